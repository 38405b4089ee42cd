using System.Diagnostics;

namespace Skyhook.Platform.Scene;

/// <summary>Wall-clock readings for the loop itself and for measurements; never for game logic.</summary>
public static class Clock
{
#pragma warning disable RS0030 // The one sanctioned reader of the wall clock.
    private static readonly long Start = Stopwatch.GetTimestamp();

    /// <summary>Seconds since the process started reading the clock.</summary>
    public static double Seconds => (Stopwatch.GetTimestamp() - Start) / (double)Stopwatch.Frequency;

    public static long Ticks => Stopwatch.GetTimestamp();

    public static double TicksToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The local time of day, for file names of screenshots and damaged settings files.</summary>
    public static System.DateTime WallNow => System.DateTime.Now;
#pragma warning restore RS0030
}
