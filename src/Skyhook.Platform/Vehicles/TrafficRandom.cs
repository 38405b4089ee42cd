namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The traffic's own random numbers (a small linear congruential sequence): where cars are put and
/// which way they turn repeat from the same seed whatever else in the scene draws random numbers, so a
/// recorded drive through traffic plays the same after the rest of the game changes.
/// </summary>
public sealed class TrafficRandom
{
    private uint _state;

    public TrafficRandom(uint seed) => _state = seed == 0 ? 1u : seed;

    /// <summary>A whole number from <paramref name="min"/> up to but not including <paramref name="max"/>.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        _state = _state * 1664525u + 1013904223u;
        return min + (int)((_state >> 8) % (uint)(max - min));
    }

    /// <summary>A number from 0 to 1.</summary>
    public float Value()
    {
        _state = _state * 1664525u + 1013904223u;
        return (_state >> 8) / 16777215f;
    }
}
