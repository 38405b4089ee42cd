/*
 * Holds a finished mesh in flat arrays and answers questions about single polygons: height,
 * containment, closest point and neighbours. The constructor derives a plane, ground rectangle and
 * centre for each polygon, then files the polygons in a uniform grid by rectangle. NavMeshQuery
 * reads all this through the accessors to run the searches. The mesh data stays fixed after
 * construction, but the one Query object reuses its scratch buffers, so two searches on the same
 * mesh must not overlap.
 */
using System;
using System.Numerics;

namespace Skyhook.Platform.Navigation;

/// <summary>
/// A built navigation mesh: convex polygons (counter-clockwise with +X right and +Z up) with areas, and for
/// every edge the polygon across it. Polygon p owns the corners Start[p] .. Start[p + 1] − 1; edge e runs from
/// corner e to the next corner of the same polygon.
/// </summary>
public sealed class NavMeshData
{
    // PERF: flat arrays and a uniform grid; every query walks these without allocating.
    private readonly Vector3[] _verts;
    private readonly int[] _start;
    private readonly byte[] _area;
    private readonly int[] _neighbourPoly;
    private readonly int[] _neighbourEdge;
    /// <summary>
    /// Unit normal in X, Y, Z and its dot product with any point of the plane in W.
    /// </summary>
    private readonly Vector4[] _planes;
    /// <summary>
    /// Ground rectangle packed as min X, min Z, max X, max Z, so Y and W here are Z coordinates.
    /// </summary>
    private readonly Vector4[] _rects;
    private readonly Vector3[] _centres;
    private readonly bool[] _flat;
    /// <summary>
    /// Polygons of cell c are _cellItems[_cellStart[c]] up to, but not including,
    /// _cellItems[_cellStart[c + 1]].
    /// </summary>
    private readonly int[] _cellStart;
    private readonly int[] _cellItems;
    private readonly float _cellSize;
    private readonly float _originX;
    private readonly float _originZ;
    private readonly int _cellsX;
    private readonly int _cellsZ;

