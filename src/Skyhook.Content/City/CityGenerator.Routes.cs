/*
 * Turns the roads, junctions and blocks of a CityLayout into what moves over them: polygons for
 * the navigation mesh, a directed graph of lane nodes, and the start points of vehicles,
 * pedestrians and the hero. Each step reads some of the layout's lists and adds to others. Route
 * nodes must be laid before spawn points, which are picked by the nodes' links. Nodes refer to one
 * another by their index in the list, so nothing may reorder it afterwards.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyhook.Content.City;

public static partial class CityGenerator
{
    /// <summary>Navigation areas as the platform names them: 0 "Walkable", 3 "Ped".</summary>
    internal const int AreaWalkable = 0;

    internal const int AreaPed = 3;

    /// <summary>
    /// Raised ground lies at KerbHeight, roads and junctions at height 0. The Ped area covers
    /// pavements, alleys, park paths and crossings; lawns, square paving and the rest of the
    /// carriageway are Walkable.
    /// </summary>
    private static void LayNavPolygons(CityLayout city)
    {
        var s = city.Settings;
        float k = s.KerbHeight;
        var polys = city.NavPolygons;
        foreach (var p in city.Pavements)
        {
            polys.Add(new CityNavPolygon(p.Corners(k), AreaPed));
        }
        foreach (var a in city.Alleys)
        {
            polys.Add(new CityNavPolygon(a.Corners(k), AreaPed));
        }
        foreach (var p in city.ParkPaths)
        {
            polys.Add(new CityNavPolygon(p.Corners(k), AreaPed));
        }
        foreach (var l in city.ParkLawns)
        {
            polys.Add(new CityNavPolygon(l.Corners(k), AreaWalkable));
        }
        foreach (var p in city.SquarePaving)
        {
            polys.Add(new CityNavPolygon(p.Corners(k), AreaWalkable));
        }
        float cw = s.CrossingWidth;
        foreach (var r in city.Roads)
        {
            var rect = r.Rect;
            RectXZ first, middle, last;
            // The road is cut across its length into crossing, carriageway and crossing. Running
            // from X 0 to 60 with crossings 4 wide, it gives 0 to 4, 4 to 56 and 56 to 60. It must
            // be longer than two crossings, or the middle turns inside out.
            if (r.AlongX)
            {
                first = rect with { MaxX = rect.MinX + cw };
                middle = new RectXZ(rect.MinX + cw, rect.MinZ, rect.MaxX - cw, rect.MaxZ);
                last = rect with { MinX = rect.MaxX - cw };
            }
            else
            {
                first = rect with { MaxZ = rect.MinZ + cw };
                middle = new RectXZ(rect.MinX, rect.MinZ + cw, rect.MaxX, rect.MaxZ - cw);
                last = rect with { MinZ = rect.MaxZ - cw };
            }
            polys.Add(new CityNavPolygon(first.Corners(0f), AreaPed));
            polys.Add(new CityNavPolygon(middle.Corners(0f), AreaWalkable));
            polys.Add(new CityNavPolygon(last.Corners(0f), AreaPed));
        }
        foreach (var j in city.Junctions)
        {
            polys.Add(new CityNavPolygon(j.Rect.Corners(0f), AreaWalkable));
        }
    }

    /// <summary>
    /// Lays the lanes of all roads first and links them through the junctions second, because a
    /// link needs the index of the lane it enters.
    /// </summary>
    private static void LayRouteNodes(CityLayout city)
    {
        var s = city.Settings;
        float h = s.RoadWidth * 0.5f;
        float o = s.LaneWidth * 0.5f;
        // Lanes start and end this far from a junction's centre: half the road, the crossing, and
        // 1 more to stay clear of it.
        float gap = h + s.CrossingWidth + 1f;
        var nodes = city.RouteNodes;
        // Per junction and arm direction: the first node of the lane that leaves along it, and the last node of the lane that arrives from it.
        int nj = city.Junctions.Count;
        var leaving = new int[nj * 4];
        var arriving = new int[nj * 4];
        // Indexed by junction * 4 + ArmSlot; -1 remains where no lane uses that arm, since 0 is a
        // real node index.
        Array.Fill(leaving, -1);
        Array.Fill(arriving, -1);
        foreach (var r in city.Roads)
        {
            var a = city.Junctions[r.FromJunction];
            var b = city.Junctions[r.ToJunction];
            var d = Vector3.Normalize(b.Center - a.Center);
            LayLane(city, r, a, b, d, gap, o);
            // The lane's first index is counted back from the end of the list, so LaneNodeCount
            // must agree exactly with the number of nodes LayLane has just added.
            int first = nodes.Count - LaneNodeCount(a, b, gap, s.RouteNodeSpacing);
            leaving[a.Index * 4 + ArmSlot(d)] = first;
            // Arms are named by their direction out of the junction, so a lane heading +X arrives
            // at b on its minus X arm, slot 1.
            arriving[b.Index * 4 + ArmSlot(-d)] = nodes.Count - 1;
            LayLane(city, r, b, a, -d, gap, o);
            first = nodes.Count - LaneNodeCount(b, a, gap, s.RouteNodeSpacing);
            leaving[b.Index * 4 + ArmSlot(-d)] = first;
            arriving[a.Index * 4 + ArmSlot(d)] = nodes.Count - 1;
        }
        // Through each junction: straight on, right and left, never back the way it came.
        var next = new List<int>(3);
        foreach (var j in city.Junctions)
        {
            for (int from = 0; from < 4; from++)
            {
                int stop = arriving[j.Index * 4 + from];
                if (stop < 0)
                {
                    continue;
                }
                var din = -ArmDirections[from].Dir;
                next.Clear();
                for (int to = 0; to < 4; to++)
                {
                    int entry = leaving[j.Index * 4 + to];
                    if (to == from || entry < 0)
                    {
                        continue;
                    }
                    var dout = ArmDirections[to].Dir;
                    // The dot product of two arm directions is 1 for straight on and 0 for a turn.
                    // Straight on links lane to lane without a node between.
                    if (Vector3.Dot(din, dout) > 0.5f)
                    {
                        next.Add(entry);
                        continue;
                    }
                    // A turn passes one node where the two lanes' lines cross.
                    var mid = j.Center + RightOf(din) * o + RightOf(dout) * o;
                    // Coming in along +Z and leaving along +X, the lanes run at x = +o and z = -o
                    // from the centre, and mid is where they meet. The heading is the diagonal of
                    // the two. The -1 replaces a road index and keeps turns out of the vehicle
                    // spawn points.
                    var turn = new CityRouteNode(nodes.Count, mid, Vector3.Normalize(din + dout), s.LaneWidth, -1, j.Index) { Next = new[] { entry } };
                    nodes.Add(turn);
                    next.Add(turn.Index);
                }
                // This is empty when the junction has no other way out, and the lane then ends
                // here.
                nodes[stop].Next = next.ToArray();
                if (j.HasSignal)
                {
                    nodes[stop].StopAtJunction = j.Index;
                    // Group 0 is traffic along X. CityBuilder sorts the signal heads by the same
                    // rule, so the two must change together.
                    nodes[stop].SignalGroup = MathF.Abs(din.X) > 0.5f ? 0 : 1;
                }
            }
        }
    }

    private static int LaneNodeCount(CityJunction a, CityJunction b, float gap, float spacing)
    {
        float len = Vector3.Distance(a.Center, b.Center) - 2f * gap;
        // Rounding up keeps the gaps within the spacing: a length of 50 at spacing 20 gives 4
        // nodes, about 16.7 apart. The minimum of 2 keeps LayLane from dividing by zero.
        return Math.Max(2, (int)MathF.Ceiling(len / spacing) + 1);
    }

    private static void LayLane(CityLayout city, RoadSegment road, CityJunction a, CityJunction b, Vector3 d, float gap, float o)
    {
        var s = city.Settings;
        var nodes = city.RouteNodes;
        var start = a.Center + d * gap + RightOf(d) * o;
        float len = Vector3.Distance(a.Center, b.Center) - 2f * gap;
        int count = LaneNodeCount(a, b, gap, s.RouteNodeSpacing);
        int first = nodes.Count;
        for (int i = 0; i < count; i++)
        {
            var p = start + d * (len * i / (count - 1));
            var node = new CityRouteNode(nodes.Count, p, d, s.LaneWidth, road.Index, -1);
            // The last node gets its links later, from the junction pass in LayRouteNodes.
            if (i < count - 1)
            {
                node.Next = new[] { first + i + 1 };
            }
            nodes.Add(node);
        }
    }

    /// <summary>
    /// Expects a unit direction along X or Z. The slots must follow the order of ArmDirections,
    /// which LayRouteNodes indexes with them.
    /// </summary>
    internal static int ArmSlot(Vector3 d) =>
        MathF.Abs(d.X) > 0.5f ? (d.X > 0f ? 0 : 1) : (d.Z > 0f ? 2 : 3);

    /// <summary>How far onto the square's paving, past its pavement, the hero starts.</summary>
    internal const float StartIntoSquare = 4f;

    private static void LaySpawnPoints(CityLayout city)
    {
        var s = city.Settings;
        foreach (var n in city.RouteNodes)
        {
            // The middle of a lane: not its first node (on the crossing) nor its last (at the stop line).
            bool inner = n.Segment >= 0 && n.Next.Length == 1 && city.RouteNodes[n.Next[0]].Segment == n.Segment
                && n.Index > 0 && city.RouteNodes[n.Index - 1].Segment == n.Segment && city.RouteNodes[n.Index - 1].Direction == n.Direction;
            // Both lanes of a road share its segment and follow each other in the list, so only
            // the direction test rejects the second lane's first node. A lane of 4 nodes yields 2
            // spawn points, a lane of 2 none.
            if (inner)
            {
                city.VehicleSpawnPoints.Add(new SpawnPoint(n.Position, YawOf(n.Direction), n.Index));
            }
        }
        float mid = s.PavementWidth * 0.5f;
        foreach (var b in city.Blocks)
        {
            var r = b.Rect;
            // A width of 60 gives t = 12, 28 and 44. Each yaw faces the way its t moves, so the
            // four sides lead one way round the block.
            for (float t = 12f; t < r.Width - 12f; t += 16f)
            {
                city.PedSpawnPoints.Add(new SpawnPoint(new Vector3(r.MinX + t, s.KerbHeight, r.MinZ + mid), 90f));
                city.PedSpawnPoints.Add(new SpawnPoint(new Vector3(r.MaxX - t, s.KerbHeight, r.MaxZ - mid), 270f));
            }
            for (float t = 12f; t < r.Depth - 12f; t += 16f)
            {
                city.PedSpawnPoints.Add(new SpawnPoint(new Vector3(r.MinX + mid, s.KerbHeight, r.MaxZ - t), 180f));
                city.PedSpawnPoints.Add(new SpawnPoint(new Vector3(r.MaxX - mid, s.KerbHeight, r.MinZ + t), 0f));
            }
        }
        // The hero starts on the square's paving, a way in from its south kerb, facing the monument: the
        // camera behind him stands over the open square, not over the narrow pavement, which the row of
        // towers across the road keeps in shadow all afternoon.
        var square = city.Blocks[city.SquareBlock >= 0 ? city.SquareBlock : 0].Rect;
        // Yaw 0 faces +Z, into the block from its MinZ side. With no square the first block
        // serves, so the layout needs at least one.
        city.PlayerStart = new SpawnPoint(new Vector3(square.Center.X, s.KerbHeight, square.MinZ + s.PavementWidth + StartIntoSquare), 0f);
    }
}
