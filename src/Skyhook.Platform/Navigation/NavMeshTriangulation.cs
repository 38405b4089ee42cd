using System.Numerics;

namespace Skyhook.Platform.Navigation;

/// <summary>The mesh as triangles: vertices, three indices per triangle, and the area of each triangle.</summary>
public sealed class NavMeshTriangulation
{
    public NavMeshTriangulation(Vector3[] vertices, int[] indices, int[] areas)
    {
        Vertices = vertices;
        Indices = indices;
        Areas = areas;
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public int[] Areas { get; }
}
