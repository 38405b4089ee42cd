using System;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.City;

public static partial class CityMeshes
{
    // PERF: everything static stands on something, so its underside is never seen: boxes and poles
    // here leave it out, which saves a sixth of every box on the software renderer.

    /// <summary>A box without its bottom face, sides in one colour and the top in another.</summary>
    internal static void OpenBox(MeshBuilder m, Vector3 center, Vector3 size, Quaternion rotation, Color32 sides, Color32 top)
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
        m.AddQuad(p010, p011, p111, p110, top);
        m.AddQuad(p100, p110, p111, p101, sides);
        m.AddQuad(p000, p001, p011, p010, sides);
        m.AddQuad(p001, p101, p111, p011, sides);
        m.AddQuad(p000, p010, p110, p100, sides);
    }

    internal static void OpenBox(MeshBuilder m, Vector3 center, Vector3 size, Quaternion rotation, Color32 color) => OpenBox(m, center, size, rotation, color, color);

    internal static void OpenBox(MeshBuilder m, Vector3 center, Vector3 size, Color32 color) => OpenBox(m, center, size, Quaternion.Identity, color, color);

    /// <summary>An upright cylinder without its bottom cap, and without its top one where something sits on it.</summary>
    internal static void Pole(MeshBuilder m, Vector3 bottom, float height, float radius, Color32 color, int segments, bool cap = true)
    {
        var top = bottom + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float p0 = 2f * MathF.PI * s / segments;
            float p1 = 2f * MathF.PI * (s + 1) / segments;
            var o0 = new Vector3(MathF.Sin(p0) * radius, 0, MathF.Cos(p0) * radius);
            var o1 = new Vector3(MathF.Sin(p1) * radius, 0, MathF.Cos(p1) * radius);
            m.AddQuad(bottom + o0, bottom + o1, top + o1, top + o0, color);
            if (cap)
            {
                m.AddTriangle(top, top + o0, top + o1, color);
            }
        }
    }

    /// <summary>The four sides of a box and nothing else: a post or trunk whose ends are hidden (in the ground, under a canopy).</summary>
    internal static void Post(MeshBuilder m, Vector3 center, Vector3 size, Quaternion rotation, Color32 color)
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
        m.AddQuad(p100, p110, p111, p101, color);
        m.AddQuad(p000, p001, p011, p010, color);
        m.AddQuad(p001, p101, p111, p011, color);
        m.AddQuad(p000, p010, p110, p100, color);
    }

    /// <summary>
    /// A faceted ball: <paramref name="rings"/> bands from the top down, <paramref name="segments"/> round.
    /// Without its bottom cap where it sits in another ball (a tree's upper crown in its lower one).
    /// </summary>
    internal static void Ball(MeshBuilder m, Vector3 center, float radius, Color32 color, int segments, int rings, bool bottom = true)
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
                var a = center + radius * OnBall(t0, p0);
                var b = center + radius * OnBall(t0, p1);
                var c = center + radius * OnBall(t1, p1);
                var d = center + radius * OnBall(t1, p0);
                if (r == 0)
                {
                    m.AddTriangle(a, d, c, color);
                }
                else if (r == rings - 1)
                {
                    m.AddTriangle(a, c, b, color);
                }
                else
                {
                    m.AddQuad(a, d, c, b, color);
                }
            }
        }
    }

    private static Vector3 OnBall(float theta, float phi) => new(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
}
