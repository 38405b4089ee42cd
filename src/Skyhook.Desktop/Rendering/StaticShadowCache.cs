using System;
using System.Numerics;
using Raylib_cs;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// The static city's shadow casters drawn once into a depth map twice the live map's width (the same
/// texel, four times the ground) round the hero, and copied into the live map each time it is drawn,
/// so only what moves is drawn into it again. The cache is drawn anew, a slice a frame into a second
/// map while the first still serves, when the live box nears its edge, when the city's squares change,
/// and at once when the live box has left it (the first map, a jump across town, a new sun).
/// </summary>
// PERF: the city's casters were drawn into every map on the window thread of a software renderer;
// the copy is one quad, and the rasteriser's threads do it.
internal sealed class StaticShadowCache : IDisposable
{
    /// <summary>The cache is this many times the live map's width, at the same texel.</summary>
    public const int Scale = 2;

    /// <summary>Largest cache made (texels a side): a bigger live map (a real graphics card's level) draws whole.</summary>
    public const int MaxSize = 2048;

    /// <summary>Texels of room to the cache's edge at which the next cache is started round the hero.</summary>
    public const int Margin = 160;

    /// <summary>Metres the live box's depth centre may stray from the cache's, whose depth span it borrows.</summary>
    public const float DepthSlack = 60f;

    /// <summary>Triangles drawn into the next cache per frame while it is built.</summary>
    public const int SliceTriangles = 16000;

    private ShadowMap? _serving;
    private ShadowMap? _next;
    private ShadowBox _servingBox;
    private ShadowBox _nextBox;
    private Frustum _nextFrustum;
    private bool _hasServing;
    private bool _building;
    private bool _nextCleared;
    private int _servingVersion;
    private int _nextVersion;
    private int _nextChunk;
    private int _nextTriangles;
    private int _liveSize;
    private bool _unusable;
    private bool _copyReady;
    private Raylib_cs.Material _copy;
    private int _copyOffset = -1;
    private Raylib_cs.Mesh _quad;

    /// <summary>Off: every live map is drawn whole, for comparing.</summary>
    internal static bool Enabled { get; set; } = true;

    /// <summary>Triangles a slice draws (tests make it small to see a build spread over frames).</summary>
    internal int SliceBudget { get; set; } = SliceTriangles;

    /// <summary>Caches finished since the renderer started (for tests and the overlay).</summary>
    public int Builds { get; private set; }

    /// <summary>Triangles the last finished cache holds.</summary>
    public int BuiltTriangles { get; private set; }

    /// <summary>A cache is ready to copy from.</summary>
    public bool Serving => _hasServing;

    /// <summary>A next cache is being drawn, a slice a frame.</summary>
    public bool Building => _building;

    /// <summary>Forgets what was drawn (a new scene): the next live map starts a cache of its own.</summary>
    public void Invalidate()
    {
        _hasServing = false;
        _building = false;
    }

    /// <summary>
    /// Before the live map is drawn: makes sure a cache holds <paramref name="live"/>, starting or
    /// going on with the next one round <paramref name="anchor"/> as needed, and gives the live box
    /// the cache's depth span (so copied depths mean the same). False when the live map must be drawn
    /// whole: the driver cannot copy depth, the map is too big to cache, or no cache could hold it.
    /// </summary>
    public bool Prepare(ref ShadowBox live, Vector3 anchor, StaticChunks chunks, in Raylib_cs.Material depth)
    {
        if (!Ready(live.Size))
        {
            return false;
        }
        if (!_hasServing || !_servingBox.Holds(live, 0, DepthSlack))
        {
            // Nothing to copy from: the next cache is finished now (started anew if it would not hold the box either).
            if (!_building || !_nextBox.Holds(live, 0, DepthSlack))
            {
                Start(live, anchor, chunks);
            }
            Draw(chunks, depth, int.MaxValue);
            if (!_hasServing || !_servingBox.Holds(live, 0, DepthSlack))
            {
                return false;
            }
        }
        else
        {
            if (!_building && (_servingVersion != chunks.Version || !_servingBox.Holds(live, Margin, DepthSlack)))
            {
                Start(live, anchor, chunks);
            }
            if (_building)
            {
                // A small change (a prop that went) is drawn whole in its first slice and copied at once.
                Draw(chunks, depth, SliceBudget);
            }
        }
        live = live with { Depth = _servingBox.Depth };
        return true;
    }

    /// <summary>On a frame the live map is not drawn: the next cache's next slice, if one is being built.</summary>
    public void Continue(StaticChunks chunks, in Raylib_cs.Material depth)
    {
        if (_building && !_unusable)
        {
            Draw(chunks, depth, SliceBudget);
        }
    }

