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
internal sealed class StaticChunks : IDisposable
{
    /// <summary>Edge of a chunk's square in metres: small enough to cull, large enough to batch.</summary>
    public const float ChunkSize = 64f;

    private readonly Dictionary<(int, int, int), Chunk> _chunks = new();
    private readonly List<Chunk> _list = new();
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Color> _col = new();

    // PERF: a List, not an interface, so the per-frame loops use its struct enumerator.
    public List<Chunk> Chunks => _list;

    public int MemberCount { get; private set; }

    /// <summary>Squares that hold triangles (a huge ground plane touches many that end up empty).</summary>
    public int BuiltCount { get; private set; }

    private static int Cell(float v) => (int)MathF.Floor(v / ChunkSize);

    /// <summary>
    /// Adds a renderer to every square its bounds touch. Content often merges a whole district into one
    /// mesh already; its triangles are shared out to the squares by where they lie, so culling still bites.
    /// </summary>
    public void Add(MeshRenderer r)
    {
        if (r.RenderChunk != null || r.mesh == null)
        {
            return;
        }
        var b = r.mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
        // Renderers with their own draw distance share squares only with their like, so the square can be dropped as a whole.
        int reach = r.drawDistance > 0f ? Math.Max(1, (int)MathF.Round(r.drawDistance)) : 0;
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
                member.Add(chunk);
            }
        }
        r.RenderChunk = member;
        MemberCount++;
    }

    public void Remove(MeshRenderer r)
    {
        if (r.RenderChunk is List<Chunk> chunks)
        {
            foreach (var chunk in chunks)
            {
                chunk.Members.Remove(r);
                chunk.Dirty = true;
            }
            r.RenderChunk = null;
            MemberCount--;
        }
    }

    /// <summary>Rebuilds the chunks whose members changed (a scene build, mostly).</summary>
    public void RebuildDirty()
    {
        bool any = false;
        foreach (var c in _list)
        {
            if (c.Dirty)
            {
                Rebuild(c);
                any = true;
            }
        }
        if (any)
        {
            int n = 0;
            foreach (var c in _list)
            {
                if (c.Casters != null || c.Receivers != null)
                {
                    n++;
                }
            }
            BuiltCount = n;
        }
    }

    private void Rebuild(Chunk c)
    {
        c.Dirty = false;
        c.Casters?.Dispose();
        c.Receivers?.Dispose();
        c.Casters = Merge(c, true, out var b1, out bool any1);
        c.Receivers = Merge(c, false, out var b2, out bool any2);
        c.Bounds = any1 && any2 ? b1.Encapsulate(b2) : any1 ? b1 : b2;
        c.Radius = c.Bounds.Size.Length() * 0.5f;
    }

    private GpuMesh? Merge(Chunk c, bool casters, out Bounds3 bounds, out bool any)
    {
        _pos.Clear();
        _nrm.Clear();
        _col.Clear();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in c.Members)
        {
            if (r.castShadows != casters || r.mesh == null || r.material == null || !r.visible)
            {
                continue;
            }
            var mesh = r.mesh;
            var mat = r.material;
            var world = r.Transform.LocalToWorldMatrix;
            var tint = RlMath.ToVector4(mat.Color) * RlMath.ToVector4(r.tint);
            float matGlow = mat.Unlit ? 1f : MathF.Max(mat.Emission.R, MathF.Max(mat.Emission.G, mat.Emission.B)) / 255f;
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
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[t + k];
                    var p = k == 0 ? p0 : k == 1 ? p1 : p2;
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                    _pos.Add(p);
                    var n = Vector3.TransformNormal(mesh.Normals[v], world);
                    _nrm.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                    var vc = mesh.Colors[v];
                    float glow = Math.Clamp(matGlow + mat.VertexEmission * vc.A / 255f, 0f, 1f);
                    _col.Add(new Color(
                        (byte)Math.Clamp((int)(vc.R * tint.X), 0, 255),
                        (byte)Math.Clamp((int)(vc.G * tint.Y), 0, 255),
                        (byte)Math.Clamp((int)(vc.B * tint.Z), 0, 255),
                        (byte)(glow * 255f)));
                }
            }
        }
        any = _pos.Count >= 3;
        bounds = any ? new Bounds3(min, max) : default;
        if (!any)
        {
            return null;
        }
        return GpuMesh.UploadSoup(
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pos),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nrm),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_col));
    }

    public void Clear()
    {
        foreach (var c in _list)
        {
            foreach (var r in c.Members)
            {
                r.RenderChunk = null;
            }
            c.Casters?.Dispose();
            c.Receivers?.Dispose();
        }
        _chunks.Clear();
        _list.Clear();
        MemberCount = 0;
        BuiltCount = 0;
    }

    public void Dispose() => Clear();

    internal sealed class Chunk
    {
        public Chunk((int, int, int) key) => Key = key;

        public (int, int, int) Key { get; }

        /// <summary>Metres from the camera beyond which the square is skipped (0: the quality's distance).</summary>
        public float DrawDistance => Key.Item3;

        public readonly List<MeshRenderer> Members = new();
        public bool Dirty;
        public GpuMesh? Casters;
        public GpuMesh? Receivers;
        public Bounds3 Bounds;
        public float Radius;
    }
}
