using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using PlatformMaterial = Skyhook.Platform.Rendering.Material;
using PlatformMesh = Skyhook.Platform.Rendering.Mesh;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// Draws the 3D world of the running engine in its render point: a shadow pass from the sun around
/// what the camera looks at, then sky, static chunks, moving objects (instanced where that wins),
/// transparent surfaces, particles and lines, with fog. The interface draws over it afterwards.
/// Every call happens on the window's thread, inside the frame the window began.
/// </summary>
internal sealed unsafe class SceneRenderer : IEngineSystem, IDisposable
{
    /// <summary>Members of one mesh-and-material group from which one instanced call beats single draws.</summary>
    public const int InstancingThreshold = 8;

    private readonly LitShading _shading;
    private readonly EffectsDrawer _effects;
    private readonly StaticChunks _chunks = new();
    private readonly DrawLists _lists;
    // PERF: sized for a full street from the start, so steady frames never grow them.
    private readonly Dictionary<(PlatformMesh, PlatformMaterial), DrawGroup> _groups = new(512);
    private readonly List<DrawGroup> _passGroups = new(256);
    private readonly List<Item> _items = new(4096);
    private readonly List<ChunkAt> _nearFirst = new(256);
    private readonly FigureBatcher _figures = new();
    private readonly Vector4[] _rows = new Vector4[FigureBatcher.MaxParts * 3];
    private ShadowMap? _shadow;
    private ShadowMap? _shadowSpare;
    private int _collectedFrame = -1;
    private readonly StaticShadowCache _shadowCache = new();
    private readonly FigureShadowStandIns _standIns = new();
    private ShadowReach _reach;
    private RenderTexture2D _scaled;
    private int _scaledW;
    private int _scaledH;
    private RenderStats _stats;

    // The shadow map is drawn every other frame and reused, with the light transform it was drawn
    // with, in between: the box is snapped to whole texels, so a reused map lines up exactly.
    private Matrix4x4 _shadowVp;
    private bool _shadowFresh;
    private int _shadowAge;
    private Vector3 _shadowSun;
    private int _shadowDraws;
    private int _shadowDrawnFrame = -1;
    private double _shadowMs;
    private int _shadowTriangles;

    public SceneRenderer(Engine engine)
    {
        _shading = new LitShading();
        _effects = new EffectsDrawer();
        _lists = DrawLists.Of(engine);
        _lists.StaticSink = _chunks;
    }

    public int Order => 0;

    public RenderStats Stats => _stats;

    /// <summary>The frame's view-projection (numerics, game space), for tools and tests.</summary>
    public Matrix4x4 ViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>Bodies on skeletons drawn as one draw each (off: segment by segment, for comparing).</summary>
    internal bool DrawFiguresWhole { get; set; } = true;

    /// <summary>Figures small on the screen drawn with their segments' coarser stand-ins (off: always their own, for comparing).</summary>
    internal bool DrawFiguresCoarse { get; set; } = true;

    /// <summary>Frames a moving mesh may go undrawn before its upload is given back (about ten seconds).</summary>
    public const int IdleUploadFrames = 600;

    /// <summary>Frames a shadow map serves before it is drawn again.</summary>
    public const int ShadowRedrawFrames = 2;

    /// <summary>Metres along the sunlight the shadow map spans, centred on the focus: room for the tallest towers.</summary>
    private const float ShadowDepthRange = 600f;

