using System;
using System.Numerics;

namespace Skyhook.Desktop.Rendering;

/// <summary>The six planes of a view-projection (numerics, GL depth), for culling spheres in game space.</summary>
internal struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row-vector matrix: clip = p * M, so the planes come from the columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var f = new Frustum
        {
            _p0 = Normalize(c4 + c1),
            _p1 = Normalize(c4 - c1),
            _p2 = Normalize(c4 + c2),
            _p3 = Normalize(c4 - c2),
            _p4 = Normalize(c4 + c3),
            _p5 = Normalize(c4 - c3),
        };
        return f;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    public readonly bool Sees(Vector3 center, float radius) =>
        Side(_p0, center) >= -radius && Side(_p1, center) >= -radius && Side(_p2, center) >= -radius &&
        Side(_p3, center) >= -radius && Side(_p4, center) >= -radius && Side(_p5, center) >= -radius;

    /// <summary>
    /// The sphere dragged along <paramref name="sweep"/> (a capsule) may touch the frustum: it is out only
    /// when both ends lie beyond one plane by more than the radius. Never out when it is in; now and
    /// then in when it is out, past a corner.
    /// </summary>
    public readonly bool SeesSwept(Vector3 center, float radius, Vector3 sweep)
    {
        var end = center + sweep;
        return MathF.Max(Side(_p0, center), Side(_p0, end)) >= -radius && MathF.Max(Side(_p1, center), Side(_p1, end)) >= -radius
            && MathF.Max(Side(_p2, center), Side(_p2, end)) >= -radius && MathF.Max(Side(_p3, center), Side(_p3, end)) >= -radius
            && MathF.Max(Side(_p4, center), Side(_p4, end)) >= -radius && MathF.Max(Side(_p5, center), Side(_p5, end)) >= -radius;
    }

    /// <summary>A box is outside when its corner furthest along a plane's normal is still behind that plane.</summary>
    public readonly bool Sees(in Skyhook.Platform.Rendering.Bounds3 box) =>
        Inside(_p0, box) && Inside(_p1, box) && Inside(_p2, box) && Inside(_p3, box) && Inside(_p4, box) && Inside(_p5, box);

    private static bool Inside(Vector4 p, in Skyhook.Platform.Rendering.Bounds3 b)
    {
        var v = new Vector3(p.X >= 0f ? b.Max.X : b.Min.X, p.Y >= 0f ? b.Max.Y : b.Min.Y, p.Z >= 0f ? b.Max.Z : b.Min.Z);
        return Side(p, v) >= 0f;
    }

    private static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
}
