using Skyhook.Platform.Scene;

namespace Skyhook.Game.Npc;

/// <summary>
/// The people of the streets draw their chances (where to walk, who appears where, which cry) from
/// their own stream, seeded from the game's seed: a seeded run still repeats, and a walker more or less
/// in the city does not change what a broken crate drops or which blow a fighter opens with.
/// </summary>
public static class StreetRandom
{
    private static uint _state;
    private static int _seededFrom = int.MinValue;

    static StreetRandom() => Engine.RegisterStaticReset(static () => _seededFrom = int.MinValue);

    private static uint Next()
    {
        if (_seededFrom != GameRandom.CurrentSeed)
        {
            _seededFrom = GameRandom.CurrentSeed;
            _state = (uint)_seededFrom * 2654435761u ^ 0x5EED_C17Fu;
            if (_state == 0)
            {
                _state = 1;
            }
        }
        // xorshift32: small, fast and the same everywhere.
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A whole number in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (uint)(max - min));

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * ((Next() >> 8) / 16777215f);
}
