using System;
using System.Numerics;

namespace Skyhook.Platform.Navigation;

/// <summary>The searches over one mesh, with scratch buffers sized once so queries allocate nothing.</summary>
internal sealed class NavMeshQuery
{
    private readonly NavMeshData _mesh;
    private readonly int[] _stamp;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _parentEdge;
    private readonly Vector3[] _entry;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private readonly float[] _heapKey;
    private int _heapCount;
    private int _generation;
    private readonly int[] _visitStamp;
    private int _visitGeneration;
    // A corridor visits a polygon at most once, so these never need to grow.
    private int[] _corridor;
    private Vector3[] _left;
    private Vector3[] _right;

    /// <summary>Polygons the searches have expanded, and searches that never reached their end polygon (running totals, for the benchmarks).</summary>
    internal long Expanded;
    internal long Partial;

    public NavMeshQuery(NavMeshData mesh)
    {
        _mesh = mesh;
        int n = mesh.PolygonCount;
        _stamp = new int[n];
        _g = new float[n];
        _parent = new int[n];
        _parentEdge = new int[n];
        _entry = new Vector3[n];
        _closed = new bool[n];
        _heap = new int[System.Math.Max(16, mesh.VertexCount + n)];
        _heapKey = new float[_heap.Length];
        _visitStamp = new int[n];
        _corridor = new int[n + 1];
        _left = new Vector3[n + 2];
        _right = new Vector3[n + 2];
        _partLabels = new int[PartMaskRoom][];
        for (int i = 0; i < PartMaskRoom; i++)
        {
            _partLabels[i] = new int[n];
        }
    }

    /// <summary>The nearest point on a polygon of the mask within a distance; −1 when there is none.</summary>
    public int FindNearest(Vector3 p, float maxDistance, int areaMask, out Vector3 nearest, out float distance) =>
        FindNearest(p, maxDistance, areaMask, null, 0, out nearest, out distance);

