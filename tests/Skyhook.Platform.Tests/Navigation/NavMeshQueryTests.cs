using System;
using System.Numerics;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Navigation;

[Collection("Engine")]
public class NavMeshQueryTests
{
    private static readonly int Ped = 1 << NavMesh.GetAreaFromName("Ped");
    private static readonly int Walkable = 1 << NavMesh.GetAreaFromName("Walkable");

    /// <summary>
    /// A street: pavements (Ped) on both sides of a road (Walkable) with one crossing (Ped) half-way along,
    /// and a building standing in the middle of the north pavement's block (a hole).
    /// </summary>
    internal static NavMeshData Street()
    {
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 60, 4, 0.15f, 3);      // south pavement, one long polygon
        b.AddRectangle(0, 4, 28, 12, 0f, 0);        // road west of the crossing
        b.AddRectangle(28, 4, 32, 12, 0f, 3);       // the crossing
        b.AddRectangle(32, 4, 60, 12, 0f, 0);       // road east of it
        b.AddRectangle(0, 12, 60, 16, 0.15f, 3);    // north pavement
        // Behind the north pavement: a yard around a building (the hole at 20..40 × 18..30).
        b.AddRectangle(0, 16, 20, 32, 0.15f, 0);
        b.AddRectangle(40, 16, 60, 32, 0.15f, 0);
        b.AddRectangle(20, 16, 40, 18, 0.15f, 0);
        b.AddRectangle(20, 30, 40, 32, 0.15f, 0);
        return b.Build();
    }

    [Fact]
    public void AreasAreNamedAndUnknownNamesAreNotAreas()
    {
        Assert.Equal(0, NavMesh.GetAreaFromName("Walkable"));
        Assert.Equal(1, NavMesh.GetAreaFromName("Not Walkable"));
        Assert.Equal(2, NavMesh.GetAreaFromName("Jump"));
        Assert.Equal(3, NavMesh.GetAreaFromName("Ped"));
        Assert.Equal(-1, NavMesh.GetAreaFromName("ped"));
        Assert.Equal(8, NavMesh.GetAreaMask("Ped"));
    }

    [Fact]
    public void EdgesAreSplitWhereNeighboursMeetPartWayAndJoinedAcrossTheKerb()
    {
        var mesh = Street();
        // The long south pavement meets three polygons along its north edge: it gains their corners.
        Assert.Equal(6, mesh.CornerCount(0));
        int neighbours = 0;
        for (int k = 0; k < mesh.CornerCount(0); k++)
        {
            if (mesh.Neighbour(0, k) >= 0)
            {
                neighbours++;
            }
        }
        Assert.Equal(3, neighbours);
        // Left alone, a polygon has no neighbours at all.
        var lone = new NavMeshBuilder();
        lone.AddRectangle(0, 0, 1, 1, 0, 0);
        lone.AddRectangle(5, 5, 6, 6, 0, 0);
        var m2 = lone.Build();
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(-1, m2.Neighbour(0, k));
        }
    }

    [Fact]
    public void APolygonTooFarAboveItsNeighbourIsNotJoined()
    {
        var b = new NavMeshBuilder();
        b.AddRectangle(0, 0, 4, 4, 0f, 0);
        b.AddRectangle(4, 0, 8, 4, 3f, 0);
        var m = b.Build();
        for (int k = 0; k < m.CornerCount(0); k++)
        {
            Assert.Equal(-1, m.Neighbour(0, k));
        }
    }

    [Theory]
    [InlineData(30f, 8f, 10f, true)]     // the middle of the road, on the crossing itself
    [InlineData(10f, 8f, 10f, true)]     // the middle of the road, beside the crossing: the kerb is nearer
    [InlineData(30f, 100f, 10f, false)]  // far from any polygon
    [InlineData(30f, 24f, 3f, false)]    // inside the building, the yard more than 3 away... on the Ped mask
    public void SamplePositionFindsTheNearestPointOnTheMaskWithinTheDistance(float x, float z, float max, bool found)
    {
        using var host = new GameHost();
        NavMesh.SetData(Street());
        bool ok = NavMesh.SamplePosition(new Vector3(x, 1f, z), out var hit, max, Ped);
        Assert.Equal(found, ok);
        if (!found)
        {
            Assert.False(hit.Hit);
            Assert.True(float.IsInfinity(hit.Position.X));
            return;
        }
        Assert.Equal(Ped, hit.Mask);
        if (x == 30f)
        {
            Assert.Equal(new Vector3(30f, 0f, 8f), hit.Position);
        }
        else
        {
            // 4 from either kerb; the pavement is at kerb height.
            Assert.Equal(10f, hit.Position.X, 3);
            Assert.True(MathF.Abs(hit.Position.Z - 4f) < 1e-3f || MathF.Abs(hit.Position.Z - 12f) < 1e-3f);
            Assert.Equal(0.15f, hit.Position.Y, 3);
        }
    }

    [Fact]
    public void APointFarFromEveryPolygonIsNotFoundButAGenerousSearchFindsTheNearest()
    {
        using var host = new GameHost();
        NavMesh.SetData(Street());
        var far = new Vector3(200f, 0f, 200f);
        Assert.False(NavMesh.SamplePosition(far, out _, 50f, NavMesh.AllAreas));
        Assert.True(NavMesh.SamplePosition(far, out var hit, 500f, NavMesh.AllAreas));
        Assert.Equal(60f, hit.Position.X, 3);
        Assert.Equal(32f, hit.Position.Z, 3);
    }

    [Fact]
    public void APedOnlyPathCrossesTheRoadOnTheCrossingAndAnyAreaPathGoesStraight()
    {
        using var host = new GameHost();
        NavMesh.SetData(Street());
        var path = new NavMeshPath();
        var from = new Vector3(5f, 0.15f, 2f);
        var to = new Vector3(5f, 0.15f, 14f);
        Assert.True(NavMesh.CalculatePath(from, to, Ped, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        var c = path.CopyCorners();
        Assert.Equal(from, c[0]);
        Assert.Equal(to, c[^1]);
        // Every point of the walk lies on the Ped area: along the segments, sampled finely.
        foreach (var p in Walk(c))
        {
            Assert.True(NavMesh.SamplePosition(p, out var h, 0.2f, Ped), $"{p} is off the pavements and the crossing");
        }
        Assert.Contains(c, p => p.X >= 28f && p.X <= 32f);
        // Out to the crossing and back: far longer than the 12 straight across.
        Assert.True(path.Length > 50f);

        Assert.True(NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path));
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(12f, path.Length, 1);
    }

    [Fact]
    public void APathAroundABuildingNeverCrossesItAndHugsItsCorners()
    {
        using var host = new GameHost();
        NavMesh.SetData(Street());
        var path = new NavMeshPath();
        var from = new Vector3(30f, 0.15f, 14f);
        var to = new Vector3(30f, 0.15f, 31f);
        Assert.True(NavMesh.CalculatePath(from, to, Walkable | Ped, path));
        var c = path.CopyCorners();
        foreach (var p in Walk(c))
        {
            Assert.False(p.X > 20.01f && p.X < 39.99f && p.Z > 18.01f && p.Z < 29.99f, $"{p} is inside the building");
        }
        // Round one side: two corners of the building, then the goal.
        Assert.Equal(4, c.Length);
        Assert.True(c[1].X is 20f or 40f && c[1].Z == 18f, $"first corner {c[1]}");
        Assert.True(c[2].X is 20f or 40f && c[2].Z == 30f, $"second corner {c[2]}");
    }

    [Fact]
    public void ATargetOffTheMeshGivesAPartialPathToTheNearestReachablePoint()
    {
        using var host = new GameHost();
        NavMesh.SetData(Street());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0.15f, 2), new Vector3(5, 0, 80), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.Equal(32f, path.Corners[^1].Z, 2);
        // A start far from the mesh gives no path at all.
        Assert.False(NavMesh.CalculatePath(new Vector3(5, 0, -80), new Vector3(5, 0, 2), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.Status);
        // The Ped area alone cannot reach the yard.
        Assert.True(NavMesh.CalculatePath(new Vector3(5, 0.15f, 2), new Vector3(5, 0.15f, 25), Ped, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
    }

    [Fact]
    public void RaycastSaysWhetherTheWayIsClear()
    {
        using var host = new GameHost();
        NavMesh.SetData(Street());
        Assert.False(NavMesh.Raycast(new Vector3(2, 0.15f, 2), new Vector3(58, 0.15f, 14), out var clear, NavMesh.AllAreas));
        Assert.False(clear.Hit);
        // Straight into the building: stopped at its wall, facing back out.
        Assert.True(NavMesh.Raycast(new Vector3(30, 0.15f, 14), new Vector3(30, 0.15f, 24), out var hit, NavMesh.AllAreas));
        Assert.Equal(18f, hit.Position.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        Assert.Equal(4f, hit.Distance, 3);
        // Ped only: the road stops the walk at the kerb, but the crossing lets it through.
        Assert.True(NavMesh.Raycast(new Vector3(10, 0.15f, 2), new Vector3(10, 0.15f, 14), out hit, Ped));
        Assert.Equal(4f, hit.Position.Z, 3);
        Assert.False(NavMesh.Raycast(new Vector3(30, 0.15f, 2), new Vector3(30, 0.15f, 14), out _, Ped));
    }

    [Fact]
    public void TheTriangulationCoversEveryPolygonWithUpwardFaces()
    {
        using var host = new GameHost();
        var mesh = Street();
        NavMesh.SetData(mesh);
        var t = NavMesh.CalculateTriangulation();
        Assert.Equal(t.Indices.Length / 3, t.Areas.Length);
        float area = 0f;
        for (int i = 0; i < t.Indices.Length; i += 3)
        {
            var a = t.Vertices[t.Indices[i]];
            var n = Vector3.Cross(t.Vertices[t.Indices[i + 1]] - a, t.Vertices[t.Indices[i + 2]] - a);
            Assert.True(n.Y > 0f);
            area += n.Length() * 0.5f;
        }
        Assert.Equal(60f * 32f - 20f * 12f, area, 1);
        Assert.Same(t, NavMesh.CalculateTriangulation());
        var part = NavMesh.CalculateTriangulation(new Rendering.Bounds3(new Vector3(0, -1, 0), new Vector3(10, 1, 3)));
        // Only the south pavement touches that box: its four triangles, all "Ped".
        Assert.Equal(4, part.Areas.Length);
        Assert.All(part.Areas, a => Assert.Equal(3, a));
    }

    [Fact]
    public void RepeatedQueriesAllocateNothing()
    {
        using var host = new GameHost();
        NavMesh.SetData(Street());
        var path = new NavMeshPath();
        void Once()
        {
            NavMesh.CalculatePath(new Vector3(5, 0.15f, 2), new Vector3(55, 0.15f, 31), Ped | Walkable, path);
            NavMesh.SamplePosition(new Vector3(30, 0, 8), out _, 5f, Ped);
            NavMesh.Raycast(new Vector3(2, 0.15f, 2), new Vector3(58, 0.15f, 14), out _, NavMesh.AllAreas);
        }
        Once();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Once();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Points every 10 cm along a polyline.</summary>
    internal static System.Collections.Generic.IEnumerable<Vector3> Walk(Vector3[] corners)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            int steps = System.Math.Max(1, (int)(len / 0.1f));
            for (int s = 0; s <= steps; s++)
            {
                yield return Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps);
            }
        }
    }
}

public class NavMeshBuilderTests
{
    [Fact]
    public void BadPolygonsAreRefusedWithAClearMessage()
    {
        var b = new NavMeshBuilder();
        var line = new[] { new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(1, 0, 0), new System.Numerics.Vector3(2, 0, 0) };
        Assert.Contains("area", Assert.Throws<System.ArgumentException>(() => b.AddPolygon(line, 0)).Message);
        Assert.Throws<System.ArgumentException>(() => b.AddPolygon(line.AsSpan(0, 2), 0));
        Assert.Throws<System.ArgumentOutOfRangeException>(() => b.AddRectangle(0, 0, 1, 1, 0, 32));
        Assert.Equal(0, b.PolygonCount);
    }

    [Fact]
    public void EitherWindingGivesTheSameMesh()
    {
        var cw = new NavMeshBuilder();
        cw.AddPolygon(new[] { new System.Numerics.Vector3(0, 0, 0), new System.Numerics.Vector3(0, 0, 4), new System.Numerics.Vector3(4, 0, 4), new System.Numerics.Vector3(4, 0, 0) }, 0);
        cw.AddRectangle(4, 0, 8, 4, 0, 3);
        var m = cw.Build();
        Assert.Equal(4, m.CornerCount(0));
        int joined = 0;
        for (int k = 0; k < 4; k++)
        {
            joined += m.Neighbour(0, k) == 1 ? 1 : 0;
        }
        Assert.Equal(1, joined);
        Assert.True(m.Contains(0, 2, 2));
        Assert.False(m.Contains(0, 5, 2));
    }

    /// <summary>A square of 30 × 30 pavement tiles of 2 m, and a roof of one tile standing apart from it.</summary>
    private static NavMeshData TilesAndRoof()
    {
        var b = new NavMeshBuilder();
        for (int x = 0; x < 30; x++)
        {
            for (int z = 0; z < 30; z++)
            {
                b.AddRectangle(x * 2f, z * 2f, x * 2f + 2f, z * 2f + 2f, 0f, 3);
            }
        }
        b.AddRectangle(70f, 20f, 72f, 22f, 6f, 3);
        return b.Build();
    }

    [Theory]
    [InlineData(71f, 6f, 21f)] // up on the roof: on the mesh, but no walk reaches it
    [InlineData(71f, 0f, 90f)] // off the mesh altogether
    public void A_chaser_after_an_end_it_cannot_reach_heads_for_the_nearest_reachable_point_without_searching_everywhere(float x, float y, float z)
    {
        using var host = new GameHost();
        var mesh = TilesAndRoof();
        NavMesh.SetData(mesh);
        var target = new Vector3(x, y, z);
        var path = new NavMeshPath();
        // The nearest point of the tiles, by looking at every one of them.
        var nearest = Vector3.Zero;
        float best = float.MaxValue;
        for (int p = 0; p < mesh.PolygonCount - 1; p++)
        {
            var q = mesh.ClosestPoint(p, target);
            if (Vector3.Distance(q, target) < best)
            {
                best = Vector3.Distance(q, target);
                nearest = q;
            }
        }
        long before = mesh.Query.Expanded;
        Assert.True(NavMesh.CalculatePath(new Vector3(1f, 0f, 1f), target, NavMesh.AllAreas, path));
        long expanded = mesh.Query.Expanded - before;
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
        Assert.True(Vector3.Distance(nearest, path.Corners[^1]) < 1e-3f, $"ends at {path.Corners[^1]}, nearest reachable point {nearest}");
        Assert.True(expanded < 450, $"expanded {expanded} of {mesh.PolygonCount} polygons");
        // Asked again and again (a chaser each frame), the answer stays the same.
        var first = path.CopyCorners();
        NavMesh.CalculatePath(new Vector3(1f, 0f, 1f), target, NavMesh.AllAreas, path);
        Assert.Equal(first, path.CopyCorners());
    }

    [Fact]
    public void The_first_unreachable_end_of_each_area_mask_allocates_nothing()
    {
        using var host = new GameHost();
        var path = new NavMeshPath();
        var roof = new Vector3(71f, 6f, 21f);
        int ped = 1 << NavMesh.GetAreaFromName("Ped");
        int walkable = 1 << NavMesh.GetAreaFromName("Walkable");
        // Once on another mesh, so nothing of the code's own first run is counted.
        NavMesh.SetData(TilesAndRoof());
        NavMesh.CalculatePath(new Vector3(1f, 0f, 1f), roof, NavMesh.AllAreas, path);
        NavMesh.SetData(TilesAndRoof());
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A chaser of each kind meeting its first end it cannot reach, mid-play.
        Assert.True(NavMesh.CalculatePath(new Vector3(1f, 0f, 1f), roof, NavMesh.AllAreas, path));
        Assert.True(NavMesh.CalculatePath(new Vector3(1f, 0f, 1f), roof, ped, path));
        Assert.True(NavMesh.CalculatePath(new Vector3(1f, 0f, 1f), roof, ped | walkable, path));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
    }

    [Fact]
    public void An_end_on_the_same_ground_is_still_reached_exactly()
    {
        using var host = new GameHost();
        NavMesh.SetData(TilesAndRoof());
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(1f, 0f, 1f), new Vector3(57f, 0f, 43f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        Assert.Equal(new Vector3(57f, 0f, 43f), path.Corners[^1]);
        // And the roof reaches itself.
        Assert.True(NavMesh.CalculatePath(new Vector3(70.5f, 6f, 20.5f), new Vector3(71.5f, 6f, 21.5f), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }
}
