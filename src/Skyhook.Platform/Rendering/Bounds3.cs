/*
 * Holds a box as its Min and Max corners and derives the rest from them; operations return a new
 * box. The constructor doesn't order the corners, and Contains is false for every point if Min
 * exceeds Max on an axis.
 */
using System;
using System.Numerics;

namespace Skyhook.Platform.Rendering;

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds3(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds3 FromPoints(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-size box at the origin, which Encapsulate treats like a real one.
        if (points.Length == 0)
        {
            return new Bounds3(Vector3.Zero, Vector3.Zero);
        }
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds3(min, max);
    }

    public Bounds3 Encapsulate(Bounds3 other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Contains(Vector3 p) => p.X >= Min.X && p.Y >= Min.Y && p.Z >= Min.Z && p.X <= Max.X && p.Y <= Max.Y && p.Z <= Max.Z;

    /// <summary>The bounds of this box under a transform (row-vector matrix).</summary>
    public Bounds3 Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Size * 0.5f;
        // Absolute matrix terms add up each axis's reach, so no corners need visiting: a quarter
        // turn about Z takes half extents (2, 1, 0.5) to (1, 2, 0.5).
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds3(c - ex, c + ex);
    }
}
