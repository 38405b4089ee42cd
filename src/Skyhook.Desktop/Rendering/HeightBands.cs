using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Rendering;

/// <summary>
/// The triangles of one static part laid out from the lowest up, in bands a few metres tall, so a
/// view draws only the run of bands it can see: from the street the upper floors of the towers
/// beside the eye are above the top of the picture, and their windows, parapets and roof clutter
/// cost a software renderer the same vertex work seen or not. A band's bounds hold its triangles
/// whole, so a run never leaves out a triangle the eye could see.
/// </summary>
internal sealed class HeightBands
{
    /// <summary>Metres of height a band starts with (a floor and a bit).</summary>
    public const float BandHeight = 4f;

    /// <summary>A part taller than this many bands gets taller bands instead: testing them stays cheap.</summary>
    public const int MaxBands = 32;

    private readonly int[] _ends;
    private readonly Bounds3[] _bounds;

    private HeightBands(int[] ends, Bounds3[] bounds)
    {
        _ends = ends;
        _bounds = bounds;
    }

    public int Count => _ends.Length;

    public int Triangles => _ends.Length == 0 ? 0 : _ends[^1];

    /// <summary>The end (exclusive) of band <paramref name="i"/>'s triangles.</summary>
    public int End(int i) => _ends[i];

    public Bounds3 BoundsOf(int i) => _bounds[i];

    /// <summary>
    /// Orders the triangles (three corners each, in the three lists alike) by their lowest corner, the
    /// order of equal heights kept, and bands them. <paramref name="scratch"/> holds the work lists
    /// between calls, so rebuilding a city allocates only the result.
    /// </summary>
    public static HeightBands SortAndBand<TColor>(List<Vector3> positions, List<Vector3> normals, List<TColor> colors, Scratch<TColor> scratch)
    {
        int tris = positions.Count / 3;
        var keys = scratch.Keys;
        keys.Clear();
        for (int t = 0; t < tris; t++)
        {
            keys.Add(new Key(LowestOf(positions, t), t));
        }
        keys.Sort();
        scratch.Copy(positions, normals, colors);
        for (int i = 0; i < tris; i++)
        {
            int from = keys[i].Triangle * 3;
            for (int k = 0; k < 3; k++)
            {
                positions[i * 3 + k] = scratch.Positions[from + k];
                normals[i * 3 + k] = scratch.Normals[from + k];
                colors[i * 3 + k] = scratch.Colors[from + k];
            }
        }
        return Band(positions, keys);
    }

    private static HeightBands Band(List<Vector3> positions, List<Key> sorted)
    {
        int tris = sorted.Count;
        if (tris == 0)
        {
            return new HeightBands(Array.Empty<int>(), Array.Empty<Bounds3>());
        }
        float low = sorted[0].Lowest;
        float high = sorted[^1].Lowest;
        float step = MathF.Max(BandHeight, (high - low) / MaxBands * 1.0001f);
        var ends = new List<int>();
        var bounds = new List<Bounds3>();
        int t = 0;
        while (t < tris)
        {
            float top = sorted[t].Lowest + step;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            while (t < tris && (sorted[t].Lowest < top || ends.Count == MaxBands - 1))
            {
                for (int k = 0; k < 3; k++)
                {
                    var p = positions[t * 3 + k];
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                t++;
            }
            ends.Add(t);
            bounds.Add(new Bounds3(min, max));
        }
        return new HeightBands(ends.ToArray(), bounds.ToArray());
    }

    private static float LowestOf(List<Vector3> positions, int t) =>
        MathF.Min(positions[t * 3].Y, MathF.Min(positions[t * 3 + 1].Y, positions[t * 3 + 2].Y));

    /// <summary>
    /// The run of triangles from the first band the eye could see to the last: a band is out when it
    /// lies outside the view or every face in it turns its back on the eye (roofs above it, for a part
    /// of upward faces). False when no band is in.
    /// </summary>
    public bool VisibleRun(in Frustum frustum, int facing, Vector3 eye, out int first, out int count)
    {
        int lo = -1;
        int hi = -1;
        for (int i = 0; i < _ends.Length; i++)
        {
            ref readonly var b = ref _bounds[i];
            if (StaticChunks.FacesAwayFrom(facing, b, eye) || !frustum.Sees(b))
            {
                continue;
            }
            if (lo < 0)
            {
                lo = i;
            }
            hi = i;
        }
        if (lo < 0)
        {
            first = 0;
            count = 0;
            return false;
        }
        first = lo == 0 ? 0 : _ends[lo - 1];
        count = _ends[hi] - first;
        return true;
    }

    internal readonly record struct Key(float Lowest, int Triangle) : IComparable<Key>
    {
        public int CompareTo(Key other)
        {
            int c = Lowest.CompareTo(other.Lowest);
            return c != 0 ? c : Triangle.CompareTo(other.Triangle);
        }
    }

    /// <summary>Work lists kept between sorts.</summary>
    internal sealed class Scratch<TColor>
    {
        internal readonly List<Key> Keys = new();
        internal readonly List<Vector3> Positions = new();
        internal readonly List<Vector3> Normals = new();
        internal readonly List<TColor> Colors = new();

        internal void Copy(List<Vector3> positions, List<Vector3> normals, List<TColor> colors)
        {
            Positions.Clear();
            Positions.AddRange(positions);
            Normals.Clear();
            Normals.AddRange(normals);
            Colors.Clear();
            Colors.AddRange(colors);
        }
    }
}
