/*
 * Draws two kinds of see-through effect straight into raylib's immediate-mode batch: particles as
 * textured quads and lines as flat bands turned to the eye. Each draw call walks the list it is
 * handed, skips what cannot show, and pushes four vertices per quad after setting the colour and
 * texture coordinates they share. Both calls change global render state, so they belong inside an
 * open 3D pass and put culling back before returning. The one resource kept between frames is the
 * particle texture, made in the constructor and released on disposal.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Rendering;

/// <summary>Particles as soft camera-facing quads and lines as camera-facing bands, through raylib's batch.</summary>
internal sealed class EffectsDrawer : IDisposable
{
    private readonly Texture2D _soft;

    public EffectsDrawer()
    {
        // A density of 0.15 keeps the inner 15% of the radius solid, about 5 of 32 pixels, before
        // the fade. The edge is transparent white, not black, so filtering does not darken the
        // rim. Uploading needs a live window.
        var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, Color.White, new Color(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>Draws every live particle in the 3D pass; returns how many.</summary>
    public int DrawParticles(IReadOnlyList<ParticleSystem> systems, Vector3 camRight, Vector3 camUp, Vector3 camPos, float drawDistance)
    {
        int drawn = 0;
        // State changes act at once but queued vertices are drawn later, so earlier geometry is
        // flushed before culling and depth writes go off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        // Two passes so each blend mode is one batch: soft alpha first, glowing additive over it.
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            // Glowing sparks, muzzle flashes and blasts are what flashes; the player may ask for them dimmed.
            float glow = additive && Skyhook.Platform.Services.PlayerOptions.ReducedFlashes ? Skyhook.Platform.Services.PlayerOptions.ReducedFlashShare : 1f;
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int s = 0; s < systems.Count; s++)
            {
                var ps = systems[s];
                if (ps.additive != additive || ps.ParticleCount == 0 || !ps.IsActiveAndEnabled)
                {
                    continue;
                }
                // Tests the system's own position, so a system is kept or dropped whole, wherever
                // its particles have drifted.
                if (Vector3.DistanceSquared(ps.Transform.Position, camPos) > drawDistance * drawDistance)
                {
                    continue;
                }
                var list = ps.Particles;
                for (int i = 0; i < list.Length; i++)
                {
                    ref readonly var p = ref list[i];
                    var c = ps.ColorOf(p);
                    if (c.A == 0)
                    {
                        continue;
                    }
                    float h = ps.SizeOf(p) * 0.5f;
                    var at = ps.WorldPositionOf(p);
                    var r = camRight * h;
                    var u = camUp * h;
                    Rlgl.CheckRenderBatchLimit(4);
                    // Additive blending weighs the added light by alpha, so scaling alpha dims the
                    // glow: 200 at a share of 0.5 becomes 100.
                    Rlgl.Color4ub(c.R, c.G, c.B, glow < 1f ? (byte)(c.A * glow) : c.A);
                    Rlgl.TexCoord2f(0f, 0f);
                    Vertex(at - r + u);
                    Rlgl.TexCoord2f(0f, 1f);
                    Vertex(at - r - u);
                    Rlgl.TexCoord2f(1f, 1f);
                    Vertex(at + r - u);
                    Rlgl.TexCoord2f(1f, 0f);
                    Vertex(at + r + u);
                    drawn++;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        // Whatever is still queued must be drawn before depth writes return, or the quads would
        // hide one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    /// <summary>Draws every line in the 3D pass; returns how many. The scale is the height of one pixel of a 720-line view one metre from the eye.</summary>
    public int DrawLines(IReadOnlyList<LineRenderer> lines, Vector3 camPos, float metresPerPixelAtOneMetre = 0f)
    {
        int drawn = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        // The default texture is plain white, so one texture coordinate serves every vertex.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        var sunLit = RlMath.ToVector3(RenderSettings.AmbientColor) + RlMath.ToVector3(RenderSettings.SunColor) * 0.6f;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.PositionCount < 2 || line.color.A == 0)
            {
                continue;
            }
            var c = line.color;
            if (!line.emissive)
            {
                c = new Color32(Shade(c.R, sunLit.X), Shade(c.G, sunLit.Y), Shade(c.B, sunLit.Z), c.A);
            }
            // No band is thinner than 4 mm in all.
            float half = MathF.Max(0.002f, line.width * 0.5f);
            // Pixels of a 720-line view, turned into metres at each end's distance from the eye.
            float minHalfPerMetre = line.minPixelWidth > 0f ? line.minPixelWidth * 0.5f * metresPerPixelAtOneMetre : 0f;
            var a = line.GetWorldPosition(0);
            for (int i = 1; i < line.PositionCount; i++)
            {
                var b = line.GetWorldPosition(i);
                var dir = b - a;
                var toCam = camPos - (a + b) * 0.5f;
                var side = Vector3.Cross(dir, toCam);
                // The cross product vanishes when a segment has no length or points straight at
                // the eye; normalising it would give NaN. The start point still moves on, so the
                // next segment begins in the right place.
                if (side.LengthSquared() < 1e-12f)
                {
                    a = b;
                    continue;
                }
                side = Vector3.Normalize(side);
                // With a minimum of 2 pixels and a scale of 0.002, an end 50 m away gets a half
                // width of at least 0.1 m. A scale of zero turns this minimum off.
                var sideA = side * MathF.Max(half, minHalfPerMetre * Vector3.Distance(a, camPos));
                var sideB = side * MathF.Max(half, minHalfPerMetre * Vector3.Distance(b, camPos));
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(0f, 0f);
                Vertex(a - sideA);
                Vertex(a + sideA);
                Vertex(b + sideB);
                Vertex(b - sideB);
                a = b;
            }
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        return drawn;
    }

    /// <summary>
    /// Clamps before the cast so bright light saturates instead of wrapping: 200 at 1.5 gives 255,
    /// not 44.
    /// </summary>
    private static byte Shade(byte v, float k) => (byte)Math.Clamp((int)(v * k), 0, 255);

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose() => Raylib.UnloadTexture(_soft);
}
