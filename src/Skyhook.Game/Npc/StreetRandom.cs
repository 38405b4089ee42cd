using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>
/// The people of the streets draw their chances (where to walk, who appears where, which cry) from
/// their own stream, seeded from the game's seed: a seeded run still repeats, and a walker more or less
/// in the city does not change what a broken crate drops or which blow a fighter opens with.
/// </summary>
public static class StreetRandom
{
    private static readonly SideRandom Stream = new(0x5EED_C17Fu);

    /// <summary>A whole number in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => Stream.Range(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => Stream.Range(min, max);
}
