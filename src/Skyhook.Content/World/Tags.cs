namespace Skyhook.Content.World;

/// <summary>The scene tags with a meaning to the game, spelled as the game compares them.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";

    public const string Player = "Player";

    /// <summary>Counted on death, then re-tagged "Untagged".</summary>
    public const string Enemy = "Enemy";

    /// <summary>Pedestrians (and the name of the pavements' navigation area).</summary>
    public const string Ped = "Ped";

    public const string Vehicle = "Vehicle";

    public const string Street = "Street";

    public const string HandleTrigger = "HandleTrigger";

    public const string MainCamera = "MainCamera";

    /// <summary>Every tag above, for content checks.</summary>
    public static readonly string[] All = { Untagged, Player, Enemy, Ped, Vehicle, Street, HandleTrigger, MainCamera };

    public static bool IsKnown(string tag)
    {
        foreach (var t in All)
        {
            if (t == tag)
            {
                return true;
            }
        }
        return false;
    }
}