    /// <summary>As above, among the polygons of one connected part of the mesh (labels from <see cref="Components"/>) when given.</summary>
    private int FindNearest(Vector3 p, float maxDistance, int areaMask, int[]? parts, int part, out Vector3 nearest, out float distance)
    {
        nearest = p;
        distance = float.MaxValue;
        int best = -1;
        var m = _mesh;
        if (m.PolygonCount == 0 || !(maxDistance >= 0f))
        {
            return -1;
        }
        if (++_visitGeneration == int.MaxValue)
        {
            Array.Clear(_visitStamp);
            _visitGeneration = 1;
        }
        float cell = m.CellSize;
        int cx = m.CellX(p.X), cz = m.CellZ(p.Z);
        int maxRing = System.Math.Max(m.CellsX, m.CellsZ);
        float limit = MathF.Min(maxDistance, 1e9f);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Cells of this ring are at least (ring − 1) cells away on the ground.
            float ringDistance = (ring - 1) * cell;
            if (ringDistance > limit || ringDistance > distance)
            {
                break;
            }
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int z = z0; z <= z1; z++)
            {
                if (z < 0 || z >= m.CellsZ)
                {
                    continue;
                }
                bool edgeRow = z == z0 || z == z1;
                for (int x = x0; x <= x1; x += edgeRow ? 1 : x1 - x0)
                {
                    if (x >= 0 && x < m.CellsX)
                    {
                        foreach (int poly in m.CellPolygons(x, z))
                        {
                            if (_visitStamp[poly] == _visitGeneration)
                            {
                                continue;
                            }
                            _visitStamp[poly] = _visitGeneration;
                            if ((areaMask & (1 << m.AreaOf(poly))) == 0 || parts != null && parts[poly] != part)
                            {
                                continue;
                            }
                            var r = m.Rect(poly);
                            float dx = MathF.Max(0f, MathF.Max(r.X - p.X, p.X - r.Z));
                            float dz = MathF.Max(0f, MathF.Max(r.Y - p.Z, p.Z - r.W));
                            if (dx * dx + dz * dz > distance * distance)
                            {
                                continue;
                            }
                            var q = m.ClosestPoint(poly, p);
                            float d = Vector3.Distance(q, p);
                            if (d < distance && d <= maxDistance)
                            {
                                distance = d;
                                nearest = q;
                                best = poly;
                            }
                        }
                    }
                    if (x1 == x0)
                    {
                        break;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>The polygon under a point (within a height tolerance), preferring one of the mask; −1 if none.</summary>
    public int PolygonAt(Vector3 p, int areaMask, float heightTolerance)
    {
        var m = _mesh;
        if (m.PolygonCount == 0)
        {
            return -1;
        }
        int best = -1;
        float bestDy = heightTolerance;
        foreach (int poly in m.CellPolygons(m.CellX(p.X), m.CellZ(p.Z)))
        {
            if ((areaMask & (1 << m.AreaOf(poly))) != 0 && m.Contains(poly, p.X, p.Z))
            {
                float dy = MathF.Abs(m.HeightAt(poly, p.X, p.Z) - p.Y);
                if (dy <= bestDy)
                {
                    bestDy = dy;
                    best = poly;
                }
            }
        }
        return best;
    }

    /// <summary>A* over the polygons from one point to another, then the corners through the portals.</summary>
    public NavMeshPathStatus FindPath(int startPoly, Vector3 start, int endPoly, Vector3 end, int areaMask, float radius, NavMeshPath path)
    {
        path.CornerCount = 0;
        var m = _mesh;
        var status = NavMeshPathStatus.PathComplete;
        // PERF: an end the start cannot reach (off the mesh, or on a piece of it no walk joins, like a
        // roof or a traffic island) would have the search expand every polygon it can reach, for every
        // chaser asking again each frame, only to head for the reachable point nearest the end. That
        // point is found directly instead, and the search goes there.
        var parts = Components(areaMask);
        if (parts != null && (endPoly < 0 || parts[endPoly] != parts[startPoly]))
        {
            int near = FindNearest(end, float.PositiveInfinity, areaMask, parts, parts[startPoly], out var nearPoint, out _);
            if (near >= 0)
            {
                Partial++;
                endPoly = near;
                end = nearPoint;
                status = NavMeshPathStatus.PathPartial;
            }
        }
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_stamp);
            _generation = 1;
        }
        _heapCount = 0;
        Touch(startPoly);
        _g[startPoly] = 0f;
        _entry[startPoly] = start;
        Push(startPoly, Vector3.Distance(start, end));
        int reached = -1;
        int closestPoly = startPoly;
        float closestH = Vector3.Distance(m.ClosestPoint(startPoly, end), end);
        while (_heapCount > 0)
        {
            int cur = Pop();
            if (_closed[cur])
            {
                continue;
            }
            _closed[cur] = true;
            Expanded++;
            if (cur == endPoly)
            {
                reached = cur;
                break;
            }
            int es = m.EdgeStart(cur), cnt = m.CornerCount(cur);
            for (int k = 0; k < cnt; k++)
            {
                int nb = m.NeighbourPolyOfEdge(es + k);
                if (nb < 0 || (areaMask & (1 << m.AreaOf(nb))) == 0)
                {
                    continue;
                }
                // The step goes to the middle of the shared edge (or the goal itself, for the last one).
                var a = m.Vertex(es + k);
                var b = m.Vertex(es + (k + 1 == cnt ? 0 : k + 1));
                var mid = nb == endPoly ? end : (a + b) * 0.5f;
                float g = _g[cur] + Vector3.Distance(_entry[cur], mid);
                if (_stamp[nb] == _generation)
                {
                    if (_closed[nb] || g >= _g[nb])
                    {
                        continue;
                    }
                }
                else
                {
                    Touch(nb);
                }
                _g[nb] = g;
                _parent[nb] = cur;
                _parentEdge[nb] = es + k;
                _entry[nb] = mid;
                float h = Vector3.Distance(mid, end);
                Push(nb, g + h);
                float toGoal = Vector3.Distance(m.ClosestPoint(nb, end), end);
                if (toGoal < closestH)
                {
                    closestH = toGoal;
                    closestPoly = nb;
                }
            }
        }
        var goal = end;
        if (reached < 0)
        {
            Partial++;
            reached = closestPoly;
            goal = m.ClosestPoint(closestPoly, end);
            status = NavMeshPathStatus.PathPartial;
        }
        // The corridor, from the start polygon to the last one.
        int len = 0;
        for (int p = reached; ; p = _parent[p])
        {
            if (len == _corridor.Length)
            {
                Array.Resize(ref _corridor, len * 2);
            }
            _corridor[len++] = p;
            if (p == startPoly)
            {
                break;
            }
        }
        Array.Reverse(_corridor, 0, len);
        StringPull(len, start, goal, radius, path);
        path.Status = status;
        return status;
    }

    /// <summary>Area masks whose connected pieces are kept; a search with yet another mask goes the long way.</summary>
    public const int PartMaskRoom = 4;

    // PERF: room for the labels of a few masks from the start, so the first chaser with a new mask,
    // mid-play, allocates nothing; the flood's stack is the search heap's array.
    private readonly int[] _partMasks = new int[PartMaskRoom];
    private readonly int[][] _partLabels;
    private int _partCount;

    /// <summary>
    /// Which polygons a walk over one area mask joins: a label per polygon, the same for polygons that
    /// reach each other (−1 outside the mask). Worked out once per mask, on its first search; null when
    /// the room for masks is full.
    /// </summary>
    internal int[]? Components(int areaMask)
    {
        for (int i = 0; i < _partCount; i++)
        {
            if (_partMasks[i] == areaMask)
            {
                return _partLabels[i];
            }
        }
        if (_partCount == PartMaskRoom)
        {
            return null;
        }
        var m = _mesh;
        int n = m.PolygonCount;
        var labels = _partLabels[_partCount];
        Array.Fill(labels, -1);
        var stack = _heap;
        int next = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (labels[seed] >= 0 || (areaMask & (1 << m.AreaOf(seed))) == 0)
            {
                continue;
            }
            int label = next++;
            int top = 0;
            labels[seed] = label;
            stack[top++] = seed;
            while (top > 0)
            {
                int cur = stack[--top];
                int es = m.EdgeStart(cur), cnt = m.CornerCount(cur);
                for (int k = 0; k < cnt; k++)
                {
                    int nb = m.NeighbourPolyOfEdge(es + k);
                    if (nb >= 0 && labels[nb] < 0 && (areaMask & (1 << m.AreaOf(nb))) != 0)
                    {
                        labels[nb] = label;
                        stack[top++] = nb;
                    }
                }
            }
        }
        _partMasks[_partCount++] = areaMask;
        return labels;
    }

