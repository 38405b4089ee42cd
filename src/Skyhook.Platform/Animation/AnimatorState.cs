namespace Skyhook.Platform.Animation;

/// <summary>A named state of a layer: what it plays (nothing for an empty state), how fast and whether it loops.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimatorLayer layer, string name, Motion? motion, float speed, bool loop)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        Speed = speed;
        Loop = loop;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    /// <summary>A clip or a blend tree; null for an empty state, which leaves the layers below untouched.</summary>
    public Motion? Motion { get; }

    public float Speed { get; set; }

    public bool Loop { get; set; }

    /// <summary>Index in its layer, in the order states were added.</summary>
    public int Index { get; internal set; }
}
