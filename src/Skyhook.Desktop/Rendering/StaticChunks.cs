using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// The static city merged into one mesh per square of ground, so a street view is a few dozen draw
/// calls however many buildings it holds. Material colour and tint are baked into the vertex colours
/// and the glow into their alpha. A square is rebuilt when a renderer in it comes or goes.
/// </summary>
internal sealed class StaticChunks : IStaticDrawSink, IDisposable
{
    /// <summary>Edge of a chunk's square in metres: small enough to cull, large enough to batch.</summary>
    public const float ChunkSize = 64f;

    private readonly Dictionary<(int, int, int), Chunk> _chunks = new();
    private readonly List<Chunk> _list = new();
    private const int FacingCount = 7;

    // The seven facings of everything (drawn in the view), then of the shadow casters alone (drawn
    // into the shadow map): casters are stored twice so each pass makes one call per facing. Small
    // faces (the facets of trees, lamps, benches, road markings, roof clutter) get a second set of
    // their own, so the view can drop them where fog has all but hidden them while the walls behind
    // still stand. Content merges a district's props with its buildings, so this goes by triangle.
    private readonly Bucket[] _buckets = CreateBuckets();
    private readonly Dictionary<(Vector3, Vector3, uint), int> _weld = new();
    private readonly List<int> _remap = new();
    private readonly HeightBands.Scratch<Color> _sortScratch = new();

    // PERF: a List, not an interface, so the per-frame loops use its struct enumerator.
    public List<Chunk> Chunks => _list;

    public int MemberCount { get; private set; }

    /// <summary>Counts every change to the built squares, so what was drawn from them knows when it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Squares that hold triangles (a huge ground plane touches many that end up empty).</summary>
    public int BuiltCount { get; private set; }

