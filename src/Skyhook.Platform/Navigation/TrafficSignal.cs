using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Navigation;

/// <summary>
/// The signals of one junction: two groups of lanes (0 the roads along X, 1 the roads along Z) take turns.
/// Each group has green, then amber, then a short all-red, on scaled time from an offset, so traffic and the
/// lamps read the same state without any per-frame work.
/// </summary>
public sealed class TrafficSignal : Component
{
    public float greenSeconds = 12f;

    public float amberSeconds = 3f;

    public float allRedSeconds = 1.5f;

    /// <summary>Seconds into the cycle at time zero, so neighbouring junctions do not all change together.</summary>
    public float offset;

    public float CycleSeconds => 2f * (greenSeconds + amberSeconds + allRedSeconds);

    /// <summary>What group 0 or 1 sees at a time of the game's clock.</summary>
    public SignalState StateAt(int group, float time)
    {
        float half = greenSeconds + amberSeconds + allRedSeconds;
        float cycle = 2f * half;
        if (cycle <= 0f)
        {
            return SignalState.Green;
        }
        float t = (time + offset) % cycle;
        if (t < 0f)
        {
            t += cycle;
        }
        // Group 0 owns the first half of the cycle, group 1 the second.
        if ((group & 1) == 1)
        {
            t = (t + half) % cycle;
        }
        if (t < greenSeconds)
        {
            return SignalState.Green;
        }
        return t < greenSeconds + amberSeconds ? SignalState.Amber : SignalState.Red;
    }

    public SignalState GetState(int group) => StateAt(group, Time.Elapsed);

    /// <summary>Whether a car of the group may drive into the junction now.</summary>
    public bool MayProceed(int group) => GetState(group) == SignalState.Green;
}
