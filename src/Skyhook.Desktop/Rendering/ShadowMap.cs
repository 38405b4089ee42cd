using System;
using Raylib_cs;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer with a sampleable depth texture (raylib's render textures carry a
/// depth renderbuffer, which a shader cannot read). Where the driver's entry points can be reached,
/// the texture compares and blends in the lookup itself (one filtered test for four texels);
/// otherwise it stays nearest-filtered and the shader does the four tests itself.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private RenderTexture2D _target;

    /// <param name="comparing">The lit shaders read it (a cache only copied from keeps plain depth).</param>
    public ShadowMap(int size, bool comparing = true)
    {
        Size = size;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Valid = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Compares = Valid && comparing && GlDirect.MakeComparingDepth(depth);
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    public int Size { get; }

    public bool Valid { get; }

    /// <summary>The lookup compares and filters (the lit shader's hardware-filtered form reads it).</summary>
    public bool Compares { get; }

    public uint DepthTexture => _target.Depth.Id;

    public RenderTexture2D Target => _target;

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadTexture(_target.Depth.Id);
            Rlgl.UnloadFramebuffer(_target.Id);
            _target = default;
        }
    }
}
