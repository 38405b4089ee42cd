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
    public const float ChunkSize = 96f;

    private readonly Dictionary<(int, int), Chunk> _chunks = new();
    private readonly List<Chunk> _list = new();
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Color> _col = new();

    public IReadOnlyList<Chunk> Chunks => _list;

    public int MemberCount { get; private set; }

    public void Add(MeshRenderer r)
    {
        if (r.RenderChunk != null || r.mesh == null)
        {
            return;
        }
        var b = r.mesh.Bounds.Transformed(r.Transform.LocalToWorldMatrix);
        var key = ((int)MathF.Floor(b.Center.X / ChunkSize), (int)MathF.Floor(b.Center.Z / ChunkSize));
        if (!_chunks.TryGetValue(key, out var chunk))
        {
            chunk = new Chunk();
            _chunks[key] = chunk;
            _list.Add(chunk);
        }
        chunk.Members.Add(r);
        chunk.Dirty = true;
        r.RenderChunk = chunk;
        MemberCount++;
    }

    public void Remove(MeshRenderer r)
    {
        if (r.RenderChunk is Chunk chunk)
        {
            chunk.Members.Remove(r);
            chunk.Dirty = true;
            r.RenderChunk = null;
            MemberCount--;
        }
    }

    /// <summary>Rebuilds the chunks whose members changed (a scene build, mostly).</summary>
    public void RebuildDirty()
    {
        foreach (var c in _list)
        {
            if (c.Dirty)
            {
                Rebuild(c);
            }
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
        bounds = default;
        any = false;
        foreach (var r in c.Members)
        {
            if (r.castShadows != casters || r.mesh == null || r.material == null || !r.visible)
            {
                continue;
            }
            var mesh = r.mesh;
            var mat = r.material;
            var world = r.Transform.LocalToWorldMatrix;
            var wb = mesh.Bounds.Transformed(world);
            bounds = any ? bounds.Encapsulate(wb) : wb;
            any = true;
            var tint = RlMath.ToVector4(mat.Color) * RlMath.ToVector4(r.tint);
            float matGlow = mat.Unlit ? 1f : MathF.Max(mat.Emission.R, MathF.Max(mat.Emission.G, mat.Emission.B)) / 255f;
            for (int i = 0; i < mesh.Indices.Length; i++)
            {
                int k = mesh.Indices[i];
                _pos.Add(Vector3.Transform(mesh.Positions[k], world));
                var n = Vector3.TransformNormal(mesh.Normals[k], world);
                _nrm.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                var vc = mesh.Colors[k];
                float glow = Math.Clamp(matGlow + mat.VertexEmission * vc.A / 255f, 0f, 1f);
                _col.Add(new Color(
                    (byte)Math.Clamp((int)(vc.R * tint.X), 0, 255),
                    (byte)Math.Clamp((int)(vc.G * tint.Y), 0, 255),
                    (byte)Math.Clamp((int)(vc.B * tint.Z), 0, 255),
                    (byte)(glow * 255f)));
            }
        }
        if (_pos.Count < 3)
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
    }

    public void Dispose() => Clear();

    internal sealed class Chunk
    {
        public readonly List<MeshRenderer> Members = new();
        public bool Dirty;
        public GpuMesh? Casters;
        public GpuMesh? Receivers;
        public Bounds3 Bounds;
        public float Radius;
    }
}
