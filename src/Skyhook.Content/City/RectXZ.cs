using System;
using System.Numerics;

namespace Skyhook.Content.City;

/// <summary>An axis-aligned rectangle on the ground plane (x across, z forward), in metres.</summary>
public readonly record struct RectXZ(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    public float Area => Width * Depth;

    public static RectXZ FromCenter(float cx, float cz, float width, float depth) =>
        new(cx - width * 0.5f, cz - depth * 0.5f, cx + width * 0.5f, cz + depth * 0.5f);

    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    public bool Contains(Vector3 p) => Contains(p.X, p.Z);

    /// <summary>True when the two overlap with a positive area (touching edges do not count).</summary>
    public bool Overlaps(RectXZ o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;

    public RectXZ Inset(float d) => new(MinX + d, MinZ + d, MaxX - d, MaxZ - d);

    public Vector3 CenterAt(float y) => new((MinX + MaxX) * 0.5f, y, (MinZ + MaxZ) * 0.5f);

    /// <summary>The four corners at a height, counter-clockwise on a map with +X to the right and +Z up.</summary>
    public Vector3[] Corners(float y) => new[]
    {
        new Vector3(MinX, y, MinZ), new Vector3(MaxX, y, MinZ), new Vector3(MaxX, y, MaxZ), new Vector3(MinX, y, MaxZ),
    };

    /// <summary>Distance on the plane from a point to the rectangle (0 inside).</summary>
    public float DistanceTo(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(MinX - x, x - MaxX));
        float dz = MathF.Max(0f, MathF.Max(MinZ - z, z - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