    private static Bucket[] CreateBuckets()
    {
        var b = new Bucket[FacingCount * 4];
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = new Bucket();
        }
        return b;
    }

    /// <summary>Marks squares of window detail, whose reach the quality level decides.</summary>
    public const int DetailReach = -1;

    /// <summary>
    /// Lit window grids: a material whose vertex alpha glows, on a renderer that casts no shadow. They
    /// are the densest geometry of a street and only decoration far off, so they stop at the quality
    /// level's detail distance unless the renderer names its own.
    /// </summary>
    public static bool IsWindowDetail(MeshRenderer r) => !r.castShadows && r.material is { VertexEmission: > 0f };

    /// <summary>Triangles whose longest edge is shorter than this (metres) are small detail.</summary>
    public const float SmallFaceEdge = 4f;

    private static int Cell(float v) => (int)MathF.Floor(v / ChunkSize);

    /// <summary>
    /// Adds a renderer to every square its bounds touch. Content often merges a whole district into one
    /// mesh already; its triangles are shared out to the squares by where they lie, so culling still bites.
    /// </summary>
    public void Add(MeshRenderer r)
    {
        // A moving renderer made static may carry the figure batcher's mark; only a square list means merged.
        if (r.DrawData is List<Chunk> || r.mesh == null)
        {
            return;
        }
        var b = r.mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
        // Renderers with their own draw distance share squares only with their like, so the square can be dropped as a whole.
        int reach = r.drawDistance > 0f ? Math.Max(1, (int)MathF.Round(r.drawDistance)) : IsWindowDetail(r) ? DetailReach : 0;
        bool versioned = r.lod != LodVersion.Always;
        var member = new List<Chunk>(1);
        for (int x = Cell(b.Min.X); x <= Cell(b.Max.X); x++)
        {
            for (int z = Cell(b.Min.Z); z <= Cell(b.Max.Z); z++)
            {
                var key = (x, z, reach);
                if (!_chunks.TryGetValue(key, out var chunk))
                {
                    chunk = new Chunk(key);
                    _chunks[key] = chunk;
                    _list.Add(chunk);
                }
                chunk.Members.Add(r);
                chunk.Dirty = true;
                chunk.HasFar |= versioned;
                member.Add(chunk);
            }
        }
        r.DrawData = member;
        MemberCount++;
    }

    void IStaticDrawSink.StaticAdded(MeshRenderer renderer) => Add(renderer);

    void IStaticDrawSink.StaticRemoved(MeshRenderer renderer) => Remove(renderer);

    public void Remove(MeshRenderer r)
    {
        if (r.DrawData is List<Chunk> chunks)
        {
            foreach (var chunk in chunks)
            {
                chunk.Members.Remove(r);
                chunk.Dirty = true;
            }
            r.DrawData = null;
            MemberCount--;
        }
    }

    /// <summary>Rebuilds the chunks whose members changed (a scene build, mostly).</summary>
    public void RebuildDirty()
    {
        bool any = false;
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var c = _list[i];
            if (!c.Dirty)
            {
                continue;
            }
            any = true;
            if (c.Members.Count == 0)
            {
                // Its scene is gone: give the square back instead of keeping an empty one forever.
                c.DisposeParts();
                _chunks.Remove(c.Key);
                _list[i] = _list[^1];
                _list.RemoveAt(_list.Count - 1);
                continue;
            }
            Rebuild(c);
        }
        if (any)
        {
            Version++;
            int n = 0;
            foreach (var c in _list)
            {
                if (!c.Empty)
                {
                    n++;
                }
            }
            BuiltCount = n;
        }
    }

    /// <summary>
    /// Which way a triangle faces: 0..5 for +X, -X, +Y, -Y, +Z, -Z (walls, roofs and the ground of a
    /// low-poly city nearly all face an axis), 6 for anything else.
    /// </summary>
    public static int FacingOf(Vector3 n)
    {
        const float Axis = 0.995f;
        if (n.X > Axis) return 0;
        if (n.X < -Axis) return 1;
        if (n.Y > Axis) return 2;
        if (n.Y < -Axis) return 3;
        if (n.Z > Axis) return 4;
        if (n.Z < -Axis) return 5;
        return 6;
    }

    /// <summary>
    /// True when every triangle of a part with that facing turns its back on the eye: the eye is behind
    /// all their planes. Such a part is skipped before the GPU spends vertex work on it.
    /// </summary>
    public static bool FacesAwayFrom(int facing, in Bounds3 b, Vector3 eye) => facing switch
    {
        0 => eye.X <= b.Min.X,
        1 => eye.X >= b.Max.X,
        2 => eye.Y <= b.Min.Y,
        3 => eye.Y >= b.Max.Y,
        4 => eye.Z <= b.Min.Z,
        5 => eye.Z >= b.Max.Z,
        _ => false,
    };

    /// <summary>The unit normal of a facing (zero for the mixed part).</summary>
    public static Vector3 NormalOf(int facing) => facing switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitX,
        2 => Vector3.UnitY,
        3 => -Vector3.UnitY,
        4 => Vector3.UnitZ,
        5 => -Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    private void Rebuild(Chunk c)
    {
        c.Dirty = false;
        c.DisposeParts();
        c.HasFar = false;
        foreach (var r in c.Members)
        {
            c.HasFar |= r.lod != LodVersion.Always;
        }
        bool any = false;
        var bounds = default(Bounds3);
        // The near set holds the shadow casters; the far set is drawn only in the view, past the switch distance.
        BuildSet(c, c.Parts, LodVersion.Far, casters: true, ref bounds, ref any);
        if (c.HasFar)
        {
            BuildSet(c, c.FarParts, LodVersion.Near, casters: false, ref bounds, ref any);
        }
        c.Bounds = bounds;
        c.Radius = bounds.Size.Length() * 0.5f;
    }

    /// <summary>Merges the members of every version but <paramref name="leftOut"/> into <paramref name="parts"/>.</summary>
    private void BuildSet(Chunk c, List<Part> parts, LodVersion leftOut, bool casters, ref Bounds3 bounds, ref bool any)
    {
        foreach (var bucket in _buckets)
        {
            bucket.Clear();
        }
        foreach (var r in c.Members)
        {
            if (r.mesh == null || r.material == null || !r.visible || r.lod == leftOut)
            {
                continue;
            }
            Collect(c, r, casters);
        }
        // PERF: the view's parts of a set share one vertex array where they fit, so drawing them
        // runs from one bound array instead of rebinding (and the driver re-deriving its vertex
        // state) for each; the shadow parts keep their own, as the shadow pass draws them whole.
        _shared.Clear();
        int sharedFrom = parts.Count;
        for (int i = 0; i < _buckets.Length; i++)
        {
            var bucket = _buckets[i];
            if (bucket.Positions.Count < 3)
            {
                continue;
            }
            // Lowest triangles first, so a view draws only the run of heights it sees.
            var bands = HeightBands.SortAndBand(bucket.Positions, bucket.Normals, bucket.Colors, _sortScratch);
            var b = new Bounds3(bucket.Min, bucket.Max);
            bool shadow = i / FacingCount % 2 == 1;
            if (!shadow)
            {
                bounds = any ? bounds.Encapsulate(b) : b;
                any = true;
                if (_shared.Positions.Count > 0 && _shared.Positions.Count + bucket.Positions.Count > SharedCorners)
                {
                    UploadShared(c, parts, sharedFrom);
                    sharedFrom = parts.Count;
                }
                int first = _shared.Positions.Count / 3;
                _shared.Append(bucket);
                parts.Add(new Part(null!, b, i % FacingCount, shadow, i >= FacingCount * 2, bands) { First = first });
                continue;
            }
            var mesh = Upload(bucket.Positions, bucket.Normals, bucket.Colors);
            c.Meshes.Add(mesh);
            parts.Add(new Part(mesh, b, i % FacingCount, shadow, i >= FacingCount * 2, bands));
        }
        if (_shared.Positions.Count > 0)
        {
            UploadShared(c, parts, sharedFrom);
        }
    }

    /// <summary>Corners a shared upload takes before the next starts: welded, about two thirds fit 16-bit indices.</summary>
    private const int SharedCorners = 90000;

    private readonly Bucket _shared = new();

    // Uploads the shared corners and hands the mesh to the view parts added since <paramref name="from"/>.
    private void UploadShared(Chunk c, List<Part> parts, int from)
    {
        var mesh = Upload(_shared.Positions, _shared.Normals, _shared.Colors);
        c.Meshes.Add(mesh);
        for (int k = from; k < parts.Count; k++)
        {
            if (!parts[k].Shadow)
            {
                parts[k] = parts[k] with { Mesh = mesh };
            }
        }
        _shared.Clear();
    }

    private GpuMesh Upload(List<Vector3> positions, List<Vector3> normals, List<Color> colors) =>
        GpuMesh.UploadWelded(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors),
            _weld,
            _remap);

    private void Collect(Chunk c, MeshRenderer r, bool casters)
    {
        var mesh = r.mesh!;
        var mat = r.material!;
        var world = r.Transform.LocalToWorldMatrix;
        var tint = RlMath.ToVector4(mat.Color) * RlMath.ToVector4(r.tint);
        float matGlow = mat.Unlit ? 1f : MathF.Max(mat.Emission.R, MathF.Max(mat.Emission.G, mat.Emission.B)) / 255f;
        bool casts = casters && r.castShadows;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var p0 = Vector3.Transform(mesh.Positions[idx[t]], world);
            var p1 = Vector3.Transform(mesh.Positions[idx[t + 1]], world);
            var p2 = Vector3.Transform(mesh.Positions[idx[t + 2]], world);
            var centre = (p0 + p1 + p2) / 3f;
            if (Cell(centre.X) != c.Key.Item1 || Cell(centre.Z) != c.Key.Item2)
            {
                continue;
            }
            // The triangle's own facing decides its part: flat shading gives all three corners one normal.
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            int facing = face.LengthSquared() > 1e-14f ? FacingOf(Vector3.Normalize(face)) : 6;
            float edge = MathF.Max(Vector3.DistanceSquared(p0, p1), MathF.Max(Vector3.DistanceSquared(p1, p2), Vector3.DistanceSquared(p2, p0)));
            int set = edge < SmallFaceEdge * SmallFaceEdge ? FacingCount * 2 : 0;
            Add(_buckets[set + facing], mesh, idx, t, p0, p1, p2, world, tint, matGlow, mat.VertexEmission);
            if (casts)
            {
                Add(_buckets[set + FacingCount + facing], mesh, idx, t, p0, p1, p2, world, tint, matGlow, mat.VertexEmission);
            }
        }
    }

    private static void Add(Bucket bucket, Skyhook.Platform.Rendering.Mesh mesh, int[] idx, int t, Vector3 p0, Vector3 p1, Vector3 p2, in Matrix4x4 world, Vector4 tint, float matGlow, float vertexEmission)
    {
        for (int k = 0; k < 3; k++)
        {
            int v = idx[t + k];
            var p = k == 0 ? p0 : k == 1 ? p1 : p2;
            bucket.Min = Vector3.Min(bucket.Min, p);
            bucket.Max = Vector3.Max(bucket.Max, p);
            bucket.Positions.Add(p);
            var n = Vector3.TransformNormal(mesh.Normals[v], world);
            bucket.Normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            var vc = mesh.Colors[v];
            float glow = Math.Clamp(matGlow + vertexEmission * vc.A / 255f, 0f, 1f);
            bucket.Colors.Add(new Color(
                (byte)Math.Clamp((int)(vc.R * tint.X), 0, 255),
                (byte)Math.Clamp((int)(vc.G * tint.Y), 0, 255),
                (byte)Math.Clamp((int)(vc.B * tint.Z), 0, 255),
                (byte)(glow * 255f)));
        }
    }

    public void Clear()
    {
        foreach (var c in _list)
        {
            foreach (var r in c.Members)
            {
                r.DrawData = null;
            }
            c.DisposeParts();
        }
        _chunks.Clear();
        _list.Clear();
        MemberCount = 0;
        BuiltCount = 0;
        Version++;
    }

    public void Dispose() => Clear();

    /// <summary>
    /// One facing of one square: its own mesh and bounds, so a whole side of the street can be skipped.
    /// Shadow parts hold only the casters and are drawn only into the shadow map; small parts hold only
    /// small props. Its triangles run from the lowest up in <see cref="Bands"/>.
    /// </summary>
    internal sealed record Part(GpuMesh Mesh, Bounds3 Bounds, int Facing, bool Shadow, bool Small, HeightBands Bands)
    {
        /// <summary>Where its triangles start in <see cref="Mesh"/> (view parts of a square share one).</summary>
        public int First { get; init; }

        public int Triangles => Bands.Triangles;
    }

    private sealed class Bucket
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color> Colors = new();
        public Vector3 Min;
        public Vector3 Max;

        public void Clear()
        {
            Positions.Clear();
            Normals.Clear();
            Colors.Clear();
            Min = new Vector3(float.MaxValue);
            Max = new Vector3(float.MinValue);
        }

        public void Append(Bucket other)
        {
            Positions.AddRange(other.Positions);
            Normals.AddRange(other.Normals);
            Colors.AddRange(other.Colors);
        }
    }

    internal sealed class Chunk
    {
        public Chunk((int, int, int) key) => Key = key;

        public (int, int, int) Key { get; }

        /// <summary>Metres from the camera beyond which the square is skipped (0: the quality's distance).</summary>
        public float DrawDistance => Key.Item3 > 0 ? Key.Item3 : 0f;

        /// <summary>Window detail: its reach is the quality level's detail distance.</summary>
        public bool IsDetail => Key.Item3 == DetailReach;

        public readonly List<MeshRenderer> Members = new();

        /// <summary>What the square draws (its near version, where it has two) and its shadow casters.</summary>
        public readonly List<Part> Parts = new();

        /// <summary>The square with the far versions of its things in place of the near ones (empty where it has none).</summary>
        public readonly List<Part> FarParts = new();

        /// <summary>Some member comes in a near and a far version, so the square has a far set.</summary>
        public bool HasFar;

        public bool Empty => Parts.Count == 0 && FarParts.Count == 0;

        /// <summary>The set a view draws when the square's nearest point is <paramref name="distance"/> metres off.</summary>
        public List<Part> PartsAt(float distance, float lodDistance) => HasFar && distance > lodDistance ? FarParts : Parts;

        /// <summary>The uploads its parts draw from (view parts share them).</summary>
        public readonly List<GpuMesh> Meshes = new();

        public void DisposeParts()
        {
            foreach (var mesh in Meshes)
            {
                mesh.Dispose();
            }
            Meshes.Clear();
            Parts.Clear();
            FarParts.Clear();
        }

        public bool Dirty;
        public Bounds3 Bounds;
        public float Radius;
    }
}
