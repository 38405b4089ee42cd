/*
 * Measures the per-frame culling work on a generated city without drawing anything. Run first
 * sorts the triangles of the city meshes into groups, then turns each group into a Piece holding
 * its height bands, bounds and facing. The local Frame function turns the camera and walks the
 * pieces, adding to counters that Run captures and later divides by the frame count. Building
 * happens before the clock starts, so only the choosing is timed.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Rendering;

namespace Skyhook.Bench;

/// <summary>
/// The static pass's choice of what to draw, each frame: for every part of the city's squares (cut by
/// square, facing and size as the renderer cuts them), the run of height bands the view sees, from the
/// busy street's spot with the camera turning round. Prints the time per frame, the parts and
/// triangles chosen, and the bytes allocated per frame.
/// </summary>
internal sealed class StaticRunsBenchmark : IBenchmark
{
    public string Name => "static-runs";

    private readonly record struct Piece(HeightBands Bands, Bounds3 Bounds, int Facing);

    public string Run()
    {
        var city = CityGenerator.Generate(1);
        var pieces = new List<Piece>();
        var groups = new Dictionary<(int, int, bool, int, bool), (List<Vector3> P, List<Vector3> N, List<int> C)>();
        foreach (var m in CityMeshes.Build(city))
        {
            // Far versions are left out, so their triangles enter neither the groups nor the city
            // total.
            if (m.Lod == LodVersion.Far)
            {
                continue;
            }
            var mesh = m.Mesh;
            for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                var a = mesh.Positions[mesh.Indices[t]];
                var b = mesh.Positions[mesh.Indices[t + 1]];
                var c = mesh.Positions[mesh.Indices[t + 2]];
                var centre = (a + b + c) / 3f;
                var n = Vector3.Cross(b - a, c - a);
                // The cross product's length is twice the triangle's area. A near-zero one has no
                // usable direction and normalising it could give NaN, so slivers go into a group
                // of their own, 6.
                int facing = n.LengthSquared() > 1e-14f ? StaticChunks.FacingOf(Vector3.Normalize(n)) : 6;
                float edge = MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a)));
                // Floor keeps squares even across zero: with a plain cast, -0.5 and 0.5 would
                // share square 0. The longest edge is compared squared, which saves a root per
                // triangle.
                var key = ((int)MathF.Floor(centre.X / StaticChunks.ChunkSize), (int)MathF.Floor(centre.Z / StaticChunks.ChunkSize), m.Lit, facing, edge < StaticChunks.SmallFaceEdge * StaticChunks.SmallFaceEdge);
                if (!groups.TryGetValue(key, out var g))
                {
                    g = (new List<Vector3>(), new List<Vector3>(), new List<int>());
                    groups[key] = g;
                }
                g.P.Add(a);
                g.P.Add(b);
                g.P.Add(c);
                for (int k = 0; k < 3; k++)
                {
                    // The three lists stay in step, one entry per corner. The normal is the face's
                    // own and is left at its unnormalised length.
                    g.N.Add(n);
                    g.C.Add(0);
                }
            }
        }
        var scratch = new HeightBands.Scratch<int>();
        long triangles = 0;
        foreach (var (key, g) in groups)
        {
            var bands = HeightBands.SortAndBand(g.P, g.N, g.C, scratch);
            // The bounds start inside out so that the first point sets both corners; a group
            // exists only once it has a triangle, so they are always filled.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in g.P)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            pieces.Add(new Piece(bands, new Bounds3(min, max), key.Item4));
            triangles += bands.Triangles;
        }

        var eye = new Vector3(378.5f, 3.04f, 238.85f);
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(50f * MathF.PI / 180f, 16f / 9f, 0.1f, 260f);
        const int frames = 3000;
        long chosen = 0;
        long drawnTriangles = 0;
        void Frame(int f)
        {
            // The timed frames 300 to 3299 turn the view by 6 radians, about 344 degrees, so
            // nearly every direction is covered once.
            float yaw = f * 0.002f;
            // The horizontal part has length 1, so -0.26 tilts the view down by about 15 degrees
            // at every yaw.
            var forward = new Vector3(-MathF.Cos(yaw), -0.26f, MathF.Sin(yaw));
            var frustum = Frustum.FromViewProjection(Matrix4x4.CreateLookAt(eye, eye + forward, Vector3.UnitY) * proj);
            foreach (var p in pieces)
            {
                // Whole parts are rejected by bounds and facing first, so the band search runs
                // only for those that remain.
                if (!frustum.Sees(p.Bounds) || StaticChunks.FacesAwayFrom(p.Facing, p.Bounds, eye))
                {
                    continue;
                }
                if (p.Bands.VisibleRun(frustum, p.Facing, eye, out _, out int count))
                {
                    chosen++;
                    drawnTriangles += count;
                }
            }
        }
        FrameClock.Warm(300, Frame);
        // The warm-up calls added to the same captured counters; without this reset the per-frame
        // averages would include their 300 frames.
        chosen = 0;
        drawnTriangles = 0;
        var figures = FrameClock.Time(frames, Frame, first: 300);
        double us = figures.MeanMs * 1000.0;
        return $"frame_us={us:F1} parts={pieces.Count} city_triangles={triangles} parts_drawn_per_frame={chosen / (double)frames:F0} " +
               $"triangles_per_frame={drawnTriangles / (double)frames:F0} max_us={figures.MaxMs * 1000.0:F1} alloc_bytes_per_frame={figures.AllocPerFrame}";
    }
}