    void IEngineSystem.OnRender()
    {
        if (Time.FrameCount % 300 == 0)
        {
            GpuMesh.Sweep(IdleUploadFrames);
        }
        _stats.Clear();
        _chunks.RebuildDirty();
        _stats.ChunksTotal = _chunks.BuiltCount;
        int screenW = Math.Max(1, Raylib.GetRenderWidth());
        int screenH = Math.Max(1, Raylib.GetRenderHeight());
        var profile = QualityProfile.For(RenderSettings.QualityLevel);
        var cam = Camera.Main;
        if (cam == null)
        {
            Raylib.ClearBackground(RlMath.ToColor(RenderSettings.SkyColor));
            return;
        }

        // The quality level's own scale, then the player's choice of 3D resolution on top.
        float renderScale = profile.RenderScale * Math.Clamp(Skyhook.Platform.Services.PlayerOptions.ResolutionScale, 0.25f, 1f);
        bool scaled = renderScale < 0.999f;
        int w = scaled ? Math.Max(1, (int)(screenW * renderScale)) : screenW;
        int h = scaled ? Math.Max(1, (int)(screenH * renderScale)) : screenH;

        var t = cam.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        float near = MathF.Max(0.01f, cam.nearClip);
        float far = MathF.Max(near + 1f, MathF.Min(cam.farClip, profile.DrawDistance));
        var view = RlMath.View(eye, forward, t.Up);
        var proj = RlMath.Perspective(Math.Clamp(cam.fieldOfView, 1f, 170f), w / (float)h, near, far);
        var viewProj = view * proj;
        ViewProjection = viewProj;
        var frustum = Frustum.FromViewProjection(viewProj);

        CollectItems(eye, far);

        var lightVp = Matrix4x4.Identity;
        var shadowParams = default(ShadowParameters);
        int kernel = 0;
        if (UsableShadowMap(profile))
        {
            var shadow = _shadow!;
            if (_shadowDrawnFrame != Time.FrameCount)
            {
                // Not drawn ahead of this frame (the first frame, a new scene, a new map): draw it now.
                if (ShadowDue())
                {
                    RedrawShadow(eye, forward, profile, Time.FrameCount);
                }
                else
                {
                    _shadowAge++;
                }
            }
            if (_shadowDrawnFrame == Time.FrameCount)
            {
                _stats.ShadowMs = _shadowMs;
            }
            // The overlay shows what the map in use holds, not a flicker to zero.
            _stats.ShadowDraws = _shadowDraws;
            _stats.ShadowTriangles = _shadowTriangles;
            lightVp = _shadowVp;
            kernel = profile.ShadowKernel;
            // In metres: a texel of the map, and the depth range the map's 0..1 spans.
            float texelWorld = 2f * profile.ShadowHalfSize / shadow.Size;
            shadowParams = new ShadowParameters(kernel, 1f / shadow.Size, 0.03f / ShadowDepthRange, texelWorld * 1.5f);
            _stats.ShadowsOn = true;
        }

        if (scaled)
        {
            EnsureScaledTarget(w, h);
            Raylib.BeginTextureMode(_scaled);
        }
        Raylib.ClearBackground(RlMath.ToColor(RenderSettings.FogColor));
        DrawSky(w, h, eye, forward, viewProj);

        float fogEnd = MathF.Min(RenderSettings.FogEnd, far * 0.98f);
        float fogStart = MathF.Min(RenderSettings.FogStart, fogEnd * 0.6f);
        _shading.SetFrame(eye, fogStart, fogEnd, RlMath.Rl(lightVp), shadowParams);
        if (kernel > 0 && _shadow != null)
        {
            Rlgl.ActiveTextureSlot(LitShading.ShadowSlot);
            Rlgl.EnableTexture(_shadow.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }

        Begin3D(view, proj);
        // The mirrored view turns the game's counter-clockwise outside faces clockwise: cull GL's front faces.
        Rlgl.SetCullFace(0);
        long p0 = Clock.Ticks;
        DrawChunks(frustum, eye, far, MathF.Min(far, profile.DetailDistance), MathF.Min(far, profile.PropDistance), profile.LodDistance);
        // PERF: a software renderer only starts rasterising at a flush; handing it the city now lets its
        // threads fill the walls while this thread goes on with the people, the cars and the interface.
        GlDirect.Flush();
        long p1 = Clock.Ticks;
        DrawItems(frustum, opaque: true);
        DrawFigures(frustum, eye, h / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 170f) * 0.5f * MathF.PI / 180f)));
        DrawItems(frustum, opaque: false);
        long p2 = Clock.Ticks;
        var fx = EffectsSystem.Peek();
        if (fx != null)
        {
            _stats.Particles = _effects.DrawParticles(fx.ParticleSystems, t.Right, t.Up, eye, far);
        }
        float pixel720 = 2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 170f) * 0.5f * MathF.PI / 180f) / 720f;
        _stats.Lines = _effects.DrawLines(_lists.Lines, eye, pixel720);
        Raylib.EndMode3D();
        long p3 = Clock.Ticks;
        _stats.StaticMs = Clock.TicksToMilliseconds(p1 - p0);
        _stats.MovingMs = Clock.TicksToMilliseconds(p2 - p1);
        _stats.EffectsMs = Clock.TicksToMilliseconds(p3 - p2);
        Rlgl.SetCullFace(1);

        if (kernel > 0)
        {
            Rlgl.ActiveTextureSlot(LitShading.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (scaled)
        {
            Raylib.EndTextureMode();
            var src = new Rectangle(0, 0, _scaledW, -_scaledH);
            var dst = new Rectangle(0, 0, screenW, screenH);
            Raylib.DrawTexturePro(_scaled.Texture, src, dst, Vector2.Zero, 0f, Color.White);
        }
    }

    /// <summary>
    /// At the end of the frame, after its view and interface, the next frame's shadow map is drawn when
    /// it is due, from the poses and the items this frame showed (the next frame's start would see the
    /// same), into the map no frame still being shaded reads.
    /// </summary>
    // PERF: on a software renderer this thread sets the map's triangles up while the rasteriser still
    // shades the frame (it waited for it in the swap anyway), and the map reuses the view's gathering;
    // drawn in the render point, the view's first lookup of the map waited for all of it.
    void IEngineSystem.OnEndOfFrame()
    {
        if (!EarlyShadows)
        {
            return;
        }
        var profile = QualityProfile.For(RenderSettings.QualityLevel);
        var cam = Camera.Main;
        if (cam == null || !UsableShadowMap(profile))
        {
            return;
        }
        if (!ShadowDue())
        {
            _shadowCache.Continue(_chunks, _shading.Depth);
            return;
        }
        _chunks.RebuildDirty();
        var t = cam.Transform;
        if (_collectedFrame != Time.FrameCount)
        {
            float near = MathF.Max(0.01f, cam.nearClip);
            CollectItems(t.Position, MathF.Max(near + 1f, MathF.Min(cam.farClip, profile.DrawDistance)));
        }
        RedrawShadow(t.Position, t.Forward, profile, Time.FrameCount + 1);
        GlDirect.Flush();
    }

    /// <summary>Static parts drawn whole instead of over the heights in view (for comparing).</summary>
    internal bool DrawStaticWhole { get; set; }

    /// <summary>The shadow map is drawn at the end of the frame before (off: in the render point, for comparing).</summary>
    internal bool EarlyShadows { get; set; } = true;

    // A map of the quality level's size that the lit shaders can read, made when needed.
    private bool UsableShadowMap(in QualityProfile profile)
    {
        if (!profile.Shadows)
        {
            return false;
        }
        if (_shadow == null || _shadowSpare == null || _shadow.Size != profile.ShadowMapSize)
        {
            _shadowFresh = false;
            _shadow?.Dispose();
            _shadowSpare?.Dispose();
            _shadow = new ShadowMap(profile.ShadowMapSize);
            _shadowSpare = new ShadowMap(profile.ShadowMapSize);
            if (!_shadow.Valid || !_shadowSpare.Valid)
            {
                Log.Warning("The shadow map could not be made on this graphics driver; drawing without shadows");
            }
        }
        // The lit shaders were built for one way of reading the map; a map that reads the other way is not used.
        return _shadow.Valid && _shadowSpare.Valid && _shadow.Compares == _shading.ComparesDepth && _shadowSpare.Compares == _shading.ComparesDepth;
    }

    // PERF: a frame-old map costs nothing and nobody sees the difference at these rates.
    private bool ShadowDue() => !_shadowFresh || _shadowAge + 1 >= ShadowRedrawFrames || RenderSettings.SunDirection != _shadowSun;

    // Into the spare map: the one in use may still be read by a frame the rasteriser is shading.
    private void RedrawShadow(Vector3 eye, Vector3 forward, in QualityProfile profile, int forFrame)
    {
        // What is batched for the screen (the interface, at the end of a frame) goes first, on its own time.
        Rlgl.DrawRenderBatchActive();
        long s0 = Clock.Ticks;
        (_shadow, _shadowSpare) = (_shadowSpare, _shadow);
        _stats.ShadowDraws = 0;
        _stats.ShadowTriangles = 0;
        _shadowVp = ShadowPass(eye, forward, profile);
        _shadowMs = Clock.TicksToMilliseconds(Clock.Ticks - s0);
        _shadowFresh = true;
        _shadowAge = 0;
        _shadowDrawnFrame = forFrame;
        _shadowSun = RenderSettings.SunDirection;
        _shadowDraws = _stats.ShadowDraws;
        _shadowTriangles = _stats.ShadowTriangles;
    }

    private void EnsureScaledTarget(int w, int h)
    {
        if (_scaled.Id != 0 && _scaledW == w && _scaledH == h)
        {
            return;
        }
        if (_scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaled);
        }
        _scaled = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        _scaledW = w;
        _scaledH = h;
    }

    /// <summary>Sets raylib up for a 3D pass with the given view and projection (numerics); end it with EndMode3D.</summary>
    internal static void Begin3D(in Matrix4x4 view, in Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RlMath.Rl(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RlMath.Rl(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>A vertical gradient from the sky colour overhead to the fog colour at the horizon.</summary>
    private static void DrawSky(int w, int h, Vector3 eye, Vector3 forward, in Matrix4x4 viewProj)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f)
        {
            horizonY = forward.Y < 0f ? -1f : h * 2f;
        }
        else
        {
            var ndc = RlMath.ToNdc(eye + Vector3.Normalize(flat) * 5000f, viewProj);
            horizonY = (1f - ndc.Y) * 0.5f * h;
        }
        var sky = RlMath.ToColor(RenderSettings.SkyColor);
        var fog = RlMath.ToColor(RenderSettings.FogColor);
        int top = (int)MathF.Min(horizonY, h);
        if (top > 0)
        {
            // The gradient spans from the horizon up to a screen height above it, so looking up shows deep blue.
            int span = Math.Max(top, h);
            int y0 = top - span;
            Raylib.DrawRectangleGradientV(0, y0, w, span, sky, fog);
        }
        // The sun itself: a warm glow and a small bright disc where it stands in the sky.
        var sunDir = RenderSettings.SunDirection;
        if (sunDir.LengthSquared() > 1e-8f && sunDir.Y < 0f)
        {
            var clip = Vector4.Transform(new Vector4(eye - Vector3.Normalize(sunDir) * 5000f, 1f), viewProj);
            if (clip.W > 0f)
            {
                float sx = (clip.X / clip.W + 1f) * 0.5f * w;
                float sy = (1f - clip.Y / clip.W) * 0.5f * h;
                if (sx > -h && sx < w + h && sy > -h && sy < h * 2f)
                {
                    var c = RenderSettings.SunColor;
                    Raylib.DrawCircleGradient((int)sx, (int)sy, h * 0.22f, new Color(c.R, c.G, c.B, (byte)110), new Color(c.R, c.G, c.B, (byte)0));
                    Raylib.DrawCircleGradient((int)sx, (int)sy, h * 0.03f, new Color((byte)255, (byte)252, (byte)240, (byte)255), new Color(c.R, c.G, c.B, (byte)0));
                }
            }
        }
    }

    /// <summary>Gathers this frame's moving renderers that the camera may see.</summary>
    private void CollectItems(Vector3 eye, float far)
    {
        _collectedFrame = Time.FrameCount;
        _items.Clear();
        _figures.Begin();
        bool figures = _shading.FiguresReady && DrawFiguresWhole;
        foreach (var r in _lists.Moving)
        {
            if (!r.visible || r.mesh == null || r.material == null || r.mesh.Indices.Length < 3)
            {
                continue;
            }
            var world = r.Transform.LocalToWorldMatrix;
            var b = r.mesh.Bounds.Transformed(world);
            var c = b.Center;
            float radius = b.Size.Length() * 0.5f;
            // PERF: a body's segments are gathered into one draw of its whole figure.
            if (figures && !r.material.Transparent && _figures.TryTake(r, world, c, radius))
            {
                continue;
            }
            AddItem(r, world, c, radius, eye, far);
        }
        _stats.Culled += _figures.Settle(eye, far);
        foreach (var p in _figures.Loose)
        {
            AddItem(p.Renderer, p.World, p.Center, p.Radius, eye, far);
        }
    }

    private void AddItem(MeshRenderer r, in Matrix4x4 world, Vector3 c, float radius, Vector3 eye, float far)
    {
        float reach = r.drawDistance > 0f ? MathF.Min(far, r.drawDistance) : far;
        if (Vector3.Distance(c, eye) - radius > reach)
        {
            _stats.Culled++;
            return;
        }
        var key = (r.mesh!, r.material!);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new DrawGroup(r.mesh!, r.material!);
            _groups[key] = g;
        }
        _items.Add(new Item(g, world, c, radius, r.tint, r.castShadows));
    }

    /// <summary>Each figure in view as one draw: its segments placed by the rows the shader reads.</summary>
    private void DrawFigures(in Frustum frustum, Vector3 eye, float pixelsPerMetre)
    {
        var mat = _shading.LitFigure;
        PlatformMaterial? surface = null;
        foreach (var f in _figures.Drawn)
        {
            if (!frustum.Sees(f.Center, f.Radius))
            {
                _stats.Culled++;
                continue;
            }
            var m = f.Material!;
            if (!ReferenceEquals(m, surface))
            {
                surface = m;
                _shading.SetFigureSurface(RlMath.ToVector3(m.Emission), m.VertexEmission, m.Unlit);
            }
            var c = RlMath.ToVector4(m.Color) * RlMath.ToVector4(f.Tint);
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = RlMath.ToColor(Color32.FromVector(c));
            _shading.SetFigureParts(false, _rows, FigureBatcher.FillRows(f, _rows));
            var palette = _figures.PaletteAt(f, DrawFiguresCoarse ? FigureBatcher.DetailFor(f.Radius, Vector3.Distance(f.Center, eye), pixelsPerMetre) : 0);
            Raylib.DrawMesh(palette.Mesh, mat, Matrix4x4.Identity);
            _stats.DrawCalls++;
            _stats.Figures++;
            _stats.DynamicDrawn += f.Count;
            _stats.Triangles += palette.Triangles;
        }
    }

    private void DrawFiguresDepth(in Frustum lightFrustum, Vector3 eye)
    {
        _standIns.Begin();
        foreach (var f in _figures.Drawn)
        {
            // A figure whose body went since it was gathered (destroyed this frame) has no palette any more.
            if (f.Palette == null || !f.Casts || !lightFrustum.Sees(f.Center, f.Radius) || !_reach.Reaches(f.Center, f.Radius))
            {
                continue;
            }
            // PERF: away from the camera a body casts from its plainer stand-in, all of them in one draw.
            if (Vector3.Distance(f.Center, eye) > FigureShadowStandIns.FullDetailDistance && _standIns.Add(f))
            {
                continue;
            }
            _shading.SetFigureParts(true, _rows, FigureBatcher.FillRows(f, _rows));
            // PERF: a body is a few texels of the map across; its blunter first stand-in casts the same shadow.
            var palette = _figures.PaletteAt(f, DrawFiguresCoarse ? 1 : 0);
            Raylib.DrawMesh(palette.Mesh, _shading.DepthFigure, Matrix4x4.Identity);
            _stats.ShadowDraws++;
            _stats.ShadowTriangles += palette.Triangles;
        }
        _stats.ShadowTriangles += _standIns.Draw(_shading.Depth, ref _stats.ShadowDraws);
    }

    private Matrix4x4 ShadowPass(Vector3 eye, Vector3 forward, in QualityProfile profile)
    {
        var shadow = _shadow!;
        float half = profile.ShadowHalfSize;
        var sun = ShadowBox.SunOf(RenderSettings.SunDirection);
        // Centre the box ahead of the camera, on what it looks at, so the player and the street in front are covered.
        var box = ShadowBox.Around(eye + forward * (half * 0.5f), sun, 2f * half / shadow.Size, shadow.Size, ShadowDepthRange);
        // The city's casters come copied from a cache drawn round the hero; what moves is drawn on top.
        bool cached = _shadowCache.Prepare(ref box, eye + forward * (half * 0.25f), _chunks, _shading.Depth);
        var lightVp = box.ViewProjection;
        var lightFrustum = Frustum.FromViewProjection(lightVp);
        // Moving casters count only where their shadow can reach the view.
        float far = MathF.Min(Camera.Main?.farClip ?? profile.DrawDistance, profile.DrawDistance);
        _reach = ShadowReach.Of(Camera.Main, Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetRenderHeight()), far, sun);

        Raylib.BeginTextureMode(shadow.Target);
        Raylib.ClearBackground(Color.White);
        Begin3D(box.LightView, box.Projection);
        cached = cached && _shadowCache.CopyInto(box);
        Rlgl.SetCullFace(1);
        var depthMat = _shading.Depth;
        foreach (var c in _chunks.Chunks)
        {
            if (cached && c.DrawDistance <= 0f || c.DrawDistance > 0f && Vector3.Distance(Vector3.Clamp(eye, c.Bounds.Min, c.Bounds.Max), eye) > c.DrawDistance)
            {
                continue;
            }
            _stats.ShadowTriangles += StaticShadowCache.DrawCasters(c, depthMat, lightFrustum, -sun, ref _stats.ShadowDraws);
        }
        PrepareGroups(lightFrustum, casters: true, opaque: true);
        foreach (var g in _passGroups)
        {
            DrawGroupDepth(g);
        }
        DrawFiguresDepth(lightFrustum, eye);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return lightVp;
    }

    private void DrawChunks(in Frustum frustum, Vector3 eye, float far, float detail, float props, float lod)
    {
        var lit = _shading.Lit;
        _shading.SetSurface(false, Vector3.Zero, 1f, false);
        lit.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        _nearFirst.Clear();
        foreach (var c in _chunks.Chunks)
        {
            if (c.Empty)
            {
                continue;
            }
            var closest = Vector3.Clamp(eye, c.Bounds.Min, c.Bounds.Max);
            float reach = c.IsDetail ? detail : c.DrawDistance > 0f ? MathF.Min(far, c.DrawDistance) : far;
            float distance = Vector3.Distance(closest, eye);
            if (distance > reach || !frustum.Sees(c.Bounds))
            {
                continue;
            }
            _nearFirst.Add(new ChunkAt(c, distance));
        }
        // PERF: near squares first, so the walls in front fill the depth buffer and the rasteriser skips
        // shading most of what stands behind them (the lit shader's shadow lookups are its dearest part).
        SortNearFirst(_nearFirst);
        StaticDraw.Begin(lit);
        foreach (var at in _nearFirst)
        {
            var c = at.Chunk;
            _stats.ChunksDrawn++;
            // Past the switch distance a square draws the far versions of its things.
            foreach (var part in c.PartsAt(at.Distance, lod))
            {
                // PERF: a whole side of a square that turns its back on the eye costs no vertex work.
                if (part.Shadow)
                {
                    continue;
                }
                // Small props far into the fog are a few faint pixels, yet a third of a street's triangles.
                // PERF: of the rest, only the run of heights in view (the towers' upper floors are above it).
                if (StaticChunks.FacesAwayFrom(part.Facing, part.Bounds, eye)
                    || part.Small && Vector3.Distance(Vector3.Clamp(eye, part.Bounds.Min, part.Bounds.Max), eye) > props
                    || !frustum.Sees(part.Bounds)
                    || !part.Bands.VisibleRun(frustum, part.Facing, eye, out int first, out int count))
                {
                    _stats.PartsSkipped++;
                    continue;
                }
                if (DrawStaticWhole)
                {
                    first = 0;
                    count = part.Triangles;
                }
                _stats.DrawCalls += StaticDraw.Draw(part.Mesh, part.First + first, count);
                _stats.Triangles += count;
            }
        }
        _stats.DrawCalls += StaticDraw.End();
    }

    // Insertion sort: a few dozen squares, mostly in last frame's order already; no allocation.
    private static void SortNearFirst(List<ChunkAt> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Distance > x.Distance)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    /// <summary>Sorts this pass's visible items into their groups.</summary>
    private void PrepareGroups(in Frustum frustum, bool casters, bool opaque)
    {
        foreach (var g in _passGroups)
        {
            g.Clear();
            g.Listed = false;
        }
        _passGroups.Clear();
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (casters && !it.Casts || it.Group.Material.Transparent == opaque)
            {
                continue;
            }
            if (!frustum.Sees(it.Center, it.Radius) || casters && !_reach.Reaches(it.Center, it.Radius))
            {
                if (!casters)
                {
                    _stats.Culled++;
                }
                continue;
            }
            var g = it.Group;
            if (!g.Listed)
            {
                g.Listed = true;
                _passGroups.Add(g);
            }
            g.Worlds.Add(it.World);
            g.Tints.Add(it.Tint);
        }
    }

    private void DrawItems(in Frustum frustum, bool opaque)
    {
        PrepareGroups(frustum, casters: false, opaque);
        if (_passGroups.Count == 0)
        {
            return;
        }
        if (!opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
        }
        foreach (var g in _passGroups)
        {
            var gpu = GpuMesh.For(g.Mesh);
            if (gpu == null)
            {
                continue;
            }
            var m = g.Material;
            var emission = RlMath.ToVector3(m.Emission);
            _stats.DynamicDrawn += g.Worlds.Count;
            if (opaque && g.Worlds.Count >= InstancingThreshold)
            {
                var inst = _shading.LitInstanced;
                _shading.SetSurface(true, emission, m.VertexEmission, m.Unlit);
                inst.Maps[(int)MaterialMapIndex.Albedo].Color = RlMath.ToColor(m.Color);
                int n = FillInstances(g);
                Raylib.DrawMeshInstanced(gpu.Mesh, inst, g.Buffer, n);
                _stats.DrawCalls++;
                _stats.Instances += n;
                _stats.Triangles += gpu.Triangles * n;
                continue;
            }
            var lit = _shading.Lit;
            _shading.SetSurface(false, emission, m.VertexEmission, m.Unlit);
            var baseColor = RlMath.ToVector4(m.Color);
            for (int i = 0; i < g.Worlds.Count; i++)
            {
                var c = baseColor * RlMath.ToVector4(g.Tints[i]);
                lit.Maps[(int)MaterialMapIndex.Albedo].Color = RlMath.ToColor(Color32.FromVector(c));
                Raylib.DrawMesh(gpu.Mesh, lit, RlMath.Rl(g.Worlds[i]));
                _stats.DrawCalls++;
                _stats.Triangles += gpu.Triangles;
            }
        }
        if (!opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndBlendMode();
        }
    }

    private void DrawGroupDepth(DrawGroup g)
    {
        var gpu = GpuMesh.For(g.Mesh);
        if (gpu == null)
        {
            return;
        }
        if (g.Worlds.Count >= InstancingThreshold)
        {
            int n = FillInstances(g);
            Raylib.DrawMeshInstanced(gpu.Mesh, _shading.DepthInstanced, g.Buffer, n);
            _stats.ShadowDraws++;
            _stats.ShadowTriangles += gpu.Triangles * n;
            return;
        }
        for (int i = 0; i < g.Worlds.Count; i++)
        {
            Raylib.DrawMesh(gpu.Mesh, _shading.Depth, RlMath.Rl(g.Worlds[i]));
            _stats.ShadowDraws++;
            _stats.ShadowTriangles += gpu.Triangles;
        }
    }

    private static int FillInstances(DrawGroup g)
    {
        int n = g.Worlds.Count;
        g.EnsureBuffer(n);
        for (int i = 0; i < n; i++)
        {
            var m = RlMath.Rl(g.Worlds[i]);
            var tint = g.Tints[i];
            // PERF: the tint rides in the affine matrix's unused row instead of a second attribute buffer.
            m.M41 = tint.R / 255f;
            m.M42 = tint.G / 255f;
            m.M43 = tint.B / 255f;
            g.Buffer[i] = m;
        }
        return n;
    }

    void IEngineSystem.OnShutdown()
    {
        _chunks.Clear();
        _figures.Clear();
        _standIns.Clear();
    }

    void IEngineSystem.OnComponentDisabled(Component component)
    {
        if (component is MeshRenderer r)
        {
            _figures.Forget(r);
        }
        else if (component is Skyhook.Platform.Animation.Skeleton s)
        {
            _figures.Forget(s);
        }
    }

    // The old scene's meshes and materials go with it; groups are made again as the new one draws.
    void IEngineSystem.OnSceneSwitched(LoadedScene scene)
    {
        _shadowFresh = false;
        _shadowCache.Invalidate();
        _figures.Clear();
        _standIns.Clear();
        _groups.Clear();
        _passGroups.Clear();
        _items.Clear();
    }

    // The new scene's static city is merged and uploaded now, at the end of the frame that switched,
    // while the loading picture is still on the screen, not in the new scene's first drawn frame.
    void IEngineSystem.OnSceneWoken(LoadedScene scene) => _chunks.RebuildDirty();

    /// <summary>The static casters' cached depth (for tests and the overlay).</summary>
    internal StaticShadowCache ShadowCache => _shadowCache;

    /// <summary>Static squares built and ready to draw (for tests and the overlay).</summary>
    internal int BuiltChunkCount => _chunks.BuiltCount;

    /// <summary>Static squares currently held (for tests and the overlay).</summary>
    internal int ChunkCount => _chunks.Chunks.Count;

    public void Dispose()
    {
        if (_lists.StaticSink == _chunks)
        {
            _lists.StaticSink = null;
        }
        _figures.Dispose();
        _standIns.Dispose();
        GpuMesh.DisposeOwned();
        _chunks.Dispose();
        _shadow?.Dispose();
        _shadowSpare?.Dispose();
        _shadowCache.Dispose();
        if (_scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(_scaled);
        }
        _effects.Dispose();
        _shading.Dispose();
    }

    private readonly record struct ChunkAt(StaticChunks.Chunk Chunk, float Distance);

    private readonly record struct Item(DrawGroup Group, Matrix4x4 World, Vector3 Center, float Radius, Color32 Tint, bool Casts);
}
