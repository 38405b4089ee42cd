/*
 * Generates cities from fixed seeds and checks the finished CityLayout: that it repeats, that it
 * varies, that its solid and open areas stay apart, and that its traffic graph can be driven
 * without end. Each test builds its own layout and only reads it, so the tests share no state and
 * can run in any order. Fingerprint turns a whole city into one string for comparing, and Reach
 * counts the nodes of a graph that can be reached from node 0.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Skyhook.Content.City;

namespace Skyhook.Content.Tests.City;

public class CityGeneratorTests
{
    [Fact]
    public void TheSameSeedGivesTheSameCityAndAnotherSeedAnotherOne()
    {
        var a = CityGenerator.Generate(7);
        var b = CityGenerator.Generate(7);
        var c = CityGenerator.Generate(8);
        Assert.Equal(Fingerprint(a), Fingerprint(b));
        Assert.NotEqual(Fingerprint(a), Fingerprint(c));
    }

    /// <summary>
    /// Writes the lists out in their own order, so two cities match only if their items agree in
    /// sequence as well as in content. The result is good for comparing within one run only: hash
    /// codes can differ from one process to the next, so it must not be stored as an expected
    /// value.
    /// </summary>
    private static string Fingerprint(CityLayout city)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var b in city.Buildings)
        {
            sb.Append(b.Footprint).Append(b.Floors).Append(b.Wall).Append(';');
        }
        foreach (var p in city.Props)
        {
            sb.Append(p.Kind).Append(p.Position).Append(';');
        }
        foreach (var n in city.RouteNodes)
        {
            // The links go in with the position, so a node that stays in place but leads elsewhere
            // still changes the string.
            sb.Append(n.Position).Append(string.Join(',', n.Next)).Append(';');
        }
        foreach (var f in city.RoofFeatures)
        {
            sb.Append(f.Center).Append(';');
        }
        foreach (var p in city.NavPolygons)
        {
            sb.Append(string.Join(',', p.Corners)).Append(p.Area).Append(';');
        }
        // The merged meshes too: every window's light comes from the seed.
        long hash = 17;
        foreach (var m in CityMeshes.Build(city))
        {
            foreach (var c in m.Mesh.Colors)
            {
                // Multiplying before adding makes the order count: from 17, the codes 2 then 3
                // give 529 and 16402, while 3 then 2 give 530 and 16432.
                hash = hash * 31 + c.GetHashCode();
            }
            foreach (var v in m.Mesh.Positions)
            {
                hash = hash * 31 + v.GetHashCode();
            }
        }
        sb.Append(hash);
        return sb.ToString();
    }

    [Fact]
    public void TheCityHasAtLeastSixBySixBlocksWithAParkASquareAlleysAndVariedBuildings()
    {
        // The block counts are set here rather than taken from the defaults, because the 36 below
        // is 6 times 6.
        var city = CityGenerator.Generate(CitySettings.Default with { Seed = 3, BlocksX = 6, BlocksZ = 6 });
        Assert.Equal(36, city.Blocks.Count);
        Assert.Single(city.Blocks, b => b.Kind == BlockKind.Park);
        Assert.Single(city.Blocks, b => b.Kind == BlockKind.Square);
        Assert.NotEmpty(city.Alleys);
        Assert.All(city.Buildings, b => Assert.InRange(b.Floors, 2, 25));
        // Measured from the absolute top, so a tower's podium counts towards its height, unlike
        // Floors, which belongs to one building. With a floor height of 3, a top at 60.15 gives 20
        // floors.
        var top = city.Buildings.Max(b => (b.TopY - 0.15f) / city.Settings.FloorHeight);
        Assert.True(top > 15, $"tallest building only {top} floors high");
        Assert.True(city.Buildings.Select(b => b.Family).Distinct().Count() == 4, "every colour family appears");
        // The cast drops the fraction, so widths of 12.2 and 12.9 count as one; at least nine
        // different whole widths are needed.
        Assert.True(city.Buildings.Select(b => (int)b.Footprint.Width).Distinct().Count() > 8, "footprints vary");
        Assert.Contains(city.Props, p => p.Movable);
        // Runs over the enum itself, so a newly added PropKind fails here until the generator
        // places it.
        foreach (var kind in Enum.GetValues<PropKind>())
        {
            Assert.Contains(city.Props, p => p.Kind == kind);
        }
    }

    [Fact]
    public void NoBuildingStandsOnARoadAPavementAnAlleyOrAnotherBuilding()
    {
        var city = CityGenerator.Generate(11);
        var open = new List<RectXZ>();
        open.AddRange(city.Roads.Select(r => r.Rect));
        open.AddRange(city.Junctions.Select(j => j.Rect));
        open.AddRange(city.Pavements);
        open.AddRange(city.Alleys);
        foreach (var b in city.Buildings)
        {
            foreach (var r in open)
            {
                Assert.False(b.Footprint.Overlaps(r), $"building {b.Index} at {b.Footprint} overlaps {r}");
            }
            foreach (var o in city.Buildings)
            {
                // A tower on its podium shares the footprint on purpose: it starts where the podium ends.
                bool stacked = Math.Abs(o.TopY - b.BaseY) < 0.01f || Math.Abs(b.TopY - o.BaseY) < 0.01f;
                // The index test keeps a building from being compared with itself. Each pair comes
                // up twice, once from either side, and the stacked test gives the same answer both
                // times.
                if (o.Index != b.Index && !stacked)
                {
                    Assert.False(b.Footprint.Overlaps(o.Footprint), $"buildings {b.Index} and {o.Index} overlap");
                }
            }
        }
        foreach (var p in city.Props)
        {
            // Looks up the prop's position only, not its extent.
            Assert.Null(city.BuildingAt(p.Position.X, p.Position.Z));
        }
    }

    [Fact]
    public void EveryRouteNodeLeadsOnAndEveryNodeCanBeReachedFromEveryOther()
    {
        var city = CityGenerator.Generate(5);
        var nodes = city.RouteNodes;
        Assert.All(nodes, n => Assert.NotEmpty(n.Next));
        // Strongly connected: all reachable from node 0 forwards and backwards, so every loop closes.
        Assert.Equal(nodes.Count, Reach(nodes.Count, i => nodes[i].Next));
        // The same graph with its links turned round: if node 2 leads to 5, back[5] holds 2. A
        // search here from node 0 finds the nodes that can get to 0, and with the forward search
        // this gives a way from any node to any other by way of 0.
        var back = new List<int>[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            back[i] = new List<int>();
        }
        foreach (var n in nodes)
        {
            foreach (int m in n.Next)
            {
                back[m].Add(n.Index);
            }
        }
        Assert.Equal(nodes.Count, Reach(nodes.Count, i => back[i]));
        // Every junction is driven through, and a car never turns back on its own road.
        var through = new HashSet<int>();
        foreach (var n in nodes)
        {
            foreach (int m in n.Next)
            {
                var next = nodes[m];
                // For unit directions the dot product is 1 straight on, 0 for a right-angled turn
                // and -1 for a turn back, so ordinary corners pass with room to spare.
                Assert.True(System.Numerics.Vector3.Dot(n.Direction, next.Direction) > -0.5f, $"node {n.Index} turns back at {m}");
                Assert.InRange(System.Numerics.Vector3.Distance(n.Position, next.Position), 1f, 20f);
                if (next.Junction >= 0)
                {
                    through.Add(next.Junction);
                }
                // Some links may hop from one road to another with no node inside the junction.
                // The junction nearest the middle of the link is then the one driven through.
                if (n.Segment >= 0 && next.Segment >= 0 && n.Segment != next.Segment)
                {
                    through.Add(city.NearestJunction((n.Position + next.Position) * 0.5f).Index);
                }
            }
        }
        Assert.Equal(city.Junctions.Count, through.Count);
    }

    /// <summary>
    /// Walks the graph from node 0 with an explicit stack. Nodes are marked when pushed, not when
    /// popped, so each is counted once and loops end. With links 0 to 1, 1 to 0 and 2 to 0 it
    /// returns 2, short of the 3 nodes.
    /// </summary>
    private static int Reach(int count, Func<int, IEnumerable<int>> next)
    {
        var seen = new bool[count];
        var stack = new Stack<int>();
        stack.Push(0);
        seen[0] = true;
        int n = 1;
        while (stack.Count > 0)
        {
            foreach (int m in next(stack.Pop()))
            {
                if (!seen[m])
                {
                    seen[m] = true;
                    n++;
                    stack.Push(m);
                }
            }
        }
        return n;
    }

    [Fact]
    public void StopLinesOfSignalledJunctionsKnowTheirSignalAndLanesKeepToTheRight()
    {
        var city = CityGenerator.Generate(2);
        var stops = city.RouteNodes.Where(n => n.StopAtJunction >= 0).ToList();
        Assert.NotEmpty(stops);
        foreach (var n in stops)
        {
            var j = city.Junctions[n.StopAtJunction];
            Assert.True(j.HasSignal);
            // Travel along X expects signal group 0 and travel along Z group 1.
            float along = Math.Abs(n.Direction.X) > 0.5f ? 0 : 1;
            Assert.Equal(along, n.SignalGroup);
            // Before the crossing, heading into the junction.
            Assert.True(System.Numerics.Vector3.Dot(j.Center - n.Position, n.Direction) > city.Settings.RoadWidth * 0.5f + city.Settings.CrossingWidth);
        }
        foreach (var n in city.RouteNodes.Where(n => n.Segment >= 0))
        {
            var road = city.Roads[n.Segment];
            var centre = road.From;
            // The heading turned a quarter to the right: +Z gives +X, and +X gives -Z. Opposite
            // headings get opposite rights, so the one check below serves both lanes of a road.
            var right = new System.Numerics.Vector3(n.Direction.Z, 0, -n.Direction.X);
            // The right vector is square to the road, so distance along it drops out and the
            // road's start serves as reference for every node on it. A lane width of 3 expects
            // 1.5.
            float side = System.Numerics.Vector3.Dot(n.Position - centre, right);
            Assert.True(Math.Abs(side - city.Settings.LaneWidth * 0.5f) < 0.01f, $"node {n.Index} is {side} right of the centre line");
        }
    }

    [Fact]
    public void SpawnPointsLieOnTheirSurfaces()
    {
        var city = CityGenerator.Generate(4);
        Assert.NotEmpty(city.PedSpawnPoints);
        Assert.NotEmpty(city.VehicleSpawnPoints);
        foreach (var p in city.PedSpawnPoints)
        {
            Assert.Contains(city.Pavements, r => r.Contains(p.Position));
        }
        foreach (var v in city.VehicleSpawnPoints)
        {
            Assert.Contains(city.Roads, r => r.Rect.Contains(v.Position));
            // Exact equality with no tolerance: a vehicle's spawn point has to be the very
            // position of the route node it names.
            Assert.Equal(city.RouteNodes[v.RouteNode].Position, v.Position);
        }
    }
}
