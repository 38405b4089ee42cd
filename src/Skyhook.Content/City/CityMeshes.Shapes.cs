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
        m.AddQuad(Corner(center, h, rotation, -1, 1, -1), Corner(center, h, rotation, -1, 1, 1), Corner(center, h, rotation, 1, 1, 1), Corner(center, h, rotation, 1, 1, -1), top);
        Sides(m, center, size, rotation, sides);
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
    internal static void Post(MeshBuilder m, Vector3 center, Vector3 size, Quaternion rotation, Color32 color) =>
        Sides(m, center, size, rotation, color);

    /// <summary>The four upright faces of a box.</summary>
    private static void Sides(MeshBuilder m, Vector3 center, Vector3 size, Quaternion rotation, Color32 color)
    {
        var h = size * 0.5f;
        var p000 = Corner(center, h, rotation, -1, -1, -1);
        var p100 = Corner(center, h, rotation, 1, -1, -1);
        var p010 = Corner(center, h, rotation, -1, 1, -1);
        var p110 = Corner(center, h, rotation, 1, 1, -1);
        var p001 = Corner(center, h, rotation, -1, -1, 1);
        var p101 = Corner(center, h, rotation, 1, -1, 1);
        var p011 = Corner(center, h, rotation, -1, 1, 1);
        var p111 = Corner(center, h, rotation, 1, 1, 1);
        m.AddQuad(p100, p110, p111, p101, color);
        m.AddQuad(p000, p001, p011, p010, color);
        m.AddQuad(p001, p101, p111, p011, color);
        m.AddQuad(p000, p010, p110, p100, color);
    }

    private static Vector3 Corner(Vector3 center, Vector3 half, Quaternion rotation, float x, float y, float z) =>
        center + Vector3.Transform(new Vector3(x * half.X, y * half.Y, z * half.Z), rotation);

    /// <summary>
    /// A faceted ball: <paramref name="rings"/> bands from the top down, <paramref name="segments"/> round.
    /// Without its bottom cap where it sits in another ball (a tree's upper crown in its lower one).
    /// </summary>
    internal static void Ball(MeshBuilder m, Vector3 center, float radius, Color32 color, int segments, int rings, bool bottom = true) =>
        m.AddSphere(center, radius, color, segments, rings, bottom);
}
