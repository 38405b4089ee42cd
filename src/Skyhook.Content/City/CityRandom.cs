namespace Skyhook.Content.City;

/// <summary>The generator's own seeded sequence, so building a city never disturbs the game's random numbers.</summary>
internal struct CityRandom
{
    private ulong _state;

    public CityRandom(int seed) => _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;

    public uint NextUInt()
    {
        // SplitMix64: tiny, and the same sequence everywhere.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }

    /// <summary>In [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>In [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    public bool Chance(float p) => Value() < p;
}
