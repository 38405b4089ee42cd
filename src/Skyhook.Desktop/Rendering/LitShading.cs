using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Rendering;

/// <summary>How the lit shader reads the shadow map this frame: filter size, texel, and the two biases.</summary>
internal readonly record struct ShadowParameters(int Kernel, float Texel, float DepthBias, float NormalOffset);

/// <summary>The lit and depth shaders, their raylib materials and uniform locations, and the per-frame lighting uniforms.</summary>
internal sealed unsafe class LitShading : IDisposable
{
    public const int ShadowSlot = 10;

    private readonly Locations _lit;
    private readonly Locations _litInstanced;
    private readonly Locations _litFigure;
    private readonly int _litFigureParts;
    private readonly int _depthFigureParts;

    public LitShading()
    {
        // The shadow maps made here compare in the lookup wherever that can be set; the shaders read them so.
        ComparesDepth = GlDirect.CanCompareDepth;
        Lit = LoadMaterial(Shaders.LitVertex, Shaders.LitFragment(ComparesDepth), false);
        LitInstanced = LoadMaterial(Shaders.LitVertexInstanced, Shaders.LitFragmentInstanced(ComparesDepth), true);
        LitFigure = LoadMaterial(Shaders.LitVertexFigure, Shaders.LitFragment(ComparesDepth), false);
        DepthFigure = LoadMaterial(Shaders.DepthVertexFigure, Shaders.DepthFragment, false);
        Depth = LoadMaterial(Shaders.DepthVertex, Shaders.DepthFragment, false);
        DepthInstanced = LoadMaterial(Shaders.DepthVertexInstanced, Shaders.DepthFragment, true);
        _lit = new Locations(Lit.Shader);
        _litInstanced = new Locations(LitInstanced.Shader);
        _litFigure = new Locations(LitFigure.Shader);
        _litFigureParts = Raylib.GetShaderLocation(LitFigure.Shader, "parts");
        _depthFigureParts = Raylib.GetShaderLocation(DepthFigure.Shader, "parts");
    }

    public Raylib_cs.Material Lit { get; }

    /// <summary>The lit shaders read the shadow map with a comparing, filtered lookup.</summary>
    public bool ComparesDepth { get; }

    public Raylib_cs.Material LitInstanced { get; }

    public Raylib_cs.Material Depth { get; }

    public Raylib_cs.Material DepthInstanced { get; }

    /// <summary>A whole figure (its segments placed by the parts array) in the view and in the shadow map.</summary>
    public Raylib_cs.Material LitFigure { get; }

    public Raylib_cs.Material DepthFigure { get; }

    /// <summary>Both figure shaders found their parts array (a driver that dropped it draws segments one by one).</summary>
    public bool FiguresReady => _litFigureParts >= 0 && _depthFigureParts >= 0;

