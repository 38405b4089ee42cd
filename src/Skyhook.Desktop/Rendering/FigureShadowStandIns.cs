using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Skyhook.Platform.Rendering;
using PlatformMesh = Skyhook.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// Plainer bodies for the shadows of figures away from the camera: each segment becomes the box round
/// it, or, for a big rounded one (a head), a six-sided prism along the bone round it. A shadow texel
/// at the middle quality is about 11 cm and a limb about as thick, so the shadow keeps its shape to a
/// few centimetres at a quarter of the triangles. All of a frame's stand-ins are placed
/// here and drawn into the map as one mesh; near the camera a figure casts from its own segments.
/// </summary>
// PERF: sixty walkers of about 940 triangles each, a draw apiece, were most of the shadow map's
// work on the window thread of a software renderer.
internal sealed unsafe class FigureShadowStandIns : IDisposable
{
    /// <summary>Metres from the eye within which a figure casts its own segments' shadow.</summary>
    public const float FullDetailDistance = 6f;

    /// <summary>Corners one frame's stand-ins may hold (16-bit indices); figures beyond them cast their own segments.</summary>
    public const int MaxVertices = 16384;

    private const int MaxIndices = MaxVertices * 6;

    /// <summary>Metres across below which a rounded segment (a limb) stands in as a box: its shadow is a texel or so wide.</summary>
    public const float PrismWidth = 0.2f;

    // A hexagon whose sides touch the circle: corners at this many radii.
    private static readonly float HexCorner = 1f / MathF.Cos(MathF.PI / 6f);

    private readonly Dictionary<PlatformMesh, (int Version, PlatformMesh StandIn, Shape Shape)> _segments = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Vector3, int> _weld = new();
    private readonly List<Vector3> _points = new();
    private readonly List<ushort> _corners = new();
    private readonly MeshBuilder _unit = new();
    private readonly MeshBuilder _builder = new();
    private RlMesh _mesh;
    private bool _uploaded;
    private int _vertexCount;
    private int _indexCount;
    private Vector3 _towardSun = Vector3.UnitY;

    /// <summary>Metres from the eye within which a figure casts its own segments (tests move it out to compare).</summary>
    internal float FullDetail { get; set; } = FullDetailDistance;

    /// <summary>Figures placed since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a shadow map's stand-ins under a sun shining along <paramref name="sun"/>.</summary>
    public void Begin(Vector3 sun)
    {
        _towardSun = -sun;
        _vertexCount = 0;
        _indexCount = 0;
        Count = 0;
    }

    /// <summary>
    /// Places the stand-in of a figure drawn whole (its look and segment matrices as gathered this
    /// frame). False when it does not fit this frame's mesh: the caller draws the figure itself.
    /// </summary>
    public bool Add(FigureBatcher.Figure f)
    {
        if (!Ready())
        {
            return false;
        }
        int verts = 0;
        int indices = 0;
        for (int k = 0; k < f.Count; k++)
        {
            var shape = ShapeOf(f.Parts[k].Renderer.mesh!);
            verts += shape.Points.Length;
            indices += shape.Corners.Length;
        }
        if (_vertexCount + verts > MaxVertices || _indexCount + indices > MaxIndices)
        {
            return false;
        }
        var pv = _mesh.VerticesAs<Vector3>();
        var pi = _mesh.IndicesAs<ushort>();
        for (int k = 0; k < f.Count; k++)
        {
            ref var part = ref f.Parts[k];
            var shape = ShapeOf(part.Renderer.mesh!);
            int first = _vertexCount;
            foreach (var p in shape.Points)
            {
                pv[_vertexCount++] = Vector3.Transform(p, part.World);
            }
            // PERF: only the faces turned from the sun go into the map; the rest are left out here
            // rather than set up and culled by the driver.
            var corners = shape.Corners;
            var normals = shape.Normals;
            for (int t = 0; t < normals.Length; t++)
            {
                if (Vector3.Dot(Vector3.TransformNormal(normals[t], part.World), _towardSun) > 0f)
                {
                    continue;
                }
                pi[_indexCount++] = (ushort)(first + corners[t * 3]);
                pi[_indexCount++] = (ushort)(first + corners[t * 3 + 1]);
                pi[_indexCount++] = (ushort)(first + corners[t * 3 + 2]);
            }
        }
        Count++;
        return true;
    }

