using System;

namespace Skyhook.Platform.Animation;

/// <summary>What a layer plays: the state's name, its normalised time (grows past 1) and its length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, int layer, float normalizedTime, float length, float speed, bool loop)
    {
        Name = name;
        Layer = layer;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>The state's name; empty for a layer that does not exist.</summary>
    public string Name { get; }

    public int Layer { get; }

    /// <summary>Time in the state ÷ its length: 2.25 is a quarter into the third loop; a state that does not loop holds its last pose past 1.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of one play-through at speed 1 (a blend tree's weighted length).</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