    internal NavMeshData(Vector3[] verts, int[] start, byte[] area, int[] neighbourPoly, int[] neighbourEdge)
    {
        // The arrays are kept, not copied, so the caller must not change them afterwards; Build
        // makes new ones for each mesh.
        _verts = verts;
        _start = start;
        _area = area;
        _neighbourPoly = neighbourPoly;
        _neighbourEdge = neighbourEdge;
        int n = area.Length;
        _planes = new Vector4[n];
        _rects = new Vector4[n];
        _centres = new Vector3[n];
        _flat = new bool[n];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int p = 0; p < n; p++)
        {
            var c = Vector3.Zero;
            var normal = Vector3.Zero;
            float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
            int s = start[p], cnt = start[p + 1] - s;
            for (int k = 0; k < cnt; k++)
            {
                var a = verts[s + k];
                var b = verts[s + (k + 1) % cnt];
                c += a;
                // Newell's normal, pointing up for our winding.
                normal.X += (a.Y - b.Y) * (a.Z + b.Z);
                normal.Y += (a.Z - b.Z) * (a.X + b.X);
                normal.Z += (a.X - b.X) * (a.Y + b.Y);
                x0 = MathF.Min(x0, a.X);
                z0 = MathF.Min(z0, a.Z);
                x1 = MathF.Max(x1, a.X);
                z1 = MathF.Max(z1, a.Z);
                min = Vector3.Min(min, a);
                max = Vector3.Max(max, a);
            }
            // The mean of the corners, not the centre of area: corners inserted along one side
            // pull it that way.
            c /= cnt;
            // A level polygon answers its corners' height exactly.
            bool flat = true;
            for (int k = 1; k < cnt; k++)
            {
                flat &= verts[s + k].Y == verts[s].Y;
            }
            _flat[p] = flat;
            if (flat)
            {
                // Summing and dividing can round the mean slightly off the common height, so it is
                // set back exactly.
                c.Y = verts[s].Y;
            }
            normal = Vector3.Normalize(normal);
            // For counter-clockwise corners the sum above comes out pointing down (a unit square
            // gives Y = −2), and this turn makes the stored normal face up.
            if (normal.Y < 0f)
            {
                normal = -normal;
            }
            _centres[p] = c;
            _planes[p] = new Vector4(normal, Vector3.Dot(normal, c));
            _rects[p] = new Vector4(x0, z0, x1, z1);
        }
        // With no polygons min and max still hold their extreme starting values, which would ruin
        // the box and the cell counts; zero gives a single empty cell.
        if (n == 0)
        {
            min = max = Vector3.Zero;
        }
        Bounds = new Rendering.Bounds3(min, max);
        _cellSize = 8f;
        _originX = min.X;
        _originZ = min.Z;
        // The extra cell takes polygons on the far border: a width of 16 gives 2 + 1 cells, and x
        // = 16 falls in cell 2.
        _cellsX = System.Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / _cellSize) + 1);
        _cellsZ = System.Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / _cellSize) + 1);
        var counts = new int[_cellsX * _cellsZ + 1];
        // A counting sort in two passes: the first counts the polygons per cell, the second turns
        // the counts into offsets and fills one shared array.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                for (int i = 1; i < counts.Length; i++)
                {
                    counts[i] += counts[i - 1];
                }
                _cellItems = new int[counts[^1]];
                _cellStart = new int[counts.Length];
                // Copied before filling, because the fill counts these offsets down.
                Array.Copy(counts, _cellStart, counts.Length);
            }
            for (int p = 0; p < n; p++)
            {
                var r = _rects[p];
                int cx0 = CellX(r.X), cz0 = CellZ(r.Y), cx1 = CellX(r.Z), cz1 = CellZ(r.W);
                for (int cz = cz0; cz <= cz1; cz++)
                {
                    for (int cx = cx0; cx <= cx1; cx++)
                    {
                        int cell = cz * _cellsX + cx;
                        if (pass == 0)
                        {
                            counts[cell + 1]++;
                        }
                        else
                        {
                            // Each cell fills from its end backwards. Counts of 2 and 1 become
                            // offsets 0, 2, 3, so cell 0 writes slots 1 and 0, and cell 1 writes
                            // slot 2.
                            _cellItems![--counts[cell + 1]] = p;
                        }
                    }
                }
            }
        }
        _cellItems ??= Array.Empty<int>();
        _cellStart ??= new int[1];
        // Created last because its constructor sizes its buffers from this mesh's polygon and
        // corner counts.
        Query = new NavMeshQuery(this);
    }

    public int PolygonCount => _area.Length;

    public int VertexCount => _verts.Length;

    /// <summary>The box around every corner of the mesh.</summary>
    public Rendering.Bounds3 Bounds { get; }

    internal NavMeshQuery Query { get; }

    internal float CellSize => _cellSize;

    public int AreaOf(int polygon) => _area[polygon];

    public int CornerCount(int polygon) => _start[polygon + 1] - _start[polygon];

    /// <summary>
    /// k must stay below CornerCount; corners of all polygons lie end to end, so a larger k reads
    /// into the next polygon.
    /// </summary>
    public Vector3 Corner(int polygon, int k) => _verts[_start[polygon] + k];

    public Vector3 Centre(int polygon) => _centres[polygon];

    /// <summary>The polygon across edge k of a polygon, or −1 at the mesh's border.</summary>
    public int Neighbour(int polygon, int k) => _neighbourPoly[_start[polygon] + k];

    internal int EdgeStart(int polygon) => _start[polygon];

    /// <summary>
    /// The edge is numbered across the whole mesh, as EdgeStart(polygon) + k; −1 means nothing is
    /// joined there.
    /// </summary>
    internal int NeighbourPolyOfEdge(int edge) => _neighbourPoly[edge];

    internal int NeighbourEdgeOfEdge(int edge) => _neighbourEdge[edge];

    internal Vector3 Vertex(int i) => _verts[i];

    internal Vector4 Rect(int polygon) => _rects[polygon];

    /// <summary>
    /// Points outside the mesh are clamped to the border cells, so a lookup always gets a valid
    /// cell.
    /// </summary>
    internal int CellX(float x) => System.Math.Clamp((int)((x - _originX) / _cellSize), 0, _cellsX - 1);

    internal int CellZ(float z) => System.Math.Clamp((int)((z - _originZ) / _cellSize), 0, _cellsZ - 1);

    internal int CellsX => _cellsX;

    internal int CellsZ => _cellsZ;

    /// <summary>
    /// The cell must lie inside the grid. A polygon spanning several cells is listed in each, so a
    /// caller walking more than one cell has to skip repeats.
    /// </summary>
    internal ReadOnlySpan<int> CellPolygons(int cx, int cz)
    {
        int cell = cz * _cellsX + cx;
        return _cellItems.AsSpan(_cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);
    }

    /// <summary>The height of a polygon's plane over a ground point.</summary>
    public float HeightAt(int polygon, float x, float z)
    {
        if (_flat[polygon])
        {
            return _centres[polygon].Y;
        }
        var pl = _planes[polygon];
        // Solves the plane equation for Y. On the ramp y = x the normal is about (−0.707, 0.707,
        // 0) with W = 0, so x = 3 gives 3. A nearly upright plane would divide by almost zero and
        // answers its centre height instead.
        return MathF.Abs(pl.Y) < 1e-5f ? _centres[polygon].Y : (pl.W - pl.X * x - pl.Z * z) / pl.Y;
    }

    /// <summary>Whether a ground point lies inside a polygon (its border included).</summary>
    public bool Contains(int polygon, float x, float z)
    {
        var r = _rects[polygon];
        // A cheap rejection before the edge loop, with a little slack so that border points
        // survive rounding.
        if (x < r.X - 1e-4f || x > r.Z + 1e-4f || z < r.Y - 1e-4f || z > r.W + 1e-4f)
        {
            return false;
        }
        int s = _start[polygon], cnt = _start[polygon + 1] - s;
        for (int k = 0; k < cnt; k++)
        {
            var a = _verts[s + k];
            var b = _verts[s + (k + 1 == cnt ? 0 : k + 1)];
            // The cross product is negative when the point is right of the edge, which for a
            // convex counter-clockwise outline means outside. Height plays no part.
            if ((b.X - a.X) * (z - a.Z) - (b.Z - a.Z) * (x - a.X) < -1e-5f)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The nearest point of a polygon to a point, on its surface.</summary>
    public Vector3 ClosestPoint(int polygon, Vector3 p)
    {
        // Nearness is judged on the ground alone: a point above a slope gets the spot straight
        // below it, not the foot of the perpendicular.
        if (Contains(polygon, p.X, p.Z))
        {
            return new Vector3(p.X, HeightAt(polygon, p.X, p.Z), p.Z);
        }
        int s = _start[polygon], cnt = _start[polygon + 1] - s;
        float best = float.MaxValue;
        float bx = p.X, bz = p.Z;
        for (int k = 0; k < cnt; k++)
        {
            var a = _verts[s + k];
            var b = _verts[s + (k + 1 == cnt ? 0 : k + 1)];
            float ex = b.X - a.X, ez = b.Z - a.Z;
            float len2 = ex * ex + ez * ez;
            // Clamping keeps the point on the edge: from 0,0 to 10,0, a point at 12,3 gives 1.2,
            // cut to 1, the corner itself. A zero-length edge answers its first corner.
            float t = len2 > 0f ? System.Math.Clamp(((p.X - a.X) * ex + (p.Z - a.Z) * ez) / len2, 0f, 1f) : 0f;
            float qx = a.X + ex * t, qz = a.Z + ez * t;
            float d = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
            if (d < best)
            {
                best = d;
                bx = qx;
                bz = qz;
            }
        }
        return new Vector3(bx, HeightAt(polygon, bx, bz), bz);
    }
}
