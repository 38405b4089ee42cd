using System;
using System.Numerics;
using Raylib_cs;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// The square the sun's depth is drawn over, in light space: a whole number of texels wide, centred on
/// a whole texel, so two boxes of the same texel size line up texel for texel and one can be copied
/// into the other by a plain offset. Depth is the centre of the span along the sunlight.
/// </summary>
internal readonly record struct ShadowBox(Matrix4x4 LightView, Vector3 Sun, int CentreX, int CentreY, float Depth, float Range, float Texel, int Size)
{
    /// <summary>The box of <paramref name="size"/> texels of <paramref name="texel"/> metres round a point, snapped to whole texels.</summary>
    public static ShadowBox Around(Vector3 centre, Vector3 sun, float texel, int size, float range)
    {
        var lightView = RlMath.View(Vector3.Zero, sun, Vector3.UnitY);
        var f = Vector3.Transform(centre, lightView);
        // PERF: whole texels, so the shadow edges do not crawl as the camera moves and a cached map lines up.
        return new ShadowBox(lightView, sun, (int)MathF.Round(f.X / texel), (int)MathF.Round(f.Y / texel), -f.Z, range, texel, size);
    }

    /// <summary>The sun, made a unit vector (straight down where it has none).</summary>
    public static Vector3 SunOf(Vector3 direction) => direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY;

    public int Left => CentreX - Size / 2;

    public int Bottom => CentreY - Size / 2;

    public Matrix4x4 Projection => RlMath.FromRl(Raymath.MatrixOrtho(
        Left * Texel, (Left + Size) * Texel, Bottom * Texel, (Bottom + Size) * Texel, Depth - Range * 0.5f, Depth + Range * 0.5f));

    public Matrix4x4 ViewProjection => LightView * Projection;

    /// <summary>
    /// True when <paramref name="inner"/> lies inside this box with <paramref name="margin"/> texels to
    /// spare on every side, under the same sun, at the same texel size, with its depth centre within
    /// <paramref name="depthSlack"/> metres (so the span this box was drawn with still holds it).
    /// </summary>
    public bool Holds(in ShadowBox inner, int margin, float depthSlack)
    {
        if (Sun != inner.Sun || Texel != inner.Texel || Range != inner.Range)
        {
            return false;
        }
        int x = inner.Left - Left;
        int y = inner.Bottom - Bottom;
        int room = Size - inner.Size - margin;
        return x >= margin && x <= room && y >= margin && y <= room && MathF.Abs(inner.Depth - Depth) <= depthSlack;
    }
}
