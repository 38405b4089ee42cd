namespace Skyhook.Platform.Scene;

/// <summary>
/// A stream of random numbers of its own, seeded from the game's seed and a salt of its own: a
/// seeded run still repeats, and what draws from it never shifts the game's main stream (nor
/// another side stream). It starts afresh for a fresh engine and whenever the game is seeded anew.
/// </summary>
public sealed class SideRandom
{
    private readonly uint _salt;
    private uint _state;
    // The seeding it started from; -1 until the first draw and after a fresh engine.
    private int _seeding = -1;

    /// <summary>Make one per kind of draw, once (a static field): each registers a reset with the engine.</summary>
    public SideRandom(uint salt)
    {
        _salt = salt;
        Engine.RegisterStaticReset(() => _seeding = -1);
    }

    private uint Next()
    {
        if (_seeding != GameRandom.Seedings)
        {
            _seeding = GameRandom.Seedings;
            _state = (uint)GameRandom.CurrentSeed * 2654435761u ^ _salt;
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
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (uint)(max - min));

    /// <summary>A number in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * ((Next() >> 8) / 16777215f);
}
