using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Navigation;

/// <summary>
/// The scene's navigation mesh and its queries: nearest point, paths, straight walks, the triangulation.
/// Areas: 0 "Walkable", 1 "Not Walkable", 2 "Jump", 3 "Ped"; a mask has bit (1 &lt;&lt; area) per area.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    private static readonly string[] AreaNames = { "Walkable", "Not Walkable", "Jump", "Ped" };

    private static NavMeshTriangulation? _triangulation;

    static NavMesh() => Engine.RegisterStaticReset(static () => SetData(null));

    /// <summary>The mesh in use, or nothing before a scene provides one.</summary>
    public static NavMeshData? Data { get; private set; }

    /// <summary>Grows whenever the mesh is replaced, so agents and overlays know to look again.</summary>
    public static int Version { get; private set; }

    /// <summary>Puts a built mesh in use (or none); agents find their place on it again.</summary>
    public static void SetData(NavMeshData? data)
    {
        Data = data;
        _triangulation = null;
        Version++;
    }

    /// <summary>The index of a named area, or −1 for a name that is not an area.</summary>
    public static int GetAreaFromName(string areaName)
    {
        for (int i = 0; i < AreaNames.Length; i++)
        {
            if (string.Equals(AreaNames[i], areaName, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    public static string GetAreaName(int area) => area >= 0 && area < AreaNames.Length ? AreaNames[area] : "";

    /// <summary>The mask of one named area (0 for an unknown name).</summary>
    public static int GetAreaMask(string areaName)
    {
        int a = GetAreaFromName(areaName);
        return a < 0 ? 0 : 1 << a;
    }

    /// <summary>The nearest point of the mesh within a distance, on the areas of the mask; false when there is none.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var data = Data;
        if (data == null || !float.IsFinite(sourcePosition.X + sourcePosition.Y + sourcePosition.Z))
        {
            hit.Position = new Vector3(float.PositiveInfinity);
            hit.Distance = float.PositiveInfinity;
            hit.Polygon = -1;
            return false;
        }
        int poly = data.Query.FindNearest(sourcePosition, maxDistance, areaMask, out var p, out float d);
        if (poly < 0)
        {
            hit.Position = new Vector3(float.PositiveInfinity);
            hit.Distance = float.PositiveInfinity;
            hit.Polygon = -1;
            return false;
        }
        hit.Position = p;
        hit.Distance = d;
        hit.Normal = Vector3.UnitY;
        hit.Mask = 1 << data.AreaOf(poly);
        hit.Polygon = poly;
        hit.Hit = true;
        return true;
    }

    /// <summary>How far the start and the end of a path may lie from the mesh and still be found on it.</summary>
    public static float PathEndSearchDistance { get; set; } = 4f;

    /// <summary>A path over the mask's areas as corner points into a reused path; false when no path starts.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        CalculatePath(sourcePosition, targetPosition, areaMask, path, 0f);

    /// <summary>As above, keeping the corners a radius away from the ends of each crossed edge.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path, float radius)
    {
        path.ClearCorners();
        var data = Data;
        if (data == null)
        {
            return false;
        }
        var q = data.Query;
        int s = q.FindNearest(sourcePosition, PathEndSearchDistance, areaMask, out var start, out _);
        if (s < 0)
        {
            return false;
        }
        int e = q.FindNearest(targetPosition, PathEndSearchDistance, areaMask, out var end, out _);
        if (e < 0)
        {
            // The target is off the mesh: head for the reachable point nearest to it.
            var status = q.FindPath(s, start, -1, targetPosition, areaMask, radius, path);
            path.Status = status == NavMeshPathStatus.PathInvalid ? status : NavMeshPathStatus.PathPartial;
            return path.CornerCount > 0;
        }
        q.FindPath(s, start, e, end, areaMask, radius, path);
        return path.CornerCount > 0;
    }

    /// <summary>Walks the straight line from source to target over the mask's areas: true when the mesh's border blocks it.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        var data = Data;
        if (data == null)
        {
            hit.Hit = true;
            hit.Position = sourcePosition;
            return true;
        }
        var q = data.Query;
        int s = q.FindNearest(sourcePosition, PathEndSearchDistance, areaMask, out var start, out _);
        if (s < 0)
        {
            hit.Hit = true;
            hit.Position = sourcePosition;
            hit.Polygon = -1;
            return true;
        }
        return q.Raycast(s, start, targetPosition, areaMask, out hit);
    }

    /// <summary>The whole mesh as triangles (built once per mesh and shared).</summary>
    public static NavMeshTriangulation CalculateTriangulation()
    {
        if (_triangulation != null)
        {
            return _triangulation;
        }
        var data = Data;
        _triangulation = data == null
            ? new NavMeshTriangulation(Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<int>())
            : Triangulate(data, null);
        return _triangulation;
    }

    /// <summary>The triangles of the polygons that touch a box on the ground (fresh arrays: a tool's call).</summary>
    public static NavMeshTriangulation CalculateTriangulation(Bounds3 bounds) =>
        Data == null ? new NavMeshTriangulation(Array.Empty<Vector3>(), Array.Empty<int>(), Array.Empty<int>()) : Triangulate(Data, bounds);

    private static NavMeshTriangulation Triangulate(NavMeshData data, Bounds3? within)
    {
        var verts = new List<Vector3>(data.VertexCount);
        var indices = new List<int>(data.VertexCount * 3);
        var areas = new List<int>(data.VertexCount);
        for (int p = 0; p < data.PolygonCount; p++)
        {
            if (within is { } b)
            {
                var r = data.Rect(p);
                if (r.X > b.Max.X || r.Z < b.Min.X || r.Y > b.Max.Z || r.W < b.Min.Z)
                {
                    continue;
                }
            }
            int first = verts.Count, cnt = data.CornerCount(p);
            for (int k = 0; k < cnt; k++)
            {
                verts.Add(data.Corner(p, k));
            }
            // A fan, wound so that (b − a) × (c − a) points up, as every mesh of the game faces.
            for (int k = 1; k < cnt - 1; k++)
            {
                var a = data.Corner(p, 0);
                var e1 = data.Corner(p, k + 1) - a;
                var e2 = data.Corner(p, k) - a;
                if (MathF.Abs(e1.X * e2.Z - e1.Z * e2.X) < 1e-6f)
                {
                    // Three corners in a row, where an edge was split for a neighbour: nothing to cover.
                    continue;
                }
                indices.Add(first);
                indices.Add(first + k + 1);
                indices.Add(first + k);
                areas.Add(data.AreaOf(p));
            }
        }
        return new NavMeshTriangulation(verts.ToArray(), indices.ToArray(), areas.ToArray());
    }
}