    private static Raylib_cs.Material LoadMaterial(string vs, string fs, bool instanced)
    {
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            // raylib falls back to its plain shader; the world still draws, unlit and unshadowed.
            Skyhook.Platform.Scene.Log.Error($"A {(instanced ? "instanced " : "")}surface shader did not compile on this graphics driver; drawing without light, fog and shadows");
        }
        if (instanced)
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        }
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    /// <summary>Sun, ambient, fog, camera and shadow uniforms for both lit shaders, once a frame.</summary>
    public void SetFrame(Vector3 viewPos, float fogStart, float fogEnd, in Matrix4x4 lightVpRaylib, in ShadowParameters shadow)
    {
        Apply(_lit, Lit.Shader, viewPos, fogStart, fogEnd, lightVpRaylib, shadow);
        Apply(_litInstanced, LitInstanced.Shader, viewPos, fogStart, fogEnd, lightVpRaylib, shadow);
        Apply(_litFigure, LitFigure.Shader, viewPos, fogStart, fogEnd, lightVpRaylib, shadow);
    }

    /// <summary>A figure's segment rows (three a segment) for the next figure draw, in the view or the shadow map.</summary>
    public void SetFigureParts(bool depth, Vector4[] rows, int count)
    {
        var s = depth ? DepthFigure.Shader : LitFigure.Shader;
        Raylib.SetShaderValueV(s, depth ? _depthFigureParts : _litFigureParts, rows, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>Per-draw surface uniforms of the figure shader.</summary>
    public void SetFigureSurface(Vector3 emission, float vertexEmission, bool unlit)
    {
        Raylib.SetShaderValue(LitFigure.Shader, _litFigure.Emissive, new Vector4(emission, vertexEmission), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(LitFigure.Shader, _litFigure.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static void Apply(in Locations l, Shader s, Vector3 viewPos, float fogStart, float fogEnd, in Matrix4x4 lightVp, in ShadowParameters shadow)
    {
        var sun = RenderSettings.SunDirection;
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        Raylib.SetShaderValue(s, l.SunDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.SunColor, RlMath.ToVector3(RenderSettings.SunColor) * RenderSettings.SunIntensity, ShaderUniformDataType.Vec3);
        var ambient = RlMath.ToVector3(RenderSettings.AmbientColor);
        Raylib.SetShaderValue(s, l.Ambient, ambient, ShaderUniformDataType.Vec3);
        // The light bounced off the streets: the ambient, warmed and dimmed.
        Raylib.SetShaderValue(s, l.Ground, ambient * new Vector3(0.92f, 0.84f, 0.76f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.ViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogColor, RlMath.ToVector3(RenderSettings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, l.FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(s, l.LightVp, lightVp);
        Raylib.SetShaderValue(s, l.ShadowKernel, shadow.Kernel, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, l.ShadowTexel, shadow.Texel, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.ShadowBias, shadow.DepthBias, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.ShadowNormalOffset, shadow.NormalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, l.ShadowMap, ShadowSlot, ShaderUniformDataType.Int);
    }

    /// <summary>Per-draw surface uniforms: emission colour, how much vertex alpha glows, unlit.</summary>
    public void SetSurface(bool instanced, Vector3 emission, float vertexEmission, bool unlit)
    {
        var l = instanced ? _litInstanced : _lit;
        var s = instanced ? LitInstanced.Shader : Lit.Shader;
        Raylib.SetShaderValue(s, l.Emissive, new Vector4(emission, vertexEmission), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(s, l.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Lit.Shader);
        Raylib.UnloadShader(LitInstanced.Shader);
        Raylib.UnloadShader(Depth.Shader);
        Raylib.UnloadShader(DepthInstanced.Shader);
        Raylib.UnloadShader(LitFigure.Shader);
        Raylib.UnloadShader(DepthFigure.Shader);
    }

    private readonly struct Locations
    {
        public readonly int SunDir, SunColor, Ambient, Ground, Emissive, Unlit, ViewPos, FogColor, FogRange, ShadowMap, ShadowKernel, ShadowTexel, ShadowBias, ShadowNormalOffset, LightVp;

        public Locations(Shader s)
        {
            SunDir = Raylib.GetShaderLocation(s, "sunDir");
            SunColor = Raylib.GetShaderLocation(s, "sunColor");
            Ambient = Raylib.GetShaderLocation(s, "ambientColor");
            Ground = Raylib.GetShaderLocation(s, "groundColor");
            Emissive = Raylib.GetShaderLocation(s, "emissive");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            ShadowMap = Raylib.GetShaderLocation(s, "shadowMap");
            ShadowKernel = Raylib.GetShaderLocation(s, "shadowKernel");
            ShadowTexel = Raylib.GetShaderLocation(s, "shadowTexel");
            ShadowBias = Raylib.GetShaderLocation(s, "shadowBias");
            ShadowNormalOffset = Raylib.GetShaderLocation(s, "shadowNormalOffset");
            LightVp = Raylib.GetShaderLocation(s, "lightVP");
        }
    }
}
