using System.Numerics;

namespace Skyhook.Platform.Navigation;

/// <summary>What a mesh query found: the point, its distance, the edge normal of a blocked walk, its area and polygon.</summary>
public struct NavMeshHit
{
    public Vector3 Position;

    public Vector3 Normal;

    public float Distance;

    /// <summary>The area mask bit of the polygon found.</summary>
    public int Mask;

    /// <summary>Whether something was found (a point near enough, or an edge that blocks the walk).</summary>
    public bool Hit;

    public int Polygon;
}
