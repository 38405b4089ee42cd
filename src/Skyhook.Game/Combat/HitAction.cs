using Skyhook.Platform.Audio;

namespace Skyhook.Game.Combat;

/// <summary>One attack of a fighter's cycle: the blow it deals, the limb that strikes, its state and its sound.</summary>
public sealed class HitAction
{
    public Hits HitName;

    public HitColliders AssociatedCollider;

    public string HitStateName = "";

    /// <summary>Played by the striking hit box when the blow lands.</summary>
    public AudioClip? HitClip;
}
