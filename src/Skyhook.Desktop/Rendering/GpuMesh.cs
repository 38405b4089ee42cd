using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Platform.Rendering;
using PlatformMesh = Skyhook.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// A mesh uploaded to the GPU. Platform meshes go up unindexed (triangle soup): raylib's 16-bit
/// indices would cap them at 65 535 vertices. Merged city squares weld shared corners and go up
/// indexed when they fit.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    // Uploads made for platform meshes (not the renderer's own chunks), so those nobody draws any more
    // (their scene is gone) give their GPU memory back.
    private static readonly System.Collections.Generic.List<GpuMesh> Owned = new();

    private RlMesh _mesh;
    private bool _loaded;
    private WeakReference<PlatformMesh>? _owner;
    private int _lastUsedFrame;

    private GpuMesh(RlMesh mesh, int version, int triangles)
    {
        _mesh = mesh;
        _loaded = true;
        Version = version;
        Triangles = triangles;
    }

    public RlMesh Mesh => _mesh;

    public int Version { get; }

    public int Triangles { get; }

    /// <summary>The uploaded form of a platform mesh, uploading (again) when it is new or changed.</summary>
    public static GpuMesh? For(PlatformMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh g && g.Version == mesh.Version && g._loaded)
        {
            g._lastUsedFrame = Skyhook.Platform.Scene.Time.FrameCount;
            return g;
        }
        if (mesh.BackendHandle is GpuMesh old)
        {
            old.Dispose();
            Owned.Remove(old);
        }
        if (mesh.Indices.Length < 3)
        {
            mesh.BackendHandle = null;
            return null;
        }
        var up = Upload(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices, mesh.Version);
        up._owner = new WeakReference<PlatformMesh>(mesh);
        up._lastUsedFrame = Skyhook.Platform.Scene.Time.FrameCount;
        mesh.BackendHandle = up;
        Owned.Add(up);
        return up;
    }

    /// <summary>Meshes uploaded for platform meshes and still on the GPU.</summary>
    public static int OwnedCount => Owned.Count;

    /// <summary>Unloads uploads that no frame has drawn for <paramref name="idleFrames"/> frames; a later draw uploads again.</summary>
    public static int Sweep(int idleFrames)
    {
        int now = Skyhook.Platform.Scene.Time.FrameCount;
        int removed = 0;
        for (int i = Owned.Count - 1; i >= 0; i--)
        {
            var g = Owned[i];
            if (now - g._lastUsedFrame < idleFrames)
            {
                continue;
            }
            if (g._owner != null && g._owner.TryGetTarget(out var m) && ReferenceEquals(m.BackendHandle, g))
            {
                m.BackendHandle = null;
            }
            g.Dispose();
            Owned.RemoveAt(i);
            removed++;
        }
        return removed;
    }

    /// <summary>Unloads every upload made for platform meshes (the window is closing).</summary>
    public static void DisposeOwned()
    {
        foreach (var g in Owned)
        {
            if (g._owner != null && g._owner.TryGetTarget(out var m) && ReferenceEquals(m.BackendHandle, g))
            {
                m.BackendHandle = null;
            }
            g.Dispose();
        }
        Owned.Clear();
    }

    /// <summary>Uploads triangles given by indices into the arrays.</summary>
    public static unsafe GpuMesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color32> colors, ReadOnlySpan<int> indices, int version)
    {
        int tris = indices.Length / 3;
        int verts = tris * 3;
        var m = new RlMesh(verts, tris);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pc = m.ColorsAs<Color>();
        for (int i = 0; i < verts; i++)
        {
            int k = indices[i];
            pv[i] = positions[k];
            pn[i] = normals[k];
            var c = colors[k];
            pc[i] = new Color(c.R, c.G, c.B, c.A);
        }
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, version, tris);
    }

    /// <summary>
    /// Uploads already expanded triangles (three vertices each), welding corners that agree in place,
    /// normal and colour into one indexed vertex. The two triangles of a flat wall or window share
    /// two corners, so software GL shades a third fewer vertices. A part too big for 16-bit indices
    /// stays a plain triangle soup.
    /// </summary>
    public static unsafe GpuMesh UploadWelded(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, System.Collections.Generic.Dictionary<(Vector3, Vector3, uint), int> weld, System.Collections.Generic.List<int> remap)
    {
        int verts = positions.Length / 3 * 3;
        weld.Clear();
        remap.Clear();
        for (int i = 0; i < verts; i++)
        {
            var c = colors[i];
            var key = (positions[i], normals[i], (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));
            if (!weld.TryGetValue(key, out int k))
            {
                k = weld.Count;
                weld[key] = k;
                remap.Add(i);
            }
            remap.Add(-1 - k);
        }
        int unique = weld.Count;
        if (unique > ushort.MaxValue || unique * 10 > verts * 9)
        {
            return UploadSoup(positions, normals, colors);
        }
        var m = new RlMesh(unique, verts / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pc = m.ColorsAs<Color>();
        var pi = m.IndicesAs<ushort>();
        int n = 0;
        int t = 0;
        foreach (int e in remap)
        {
            if (e >= 0)
            {
                pv[n] = positions[e];
                pn[n] = normals[e];
                pc[n] = colors[e];
                n++;
            }
            else
            {
                pi[t++] = (ushort)(-1 - e);
            }
        }
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, 0, verts / 3);
    }

    /// <summary>
    /// Uploads the segment meshes of one look as one mesh, each vertex naming its segment in the first
    /// texture coordinate (0, 1, 2, … in the order given), for the figure shaders that place each
    /// segment by its own matrix. Null when there is nothing to draw or too much for one mesh.
    /// </summary>
    public static unsafe GpuMesh? UploadSegments(ReadOnlySpan<PlatformMesh> segments)
    {
        long verts = 0;
        foreach (var s in segments)
        {
            verts += s.Indices.Length / 3 * 3;
        }
        if (verts < 3 || verts > int.MaxValue / 4)
        {
            return null;
        }
        var m = new RlMesh((int)verts, (int)(verts / 3));
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pc = m.ColorsAs<Color>();
        var pt = m.TexCoordsAs<Vector2>();
        int n = 0;
        for (int k = 0; k < segments.Length; k++)
        {
            var s = segments[k];
            var idx = s.Indices;
            int count = idx.Length / 3 * 3;
            for (int i = 0; i < count; i++)
            {
                int v = idx[i];
                pv[n] = s.Positions[v];
                pn[n] = s.Normals[v];
                var c = s.Colors[v];
                pc[n] = new Color(c.R, c.G, c.B, c.A);
                pt[n] = new Vector2(k, 0f);
                n++;
            }
        }
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, 0, (int)(verts / 3));
    }

    /// <summary>Uploads already expanded triangles (three vertices each).</summary>
    public static unsafe GpuMesh UploadSoup(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors)
    {
        int verts = positions.Length / 3 * 3;
        var m = new RlMesh(verts, verts / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        positions[..verts].CopyTo(m.VerticesAs<Vector3>());
        normals[..verts].CopyTo(m.NormalsAs<Vector3>());
        colors[..verts].CopyTo(m.ColorsAs<Color>());
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, 0, verts / 3);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            _loaded = false;
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
        }
    }
}
