namespace Skyhook.Game.Combat;

/// <summary>The kind of a pick-up, for the content.</summary>
public enum RewardTypes
{
    XP = 0,
    Cash = 1,
}
