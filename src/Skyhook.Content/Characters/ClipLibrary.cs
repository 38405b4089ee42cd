using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Animation;

namespace Skyhook.Content.Characters;

/// <summary>
/// Every humanoid clip, built once at start-up and shared by all graphs: keyed poses for actions,
/// procedural cycles for locomotion sampled into keyframes.
/// </summary>
public sealed partial class ClipLibrary
{
    private static readonly Lazy<ClipLibrary> Shared = new(static () => new ClipLibrary());
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    private ClipLibrary()
    {
        BuildLocomotion();
        BuildFighting();
        BuildReactions();
        BuildActions();
        BuildVehicles();
        BuildUpperBody();
    }

    public static ClipLibrary Instance => Shared.Value;

    public IReadOnlyDictionary<string, AnimationClip> Clips => _clips;

    public AnimationClip this[string name] => _clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"No clip '{name}'");

    private AnimationClip Add(AnimationClip clip)
    {
        _clips.Add(clip.Name, clip);
        return clip;
    }

    /// <summary>A clip from poses at times (seconds); a looping clip wraps from its last key to its first.</summary>
    private AnimationClip Keyed(string name, float length, bool loop, Vector3 rootVelocity, params (float Time, Pose Pose)[] keys)
    {
        var b = new ClipBuilder(name, length, loop) { Interpolation = KeyInterpolation.Smooth };
        foreach (var (t, p) in keys)
        {
            p.KeyInto(b, t);
        }
        b.RootMotion(rootVelocity);
        return Add(b.Build(30f));
    }

    private AnimationClip Keyed(string name, float length, bool loop, params (float Time, Pose Pose)[] keys) => Keyed(name, length, loop, Vector3.Zero, keys);

    /// <summary>A clip of a masked layer: only <paramref name="bones"/> are keyed, so the layers below keep the rest.</summary>
    private AnimationClip KeyedBones(string name, float length, bool loop, string[] bones, params (float Time, Pose Pose)[] keys)
    {
        var b = new ClipBuilder(name, length, loop) { Interpolation = KeyInterpolation.Smooth };
        foreach (var (t, p) in keys)
        {
            p.KeyInto(b, t, bones);
        }
        return Add(b.Build(30f));
    }

    /// <summary>A looping cycle sampled from a pose function of the phase (0..1).</summary>
    private AnimationClip Cycle(string name, float length, Vector3 rootVelocity, float turnRate, Func<float, Pose> at)
    {
        var b = new ClipBuilder(name, length, true) { Interpolation = KeyInterpolation.Linear };
        int samples = System.Math.Max(8, (int)MathF.Ceiling(length * 30f));
        for (int i = 0; i < samples; i++)
        {
            float phase = i / (float)samples;
            at(phase).KeyInto(b, phase * length);
        }
        b.RootMotion(rootVelocity, turnRate);
        return Add(b.Build(30f));
    }

    private static Pose P() => new();
}
