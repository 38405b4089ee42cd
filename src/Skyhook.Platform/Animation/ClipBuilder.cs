/*
 * Turns sparse, hand-written keys into evenly spaced frames for an AnimationClip. The chained
 * calls file each key under a track, one per transform path and property; Build then sorts the
 * keys, samples each track at each frame and packs rotations and vectors into two flat arrays. For
 * each sample, Bracket finds the two keys around the time and the fraction between them, which the
 * samplers ease and blend. Keys may be added in any order, and Build uses the interpolation and
 * root motion set at the moment it runs.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Math;

namespace Skyhook.Platform.Animation;

/// <summary>
/// Authors a clip as keys per transform and property, then samples it once into a fixed-rate
/// <see cref="AnimationClip"/>. Keys of a looping clip wrap from the last key back to the first.
/// </summary>
public sealed class ClipBuilder
{
    private readonly List<Track> _tracks = new();

    public ClipBuilder(string name, float length, bool loop)
    {
        // Written as a negated test so that NaN is refused along with zero and negatives; Build
        // divides by the length.
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a length above 0");
        }
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>
    /// One setting for all tracks, read only in Build, so changing it after adding keys still
    /// affects them.
    /// </summary>
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Smooth;

    /// <summary>
    /// Handed to the clip as a constant rate; it is not keyed or sampled.
    /// </summary>
    public Vector3 RootVelocity { get; set; }

    public float RootTurnRate { get; set; }

    /// <summary>The root-motion track: displacement per second in the character's frame, and turn in degrees per second.</summary>
    public ClipBuilder RootMotion(Vector3 velocity, float turnDegreesPerSecond = 0f)
    {
        RootVelocity = velocity;
        RootTurnRate = turnDegreesPerSecond;
        return this;
    }

    public ClipBuilder Rotation(string path, float time, Quaternion rotation)
    {
        // Packed into a Vector4 so that rotations and vectors share one Track type; SampleRotation
        // unpacks it in the same order.
        Get(path, AnimatedProperty.Rotation).Add(time, new Vector4(rotation.X, rotation.Y, rotation.Z, rotation.W));
        return this;
    }

    /// <summary>A rotation key from Euler degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public ClipBuilder Rotation(string path, float time, float pitch, float yaw, float roll) =>
        Rotation(path, time, MathX.Euler(pitch, yaw, roll));

    public ClipBuilder Position(string path, float time, Vector3 position)
    {
        Get(path, AnimatedProperty.Position).Add(time, new Vector4(position, 0f));
        return this;
    }

    public ClipBuilder Scale(string path, float time, Vector3 scale)
    {
        Get(path, AnimatedProperty.Scale).Add(time, new Vector4(scale, 0f));
        return this;
    }

    /// <summary>
    /// Looks without creating, unlike Get, so asking never leaves a track with no keys behind.
    /// </summary>
    public bool HasTrack(string path, AnimatedProperty property)
    {
        foreach (var t in _tracks)
        {
            if (t.Property == property && t.Path == path)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Samples every track at <paramref name="sampleRate"/> frames per second.</summary>
    public AnimationClip Build(float sampleRate = 30f)
    {
        // One frame more than the intervals, so both ends are sampled, and at least two frames:
        // 0.5 s at 30 gives 15 + 1 = 16.
        int frames = System.Math.Max(2, (int)MathF.Ceiling(Length * sampleRate) + 1);
        // The real rate is stretched so that the last frame lands on Length: 1.01 s at 30 gives 32
        // frames, and 31 / 1.01 is about 30.7 per second.
        float rate = (frames - 1) / Length;
        var paths = new string[_tracks.Count];
        var props = new AnimatedProperty[_tracks.Count];
        var offsets = new int[_tracks.Count];
        int rotCount = 0;
        int vecCount = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            // Bracket relies on ascending times. The sort is done in place on the builder's own
            // keys.
            t.Keys.Sort(static (a, b) => a.Time.CompareTo(b.Time));
            paths[i] = t.Path;
            props[i] = t.Property;
            if (t.Property == AnimatedProperty.Rotation)
            {
                // Each offset is the track's first frame within the array for its type, hence two
                // counters. Rotation, position, rotation at 16 frames each get 0, 0 and 16.
                offsets[i] = rotCount;
                rotCount += frames;
            }
            else
            {
                offsets[i] = vecCount;
                vecCount += frames;
            }
        }
        var rots = new Quaternion[rotCount];
        var vecs = new Vector3[vecCount];
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            for (int f = 0; f < frames; f++)
            {
                float time = f / rate;
                if (t.Property == AnimatedProperty.Rotation)
                {
                    rots[offsets[i] + f] = t.SampleRotation(time, Length, Loop, Interpolation);
                }
                else
                {
                    vecs[offsets[i] + f] = t.SampleVector(time, Length, Loop, Interpolation);
                }
            }
        }
        // A looping clip's last frame is its first, so the wrap is seamless.
        if (Loop)
        {
            // This replaces whatever was sampled at Length, so a differing key placed there does
            // not survive in the last frame.
            for (int i = 0; i < _tracks.Count; i++)
            {
                if (props[i] == AnimatedProperty.Rotation)
                {
                    rots[offsets[i] + frames - 1] = rots[offsets[i]];
                }
                else
                {
                    vecs[offsets[i] + frames - 1] = vecs[offsets[i]];
                }
            }
        }
        return new AnimationClip(Name, Length, Loop, rate, frames, paths, props, offsets, rots, vecs, RootVelocity, RootTurnRate);
    }

    /// <summary>
    /// Finds or creates the track. Callers add a key straight away, which is why Bracket can count
    /// on at least one.
    /// </summary>
    private Track Get(string path, AnimatedProperty property)
    {
        foreach (var t in _tracks)
        {
            if (t.Property == property && t.Path == path)
            {
                return t;
            }
        }
        var n = new Track(path, property);
        _tracks.Add(n);
        return n;
    }

    private sealed class Track
    {
        public Track(string path, AnimatedProperty property)
        {
            Path = path;
            Property = property;
        }

        public string Path { get; }

        public AnimatedProperty Property { get; }

        public List<(float Time, Vector4 Value)> Keys { get; } = new();

        public void Add(float time, Vector4 value)
        {
            for (int i = 0; i < Keys.Count; i++)
            {
                // A key at practically the same time replaces the earlier one, so the last call
                // wins and no near-zero span arises from repeating a time.
                if (MathF.Abs(Keys[i].Time - time) < 1e-6f)
                {
                    Keys[i] = (time, value);
                    return;
                }
            }
            Keys.Add((time, value));
        }

        /// <summary>
        /// Gives the keys on either side of a time and the unrounded fraction f from a to b. Needs
        /// sorted, non-empty keys.
        /// </summary>
        private void Bracket(float time, float length, bool loop, out Vector4 a, out Vector4 b, out float f)
        {
            int n = Keys.Count;
            // A single key holds for the whole clip, and a clip that does not loop holds its first
            // key until that key's time.
            if (n == 1 || time <= Keys[0].Time && !loop)
            {
                a = b = Keys[0].Value;
                f = 0f;
                return;
            }
            for (int i = 0; i < n - 1; i++)
            {
                if (time >= Keys[i].Time && time <= Keys[i + 1].Time)
                {
                    float span = Keys[i + 1].Time - Keys[i].Time;
                    a = Keys[i].Value;
                    b = Keys[i + 1].Value;
                    // Keys closer than the tolerance yield the earlier one instead of a division
                    // by almost zero.
                    f = span > 1e-6f ? (time - Keys[i].Time) / span : 0f;
                    return;
                }
            }
            if (!loop)
            {
                a = b = time < Keys[0].Time ? Keys[0].Value : Keys[n - 1].Value;
                f = 0f;
                return;
            }
            // Between the last key and the first key of the next loop.
            float last = Keys[n - 1].Time;
            float first = Keys[0].Time + length;
            // A time before the first key is moved one loop on, to lie between last and first.
            // With keys at 0.2 and 0.8 in a 1 s loop, time 0.1 becomes 1.1 and f = 0.3 / 0.4 =
            // 0.75.
            float t = time < Keys[0].Time ? time + length : time;
            float gap = first - last;
            a = Keys[n - 1].Value;
            b = Keys[0].Value;
            f = gap > 1e-6f ? (t - last) / gap : 0f;
        }

        /// <summary>
        /// The smooth curve is flat at both ends and passes through the middle: 0.25 becomes about
        /// 0.16, and 0.5 stays 0.5.
        /// </summary>
        private static float Ease(float f, KeyInterpolation mode) => mode == KeyInterpolation.Smooth ? f * f * (3f - 2f * f) : f;

        public Quaternion SampleRotation(float time, float length, bool loop, KeyInterpolation mode)
        {
            Bracket(time, length, loop, out var a, out var b, out float f);
            var qa = Quaternion.Normalize(new Quaternion(a.X, a.Y, a.Z, a.W));
            var qb = Quaternion.Normalize(new Quaternion(b.X, b.Y, b.Z, b.W));
            // A quaternion and its negative are the same rotation; matching signs makes the blend
            // take the shorter arc.
            if (Quaternion.Dot(qa, qb) < 0f)
            {
                qb = Quaternion.Negate(qb);
            }
            return Quaternion.Normalize(Quaternion.Slerp(qa, qb, Ease(f, mode)));
        }

        public Vector3 SampleVector(float time, float length, bool loop, KeyInterpolation mode)
        {
            Bracket(time, length, loop, out var a, out var b, out float f);
            var v = Vector4.Lerp(a, b, Ease(f, mode));
            return new Vector3(v.X, v.Y, v.Z);
        }
    }
}