    /// <summary>Draws the placed stand-ins as one mesh into the bound map; the triangles drawn.</summary>
    public int Draw(in Raylib_cs.Material depth, ref int draws)
    {
        if (_indexCount == 0 || !_uploaded)
        {
            return 0;
        }
        Raylib.UpdateMeshBuffer(_mesh, RlMesh.VboIdIndexVertices, _mesh.Vertices, _vertexCount * sizeof(Vector3), 0);
        Rlgl.UpdateVertexBufferElements(_mesh.VboId[RlMesh.VboIdIndexIndices], _mesh.Indices, _indexCount * sizeof(ushort), 0);
        var m = _mesh;
        m.VertexCount = _vertexCount;
        m.TriangleCount = _indexCount / 3;
        Raylib.DrawMesh(m, depth, Matrix4x4.Identity);
        draws++;
        return m.TriangleCount;
    }

    // One dynamic mesh, made the first time and kept.
    private bool Ready()
    {
        if (!_uploaded)
        {
            _mesh = new RlMesh(MaxVertices, MaxIndices / 3);
            _mesh.AllocVertices();
            _mesh.AllocIndices();
            Raylib.UploadMesh(ref _mesh, true);
            _uploaded = _mesh.VaoId != 0 || _mesh.VboId[RlMesh.VboIdIndexVertices] != 0;
        }
        return _uploaded;
    }

    private Shape ShapeOf(PlatformMesh segment)
    {
        if (!_segments.TryGetValue(segment, out var known) || known.Version != segment.Version)
        {
            StandIn(segment);
            known = _segments[segment];
        }
        return known.Shape;
    }

    /// <summary>The stand-in of one segment mesh, in the segment's own space.</summary>
    internal PlatformMesh StandIn(PlatformMesh segment)
    {
        if (_segments.TryGetValue(segment, out var known) && known.Version == segment.Version)
        {
            return known.StandIn;
        }
        var b = segment.Bounds;
        var size = b.Size;
        var centre = b.Center;
        _builder.Clear();
        if (MathF.Min(size.X, size.Z) >= PrismWidth && Rounded(segment))
        {
            // A unit prism, stretched to the bounds across and along the bone (segments hang along Y).
            _unit.Clear();
            _unit.AddCylinder(new Vector3(0f, -0.5f, 0f), 1f, HexCorner, Color32.White, 6);
            var place = Matrix4x4.CreateScale(size.X * 0.5f, size.Y, size.Z * 0.5f) * Matrix4x4.CreateTranslation(centre);
            _builder.Append(_unit.Build("unit prism"), place);
        }
        else
        {
            _builder.AddBox(centre, size, Color32.White);
        }
        var standIn = _builder.Build(segment.Name + " (shadow)");
        _segments[segment] = (segment.Version, standIn, Weld(standIn));
        return standIn;
    }

    // The builder's triangles share no corners; the stand-in's corners are welded so each is placed once.
    private Shape Weld(PlatformMesh m)
    {
        _weld.Clear();
        _points.Clear();
        _corners.Clear();
        var normals = new Vector3[m.Indices.Length / 3];
        for (int t = 0; t < normals.Length; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var face = Vector3.Cross(m.Positions[m.Indices[t * 3 + 1]] - a, m.Positions[m.Indices[t * 3 + 2]] - a);
            normals[t] = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.Zero;
        }
        foreach (int i in m.Indices)
        {
            var p = m.Positions[i];
            if (!_weld.TryGetValue(p, out int k))
            {
                k = _points.Count;
                _weld[p] = k;
                _points.Add(p);
            }
            _corners.Add((ushort)k);
        }
        return new Shape(_points.ToArray(), _corners.ToArray(), normals);
    }

    // Rounded when most of its surface faces no axis (spheres, capsules); boxes face the axes.
    private static bool Rounded(PlatformMesh m)
    {
        float axis = 0f;
        float other = 0f;
        var p = m.Positions;
        var idx = m.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var face = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            float area = face.Length();
            if (area < 1e-12f)
            {
                continue;
            }
            if (StaticChunks.FacingOf(face / area) == 6)
            {
                other += area;
            }
            else
            {
                axis += area;
            }
        }
        return other > axis;
    }

    /// <summary>The scene's segment meshes are gone: their stand-ins go with them.</summary>
    public void Clear() => _segments.Clear();

    public void Dispose()
    {
        Clear();
        if (_uploaded)
        {
            Raylib.UnloadMesh(_mesh);
            _mesh = default;
            _uploaded = false;
        }
    }

    /// <summary>A stand-in's corners (segment space), its triangles by corner and their outward normals.</summary>
    private sealed record Shape(Vector3[] Points, ushort[] Corners, Vector3[] Normals);
}