    /// <summary>
    /// Copies the serving cache's depth under <paramref name="box"/> onto the live map, which must be
    /// the bound, cleared target with depth testing on. False when it could not be copied (the caller
    /// draws the city's casters itself).
    /// </summary>
    public unsafe bool CopyInto(in ShadowBox box)
    {
        if (!_hasServing || _serving == null || !_copyReady)
        {
            return false;
        }
        int size = _serving.Size;
        _copy.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = _serving.DepthTexture, Width = size, Height = size, Mipmaps = 1 };
        Raylib.SetShaderValue(_copy.Shader, _copyOffset, new Int2(box.Left - _servingBox.Left, box.Bottom - _servingBox.Bottom), ShaderUniformDataType.IVec2);
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_quad, _copy, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        return true;
    }

    private readonly record struct Int2(int X, int Y);

    /// <summary>
    /// Draws the shadow casters of one square that the sun can see the backs of inside
    /// <paramref name="lightFrustum"/>: only faces turned away from the sun go into the map, so lit
    /// faces never shadow themselves. Returns the triangles drawn.
    /// </summary>
    public static int DrawCasters(StaticChunks.Chunk c, in Raylib_cs.Material depth, in Frustum lightFrustum, Vector3 towardSun, ref int draws)
    {
        if (c.Parts.Count == 0 || !lightFrustum.Sees(c.Bounds))
        {
            return 0;
        }
        int triangles = 0;
        foreach (var part in c.Parts)
        {
            // Faces turned to the sun are culled in this pass anyway; skip them before the GPU sees them.
            if (!part.Shadow || Vector3.Dot(StaticChunks.NormalOf(part.Facing), towardSun) > 0f || !lightFrustum.Sees(part.Bounds))
            {
                continue;
            }
            Raylib.DrawMesh(part.Mesh.Mesh, depth, Matrix4x4.Identity);
            draws++;
            triangles += part.Mesh.Triangles;
        }
        return triangles;
    }

    // The two caches of the live map's size, made when it changes; none where depth cannot be copied.
    private unsafe bool Ready(int liveSize)
    {
        if (!Enabled || liveSize * Scale > MaxSize)
        {
            return false;
        }
        if (!_copyReady && !_unusable)
        {
            var shader = Raylib.LoadShaderFromMemory(Shaders.DepthCopyVertex, Shaders.DepthCopyFragment);
            _copyOffset = Raylib.GetShaderLocation(shader, "offset");
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || _copyOffset < 0)
            {
                // The city's casters are then drawn into every map, as before there was a cache.
                Skyhook.Platform.Scene.Log.Warning("The shadow cache's copy shader did not compile on this graphics driver; drawing the city's shadows whole");
                _unusable = true;
                return false;
            }
            _copy = Raylib.LoadMaterialDefault();
            _copy.Shader = shader;
            _quad = new Raylib_cs.Mesh(4, 2);
            _quad.AllocVertices();
            _quad.AllocIndices();
            var v = _quad.VerticesAs<Vector3>();
            v[0] = new Vector3(-1f, -1f, 0f);
            v[1] = new Vector3(1f, -1f, 0f);
            v[2] = new Vector3(1f, 1f, 0f);
            v[3] = new Vector3(-1f, 1f, 0f);
            var i = _quad.IndicesAs<ushort>();
            i[0] = 0;
            i[1] = 1;
            i[2] = 2;
            i[3] = 0;
            i[4] = 2;
            i[5] = 3;
            Raylib.UploadMesh(ref _quad, false);
            _copyReady = true;
        }
        if (_liveSize != liveSize)
        {
            DisposeMaps();
            _liveSize = liveSize;
            _serving = new ShadowMap(liveSize * Scale, comparing: false);
            _next = new ShadowMap(liveSize * Scale, comparing: false);
            _unusable = !_serving.Valid || !_next.Valid;
        }
        return !_unusable;
    }

    private void Start(in ShadowBox live, Vector3 anchor, StaticChunks chunks)
    {
        _nextBox = ShadowBox.Around(anchor, live.Sun, live.Texel, live.Size * Scale, live.Range);
        _nextFrustum = Frustum.FromViewProjection(_nextBox.ViewProjection);
        _building = true;
        Restart(chunks);
    }

    private void Restart(StaticChunks chunks)
    {
        _nextVersion = chunks.Version;
        _nextChunk = 0;
        _nextTriangles = 0;
        _nextCleared = false;
    }

    // Draws about budget triangles more of the next cache, and hands it over once the last square is in.
    private void Draw(StaticChunks chunks, in Raylib_cs.Material depth, int budget)
    {
        if (_nextVersion != chunks.Version)
        {
            // The squares changed under the slices drawn so far: start the picture again.
            Restart(chunks);
        }
        Raylib.BeginTextureMode(_next!.Target);
        if (!_nextCleared)
        {
            Raylib.ClearBackground(Color.White);
            _nextCleared = true;
        }
        SceneRenderer.Begin3D(_nextBox.LightView, _nextBox.Projection);
        Rlgl.SetCullFace(1);
        var towardSun = -_nextBox.Sun;
        var list = chunks.Chunks;
        int drawn = 0;
        int draws = 0;
        while (_nextChunk < list.Count && drawn < budget)
        {
            var c = list[_nextChunk++];
            // A square with a reach of its own is drawn live, as far as the eye is from it then.
            if (c.DrawDistance > 0f)
            {
                continue;
            }
            drawn += DrawCasters(c, depth, _nextFrustum, towardSun, ref draws);
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        _nextTriangles += drawn;
        if (_nextChunk < list.Count)
        {
            return;
        }
        (_serving, _next) = (_next, _serving);
        _servingBox = _nextBox;
        _servingVersion = _nextVersion;
        _hasServing = true;
        _building = false;
        BuiltTriangles = _nextTriangles;
        Builds++;
    }

    private void DisposeMaps()
    {
        _serving?.Dispose();
        _next?.Dispose();
        _serving = null;
        _next = null;
        _hasServing = false;
        _building = false;
    }

    public void Dispose()
    {
        DisposeMaps();
        if (_copyReady)
        {
            Raylib.UnloadMesh(_quad);
            Raylib.UnloadShader(_copy.Shader);
            _copyReady = false;
        }
    }
}
