using System;
using System.Collections.Generic;
using System.Numerics;

namespace Skyhook.Platform.Rendering;

/// <summary>Builds low-poly, flat-shaded meshes from boxes, capsules, spheres and quads.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color32> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }

    /// <summary>One triangle with a flat normal (b − a) × (c − a): every primitive here orders its corners so it points out.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        int i = _positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(n);
        _normals.Add(n);
        _normals.Add(n);
        _colors.Add(color);
        _colors.Add(color);
        _colors.Add(color);
        _indices.Add(i);
        _indices.Add(i + 1);
        _indices.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d, facing the side of (b − a) × (c − a).</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        AddTriangle(a, b, c, color);
        AddTriangle(a, c, d, color);
    }

    /// <summary>A box of full size <paramref name="size"/> around <paramref name="center"/>, rotated.</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color32 color) => AddBox(center, size, rotation, color, color);

    /// <summary>A box whose top face has its own colour (roofs, kerbs).</summary>
    public void AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color32 sides, Color32 top)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        var p000 = P(-1, -1, -1);
        var p100 = P(1, -1, -1);
        var p010 = P(-1, 1, -1);
        var p110 = P(1, 1, -1);
        var p001 = P(-1, -1, 1);
        var p101 = P(1, -1, 1);
        var p011 = P(-1, 1, 1);
        var p111 = P(1, 1, 1);
        AddQuad(p010, p011, p111, p110, top);      // +Y
        AddQuad(p000, p100, p101, p001, sides);    // -Y
        AddQuad(p100, p110, p111, p101, sides);    // +X
        AddQuad(p000, p001, p011, p010, sides);    // -X
        AddQuad(p001, p101, p111, p011, sides);    // +Z
        AddQuad(p000, p010, p110, p100, sides);    // -Z
    }

    public void AddBox(Vector3 center, Vector3 size, Color32 color) => AddBox(center, size, Quaternion.Identity, color);

    /// <summary>
    /// A UV sphere with few segments, for heads and balls; without its bottom cap
    /// (<paramref name="bottom"/> false) where it sits inside something else.
    /// </summary>
    public void AddSphere(Vector3 center, float radius, Color32 color, int segments = 8, int rings = 6, bool bottom = true)
    {
        for (int r = 0; r < rings; r++)
        {
            if (r == rings - 1 && !bottom)
            {
                break;
            }
            float t0 = MathF.PI * r / rings;
            float t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = 2f * MathF.PI * s / segments;
                float p1 = 2f * MathF.PI * (s + 1) / segments;
                var a = center + radius * Sph(t0, p0);
                var b = center + radius * Sph(t0, p1);
                var c = center + radius * Sph(t1, p1);
                var d = center + radius * Sph(t1, p0);
                if (r == 0)
                {
                    AddTriangle(a, d, c, color);
                }
                else if (r == rings - 1)
                {
                    AddTriangle(a, c, b, color);
                }
                else
                {
                    AddQuad(a, d, c, b, color);
                }
            }
        }
    }

    private static Vector3 Sph(float theta, float phi) => new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));

    /// <summary>
    /// A capsule between two points at its true size (scaling a unit capsule would make the ends
    /// ellipsoids); <paramref name="rings"/> bands round each end (one makes them blunt cones).
    /// </summary>
    public void AddCapsule(Vector3 from, Vector3 to, float radius, Color32 color, int segments = 8, int rings = 3)
    {
        var axis = to - from;
        float len = axis.Length();
        var up = len > 1e-6f ? axis / len : Vector3.UnitY;
        var rot = FromUp(up);
        rings = System.Math.Max(1, rings);
        // Hemispheres and the cylinder in local space (axis along +Y), then placed.
        var pts = new List<(float Y, float R)>();
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * 0.5f * i / rings;
            pts.Add((-MathF.Cos(a) * radius, MathF.Sin(a) * radius));
        }
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * 0.5f * i / rings;
            pts.Add((len + MathF.Sin(a) * radius, MathF.Cos(a) * radius));
        }
        for (int k = 0; k < pts.Count - 1; k++)
        {
            var (y0, r0) = pts[k];
            var (y1, r1) = pts[k + 1];
            for (int s = 0; s < segments; s++)
            {
                float p0 = 2f * MathF.PI * s / segments;
                float p1 = 2f * MathF.PI * (s + 1) / segments;
                var a = from + Vector3.Transform(new Vector3(MathF.Sin(p0) * r0, y0, MathF.Cos(p0) * r0), rot);
                var b = from + Vector3.Transform(new Vector3(MathF.Sin(p1) * r0, y0, MathF.Cos(p1) * r0), rot);
                var c = from + Vector3.Transform(new Vector3(MathF.Sin(p1) * r1, y1, MathF.Cos(p1) * r1), rot);
                var d = from + Vector3.Transform(new Vector3(MathF.Sin(p0) * r1, y1, MathF.Cos(p0) * r1), rot);
                if (r0 < 1e-5f)
                {
                    AddTriangle(a, c, d, color);
                }
                else if (r1 < 1e-5f)
                {
                    AddTriangle(a, b, c, color);
                }
                else
                {
                    AddQuad(a, b, c, d, color);
                }
            }
        }
    }

    /// <summary>A closed cylinder along local +Y from <paramref name="bottom"/>.</summary>
    public void AddCylinder(Vector3 bottom, float height, float radius, Color32 color, int segments = 8)
    {
        var top = bottom + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float p0 = 2f * MathF.PI * s / segments;
            float p1 = 2f * MathF.PI * (s + 1) / segments;
            var o0 = new Vector3(MathF.Sin(p0) * radius, 0, MathF.Cos(p0) * radius);
            var o1 = new Vector3(MathF.Sin(p1) * radius, 0, MathF.Cos(p1) * radius);
            AddQuad(bottom + o0, bottom + o1, top + o1, top + o0, color);
            AddTriangle(top, top + o0, top + o1, color);
            AddTriangle(bottom, bottom + o1, bottom + o0, color);
        }
    }

    private static Quaternion FromUp(Vector3 up) => Math.MathX.FromToRotation(Vector3.UnitY, up);

    /// <summary>Appends another builder's triangles moved by a transform (row-vector matrix).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color32? tint = null)
    {
        int start = _positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            _normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], transform)));
            var c = mesh.Colors[i];
            _colors.Add(tint is { } t ? new Color32((byte)(c.R * t.R / 255), (byte)(c.G * t.G / 255), (byte)(c.B * t.B / 255), c.A) : c);
        }
        foreach (int idx in mesh.Indices)
        {
            _indices.Add(start + idx);
        }
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
}
