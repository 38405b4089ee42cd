using Skyhook.Platform.Audio;

namespace Skyhook.Game.Combat;

/// <summary>One entry of a character's reaction table: the blow it answers, the state to play, its sound.</summary>
public sealed class HitReaction
{
    public Hits hitType;

    public string State = "";

    public AudioClip? ReactionClip;
}
