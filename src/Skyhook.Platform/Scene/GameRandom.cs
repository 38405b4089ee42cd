namespace Skyhook.Platform.Scene;

/// <summary>The game's one seedable source of random numbers, so a seeded run repeats.</summary>
public static class GameRandom
{
    // xoshiro128** keeps the state small and the sequence identical on every platform.
    private static uint _s0;
    private static uint _s1;
    private static uint _s2;
    private static uint _s3;

    static GameRandom() => Seed(12345);

    public static int CurrentSeed { get; private set; }

    /// <summary>Counts the seedings, so side streams start again at each, even on the same seed.</summary>
    internal static int Seedings { get; private set; }

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        Seedings++;
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public static uint NextUInt()
    {
        uint result = System.Numerics.BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = System.Numerics.BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A whole number in [min, max); max itself is never returned (min when max ≤ min).</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        uint span = (uint)(max - min);
        return min + (int)(NextUInt() % span);
    }

    /// <summary>A number in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A number in [0, 1].</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;
}
