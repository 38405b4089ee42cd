using System;
using System.Numerics;

namespace Skyhook.Platform.Animation;

/// <summary>
/// Local transform values sampled at a fixed rate, a loop flag and a root-motion track. Built once
/// (by <see cref="ClipBuilder"/>) and shared by every character that plays it.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly string[] _paths;
    private readonly AnimatedProperty[] _properties;
    private readonly int[] _offsets;
    private readonly Quaternion[] _rotations;
    private readonly Vector3[] _vectors;

    internal AnimationClip(
        string name,
        float length,
        bool loop,
        float sampleRate,
        int frameCount,
        string[] paths,
        AnimatedProperty[] properties,
        int[] offsets,
        Quaternion[] rotations,
        Vector3[] vectors,
        Vector3 rootVelocity,
        float rootTurnRate)
        : base(name)
    {
        Length = length;
        Loop = loop;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _paths = paths;
        _properties = properties;
        _offsets = offsets;
        _rotations = rotations;
        _vectors = vectors;
        RootVelocity = rootVelocity;
        RootTurnRate = rootTurnRate;
    }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Samples per second of clip time.</summary>
    public float SampleRate { get; }

    public int FrameCount { get; }

    /// <summary>Displacement of the character per second of clip time, in the character's own frame (metres).</summary>
    public Vector3 RootVelocity { get; }

    /// <summary>Turn of the character about its vertical axis per second of clip time (degrees, positive turns right).</summary>
    public float RootTurnRate { get; }

    public int TrackCount => _paths.Length;

    /// <summary>The transform a track drives: a descendant's name, a path of names, or "" for the animated object itself.</summary>
    public string GetTrackPath(int track) => _paths[track];

    public AnimatedProperty GetTrackProperty(int track) => _properties[track];

    /// <summary>The index of the track that drives this path and property, or -1.</summary>
    public int FindTrack(string path, AnimatedProperty property)
    {
        for (int i = 0; i < _paths.Length; i++)
        {
            if (_properties[i] == property && string.Equals(_paths[i], path, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A rotation track at a clip time (seconds; wrapped for looping clips, clamped otherwise).</summary>
    public Quaternion SampleRotation(int track, float time)
    {
        Frame(time, out int i0, out int i1, out float f);
        int o = _offsets[track];
        return Nlerp(_rotations[o + i0], _rotations[o + i1], f);
    }

    /// <summary>A position or scale track at a clip time.</summary>
    public Vector3 SampleVector(int track, float time)
    {
        Frame(time, out int i0, out int i1, out float f);
        int o = _offsets[track];
        return Vector3.Lerp(_vectors[o + i0], _vectors[o + i1], f);
    }

    /// <summary>Clip time of a state time in seconds: wrapped when looping, held at the ends otherwise.</summary>
    internal float WrapTime(float time, bool loop)
    {
        if (Length <= 0f)
        {
            return 0f;
        }
        if (loop)
        {
            float t = time - MathF.Floor(time / Length) * Length;
            return t < 0f ? 0f : t;
        }
        return time < 0f ? 0f : time > Length ? Length : time;
    }

    // PERF: uniform samples, so finding the frame is one multiply, never a search.
    internal void FrameAt(float time, out int i0, out int i1, out float f) => Frame(time, out i0, out i1, out f);

    private void Frame(float time, out int i0, out int i1, out float f)
    {
        float x = time * SampleRate;
        int last = FrameCount - 1;
        if (!(x > 0f))
        {
            i0 = i1 = 0;
            f = 0f;
            return;
        }
        if (x >= last)
        {
            i0 = i1 = last;
            f = 0f;
            return;
        }
        i0 = (int)x;
        i1 = i0 + 1;
        f = x - i0;
    }

    internal static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        if (Quaternion.Dot(a, b) < 0f)
        {
            b = Quaternion.Negate(b);
        }
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return Quaternion.Normalize(q);
    }

    internal ReadOnlySpan<Quaternion> RotationSamples(int track) => _rotations.AsSpan(_offsets[track], FrameCount);

    internal int Offset(int track) => _offsets[track];

    internal Quaternion[] RawRotations => _rotations;

    internal Vector3[] RawVectors => _vectors;
}