    private void Touch(int poly)
    {
        _stamp[poly] = _generation;
        _closed[poly] = false;
        _g[poly] = float.MaxValue;
        _parent[poly] = -1;
    }

    private void StringPull(int len, Vector3 start, Vector3 goal, float radius, NavMeshPath path)
    {
        var m = _mesh;
        int portals = len + 1;
        if (_left.Length < portals)
        {
            Array.Resize(ref _left, portals * 2);
            Array.Resize(ref _right, portals * 2);
        }
        _left[0] = _right[0] = start;
        for (int i = 1; i < len; i++)
        {
            int edge = _parentEdge[_corridor[i]];
            int from = _corridor[i - 1];
            int es = m.EdgeStart(from), cnt = m.CornerCount(from);
            var a = m.Vertex(edge);
            var b = m.Vertex(es + (edge - es + 1 == cnt ? 0 : edge - es + 1));
            // Crossing the edge a→b of a counter-clockwise polygon, b is on the walker's left.
            if (radius > 0f)
            {
                float w = Vector3.Distance(a, b);
                float shrink = MathF.Min(radius, w * 0.5f - 0.01f);
                if (shrink > 0f)
                {
                    var dir = (b - a) / w;
                    a += dir * shrink;
                    b -= dir * shrink;
                }
            }
            _left[i] = b;
            _right[i] = a;
        }
        _left[len] = _right[len] = goal;

        path.Add(start);
        var apex = start;
        var left = _left[0];
        var right = _right[0];
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i <= len; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (Cross(apex, right, r) >= 0f)
            {
                if (Same(apex, right) || Cross(apex, left, r) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    AddCorner(path, left);
                    apex = left;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (Same(apex, left) || Cross(apex, right, l) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    AddCorner(path, right);
                    apex = right;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(path, goal);
    }

    private static void AddCorner(NavMeshPath path, Vector3 p)
    {
        if (path.CornerCount > 0)
        {
            var last = path.Corners[path.CornerCount - 1];
            if (Same(last, p) && MathF.Abs(last.Y - p.Y) < 1e-3f)
            {
                return;
            }
        }
        path.Add(p);
    }

    /// <summary>Ground-plane cross product of (b − a) and (c − a): positive when c is left of a→b.</summary>
    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    private static bool Same(Vector3 a, Vector3 b) => (a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z) < 1e-6f;

    /// <summary>Walks the straight line over the mesh; true when an edge of the mask's border blocks it.</summary>
    public bool Raycast(int startPoly, Vector3 start, Vector3 target, int areaMask, out NavMeshHit hit)
    {
        var m = _mesh;
        hit = default;
        int poly = startPoly;
        float dx = target.X - start.X, dz = target.Z - start.Z;
        float tEnter = 0f;
        for (int guard = 0; guard < m.PolygonCount + 1; guard++)
        {
            if (m.Contains(poly, target.X, target.Z))
            {
                hit.Position = new Vector3(target.X, m.HeightAt(poly, target.X, target.Z), target.Z);
                hit.Distance = MathF.Sqrt(dx * dx + dz * dz);
                hit.Mask = 1 << m.AreaOf(poly);
                hit.Polygon = poly;
                hit.Hit = false;
                return false;
            }
            // Where the line leaves this convex polygon: the smallest exit parameter over its edges.
            int es = m.EdgeStart(poly), cnt = m.CornerCount(poly);
            float tExit = float.MaxValue;
            int exitEdge = -1;
            for (int k = 0; k < cnt; k++)
            {
                var a = m.Vertex(es + k);
                var b = m.Vertex(es + (k + 1 == cnt ? 0 : k + 1));
                float nx = b.Z - a.Z, nz = -(b.X - a.X);
                float den = nx * dx + nz * dz;
                if (den <= 1e-9f)
                {
                    continue;
                }
                float t = (nx * (a.X - start.X) + nz * (a.Z - start.Z)) / den;
                if (t < tExit)
                {
                    tExit = t;
                    exitEdge = es + k;
                }
            }
            if (exitEdge < 0)
            {
                break;
            }
            // Collinear edges (a side split where neighbours meet it) tie: take the one the line really leaves through.
            float ex = start.X + dx * tExit, ez = start.Z + dz * tExit;
            for (int k = 0; k < cnt; k++)
            {
                var a = m.Vertex(es + k);
                var b = m.Vertex(es + (k + 1 == cnt ? 0 : k + 1));
                float nx = b.Z - a.Z, nz = -(b.X - a.X);
                float den = nx * dx + nz * dz;
                if (den <= 1e-9f)
                {
                    continue;
                }
                float t = (nx * (a.X - start.X) + nz * (a.Z - start.Z)) / den;
                float len2 = (b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z);
                float u = len2 > 0f ? ((ex - a.X) * (b.X - a.X) + (ez - a.Z) * (b.Z - a.Z)) / len2 : 0f;
                if (MathF.Abs(t - tExit) < 1e-5f && u >= -1e-4f && u <= 1f + 1e-4f)
                {
                    exitEdge = es + k;
                    break;
                }
            }
            tExit = MathF.Max(tExit, tEnter);
            int next = m.NeighbourPolyOfEdge(exitEdge);
            if (next < 0 || (areaMask & (1 << m.AreaOf(next))) == 0 || tExit >= 1f)
            {
                float t = MathF.Min(tExit, 1f);
                float x = start.X + dx * t, z = start.Z + dz * t;
                var ea = m.Vertex(exitEdge);
                int k2 = exitEdge - es + 1 == cnt ? es : exitEdge + 1;
                var eb = m.Vertex(k2);
                var n = new Vector3(-(eb.Z - ea.Z), 0f, eb.X - ea.X);
                hit.Position = new Vector3(x, m.HeightAt(poly, x, z), z);
                hit.Normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitX;
                hit.Distance = MathF.Sqrt(dx * dx + dz * dz) * t;
                hit.Mask = 1 << m.AreaOf(poly);
                hit.Polygon = poly;
                hit.Hit = true;
                return true;
            }
            poly = next;
            tEnter = tExit;
        }
        hit.Position = start;
        hit.Hit = true;
        hit.Polygon = poly;
        return true;
    }

    private void Push(int poly, float key)
    {
        if (_heapCount == _heap.Length)
        {
            // Stale duplicates can pile up on dense meshes; drop the worst half rather than allocate.
            _heapCount /= 2;
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key)
            {
                break;
            }
            _heap[i] = _heap[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heap[i] = poly;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int item = _heap[last];
            float key = _heapKey[last];
            int i = 0;
            while (true)
            {
                int c = 2 * i + 1;
                if (c >= last)
                {
                    break;
                }
                if (c + 1 < last && _heapKey[c + 1] < _heapKey[c])
                {
                    c++;
                }
                if (_heapKey[c] >= key)
                {
                    break;
                }
                _heap[i] = _heap[c];
                _heapKey[i] = _heapKey[c];
                i = c;
            }
            _heap[i] = item;
            _heapKey[i] = key;
        }
        return top;
    }
}
