/*
 * Turns loose convex polygons into a linked walking mesh. AddPolygon checks and stores each one,
 * and AddRectangle feeds it four corners; Build reads the stored lists without changing them, so
 * more polygons can be added and Build called again. Build first inserts neighbours' corners into
 * the edges they touch, with PolyGrid limiting which polygons are compared, then lays all corners
 * out in one flat array and pairs edges that run opposite ways over the same ground coordinates.
 */
using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyhook.Platform.Navigation;

/// <summary>
/// Collects convex walkable polygons with their areas and builds a <see cref="NavMeshData"/>: windings made
/// counter-clockwise, edges split where a neighbour meets them part-way, and neighbours joined over shared edges.
/// </summary>
public sealed class NavMeshBuilder
{
    /// <summary>
    /// Kept in step with _areas: one index in both lists is one polygon, and that index becomes its
    /// number in the built mesh.
    /// </summary>
    private readonly List<Vector3[]> _polys = new();
    private readonly List<byte> _areas = new();

    /// <summary>Highest step between two touching polygons that still joins them (a kerb is 0.15).</summary>
    public float MaxClimb { get; set; } = 0.45f;

    public int PolygonCount => _polys.Count;

    /// <summary>Adds a convex polygon (three or more corners, either winding) on an area 0 to 31.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, int area)
    {
        if (corners.Length < 3)
        {
            throw new ArgumentException("A navigation polygon needs three corners or more.", nameof(corners));
        }
        // The searches test an area as bit 1 << area of an int mask, so an int has room for
        // exactly these 32; area 3 is mask 8.
        if (area is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(area), area, "Areas are numbered 0 to 31.");
        }
        // The copy lets the caller reuse its buffer at once, which AddRectangle depends on because
        // its corners live on the stack.
        var pts = corners.ToArray();
        // Build finds neighbours by their running a shared edge in opposite directions, and
        // NavMeshData.Contains takes the inside to be on the left of each edge; both need one
        // common winding.
        if (SignedArea(pts) < 0f)
        {
            Array.Reverse(pts);
        }
        // SignedArea is doubled, so this refuses areas under 0.0000005, such as corners in one
        // line or a polygon standing upright.
        if (MathF.Abs(SignedArea(pts)) < 1e-6f)
        {
            throw new ArgumentException("A navigation polygon must have an area on the ground.", nameof(corners));
        }
        _polys.Add(pts);
        _areas.Add((byte)area);
    }

    /// <summary>An axis-aligned rectangle at a height.</summary>
    public void AddRectangle(float minX, float minZ, float maxX, float maxZ, float y, int area)
    {
        // With minX < maxX and minZ < maxZ this order is already counter-clockwise: 0,0 to 2,3
        // gives a SignedArea of +12. One swapped pair runs clockwise and AddPolygon turns it
        // round; a zero width or depth throws there.
        Span<Vector3> c = stackalloc Vector3[4];
        c[0] = new Vector3(minX, y, minZ);
        c[1] = new Vector3(maxX, y, minZ);
        c[2] = new Vector3(maxX, y, maxZ);
        c[3] = new Vector3(minX, y, maxZ);
        AddPolygon(c, area);
    }

    /// <summary>Twice the signed area on the ground plane; positive when counter-clockwise with +X right and +Z up.</summary>
    internal static float SignedArea(Vector3[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            // The modulo closes the loop from the last corner to the first; without that term the
            // sum would change with the polygon's distance from the origin.
            var v = p[(i + 1) % p.Length];
            a += u.X * v.Z - v.X * u.Z;
        }
        return a;
    }

    public NavMeshData Build()
    {
        // How far a corner may lie off an edge on the ground and still count as on it, and also
        // the least spacing between corners inserted into one edge.
        const float eps = 0.01f;
        int n = _polys.Count;
        var split = new List<Vector3>[n];
        var index = new PolyGrid(_polys, 8f);
        var onEdge = new List<(float T, Vector3 P)>();
        var nearby = new List<int>();
        for (int p = 0; p < n; p++)
        {
            // Edges are compared with the stored corners, not with lists already split, so the
            // result does not depend on the order of the polygons.
            var src = _polys[p];
            var outPts = new List<Vector3>(src.Length + 4);
            for (int k = 0; k < src.Length; k++)
            {
                var a = src[k];
                var b = src[(k + 1) % src.Length];
                outPts.Add(a);
                // Corners of other polygons lying inside this edge become corners of this one too,
                // so every edge ends up shared with at most one neighbour.
                onEdge.Clear();
                nearby.Clear();
                // The box is widened by eps because an edge along an axis has a box of no width,
                // and a neighbour a few millimetres off would be missed.
                index.Query(MathF.Min(a.X, b.X) - eps, MathF.Min(a.Z, b.Z) - eps, MathF.Max(a.X, b.X) + eps, MathF.Max(a.Z, b.Z) + eps, nearby);
                float ex = b.X - a.X, ez = b.Z - a.Z;
                float len2 = ex * ex + ez * ez;
                foreach (int q in nearby)
                {
                    if (q == p)
                    {
                        continue;
                    }
                    foreach (var v in _polys[q])
                    {
                        // Fraction along a→b of the point nearest v: on an edge from 0,0 to 10,0 a
                        // corner at 4,0 gives 40 / 100 = 0.4. A zero-length edge gives NaN, which
                        // fails the distance test below, so nothing is inserted.
                        float t = ((v.X - a.X) * ex + (v.Z - a.Z) * ez) / len2;
                        // The ends are left out because a is already in the list and b is added as
                        // the start of the next edge.
                        if (t <= 1e-4f || t >= 1f - 1e-4f)
                        {
                            continue;
                        }
                        float px = a.X + ex * t - v.X, pz = a.Z + ez * t - v.Z;
                        float y = a.Y + (b.Y - a.Y) * t;
                        if (px * px + pz * pz < eps * eps && MathF.Abs(y - v.Y) <= MaxClimb)
                        {
                            // X and Z come from the neighbour's corner so that both sides round to
                            // the same key when edges are paired; the height comes from this edge,
                            // so its slope is unchanged and a level polygon stays level.
                            onEdge.Add((t, new Vector3(v.X, y, v.Z)));
                        }
                    }
                }
                // The corners arrive in grid order and must follow the edge from a to b, or the
                // outline would double back on itself.
                onEdge.Sort(static (l, r) => l.T.CompareTo(r.T));
                float last = -1f;
                foreach (var (t, pt) in onEdge)
                {
                    // Two neighbours meeting at one point both offer that corner; only the first
                    // is kept. Starting last at −1 lets the first corner through.
                    if ((t - last) * MathF.Sqrt(len2) > eps)
                    {
                        outPts.Add(pt);
                        last = t;
                    }
                }
            }
            split[p] = outPts;
        }

        int total = 0;
        foreach (var s in split)
        {
            total += s.Count;
        }
        var verts = new Vector3[total];
        // One entry more than there are polygons: the closing start[n] lets the last polygon's
        // corner count be found by the same subtraction as the others.
        var start = new int[n + 1];
        var areas = new byte[n];
        var neighbours = new int[total];
        var edgeOf = new Dictionary<(long, long, long, long), int>(total);
        int at = 0;
        for (int p = 0; p < n; p++)
        {
            start[p] = at;
            areas[p] = _areas[p];
            foreach (var v in split[p])
            {
                verts[at++] = v;
            }
        }
        start[n] = at;
        Array.Fill(neighbours, -1);
        for (int p = 0; p < n; p++)
        {
            int s0 = start[p], cnt = start[p + 1] - s0;
            for (int k = 0; k < cnt; k++)
            {
                int e = s0 + k;
                var a = verts[e];
                var b = verts[s0 + (k + 1) % cnt];
                var key = (Q(a.X), Q(a.Z), Q(b.X), Q(b.Z));
                // The neighbour runs the same edge the other way round.
                var back = (Q(b.X), Q(b.Z), Q(a.X), Q(a.Z));
                // The first side of a shared edge finds nothing and registers itself; the second
                // finds it here under the reversed key. An edge already paired is not paired
                // again.
                if (edgeOf.TryGetValue(back, out int other) && neighbours[other] < 0)
                {
                    int q = PolyOfVertex(start, other);
                    int qs = start[q], qc = start[q + 1] - qs;
                    var oa = verts[other];
                    var ob = verts[qs + (other - qs + 1) % qc];
                    // The sides run in opposite directions, so the other edge's start is compared
                    // with this one's end. Edges that coincide on the ground but lie further apart
                    // in height than MaxClimb, as on two floors, stay unjoined.
                    if (MathF.Abs(oa.Y - b.Y) <= MaxClimb && MathF.Abs(ob.Y - a.Y) <= MaxClimb)
                    {
                        neighbours[e] = other;
                        neighbours[other] = e;
                    }
                }
                else
                {
                    // TryAdd keeps the edge registered first when a second one runs the same way
                    // over the same ground.
                    edgeOf.TryAdd(key, e);
                }
            }
        }
        // Neighbour entries hold the other side's edge index for now; keep the polygon and the edge.
        var neighbourPoly = new int[total];
        var neighbourEdge = new int[total];
        for (int e = 0; e < total; e++)
        {
            int o = neighbours[e];
            if (o < 0)
            {
                neighbourPoly[e] = -1;
                neighbourEdge[e] = -1;
            }
            else
            {
                neighbourPoly[e] = PolyOfVertex(start, o);
                neighbourEdge[e] = o;
            }
        }
        return new NavMeshData(verts, start, areas, neighbourPoly, neighbourEdge);
    }

    /// <summary>
    /// Rounds to whole hundredths so that small float differences still match: 1.231 and 1.234 both
    /// become 123.
    /// </summary>
    private static long Q(float v) => (long)MathF.Round(v * 100f);

    /// <summary>
    /// Binary search for the last polygon whose first corner is at or before v. With starts 0, 4, 9
    /// and v = 5 it returns polygon 1; hi begins at Length − 2 to leave out the closing entry.
    /// </summary>
    private static int PolyOfVertex(int[] start, int v)
    {
        int lo = 0, hi = start.Length - 2;
        while (lo < hi)
        {
            // Rounded up because lo moves to mid itself; rounded down, lo = 0 and hi = 1 could
            // repeat for ever.
            int mid = (lo + hi + 1) >> 1;
            if (start[mid] <= v)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }

    /// <summary>A coarse grid of polygon bounds for the build.</summary>
    private sealed class PolyGrid
    {
        private readonly Dictionary<(int, int), List<int>> _cells = new();
        private readonly float _cell;
        private readonly List<Vector3[]> _polys;
        private readonly HashSet<int> _seen = new();

        public PolyGrid(List<Vector3[]> polys, float cell)
        {
            _cell = cell;
            _polys = polys;
            for (int i = 0; i < polys.Count; i++)
            {
                Bounds(polys[i], out float x0, out float z0, out float x1, out float z1);
                for (int cz = Cell(z0); cz <= Cell(z1); cz++)
                {
                    for (int cx = Cell(x0); cx <= Cell(x1); cx++)
                    {
                        if (!_cells.TryGetValue((cx, cz), out var list))
                        {
                            _cells[(cx, cz)] = list = new List<int>();
                        }
                        list.Add(i);
                    }
                }
            }
        }

        /// <summary>
        /// Floor, not a cast, keeps cells equally wide below zero: −1 falls in cell −1, where a
        /// cast would put it in cell 0.
        /// </summary>
        private int Cell(float v) => (int)MathF.Floor(v / _cell);

        /// <summary>
        /// Appends to the list without clearing it, so the caller does that first. A polygon is
        /// listed in each cell its box touches, and _seen lets it through once.
        /// </summary>
        public void Query(float x0, float z0, float x1, float z1, List<int> into)
        {
            _seen.Clear();
            for (int cz = Cell(z0); cz <= Cell(z1); cz++)
            {
                for (int cx = Cell(x0); cx <= Cell(x1); cx++)
                {
                    if (_cells.TryGetValue((cx, cz), out var list))
                    {
                        foreach (int i in list)
                        {
                            if (_seen.Add(i))
                            {
                                Bounds(_polys[i], out float a0, out float b0, out float a1, out float b1);
                                // Sharing a cell is only a rough match, so the boxes are compared
                                // too; boxes that just touch count.
                                if (a0 <= x1 && x0 <= a1 && b0 <= z1 && z0 <= b1)
                                {
                                    into.Add(i);
                                }
                            }
                        }
                    }
                }
            }
        }

        private static void Bounds(Vector3[] p, out float x0, out float z0, out float x1, out float z1)
        {
            x0 = z0 = float.MaxValue;
            x1 = z1 = float.MinValue;
            foreach (var v in p)
            {
                x0 = MathF.Min(x0, v.X);
                z0 = MathF.Min(z0, v.Z);
                x1 = MathF.Max(x1, v.X);
                z1 = MathF.Max(z1, v.Z);
            }
        }
    }
}
