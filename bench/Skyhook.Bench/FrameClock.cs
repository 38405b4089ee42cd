using System;
using System.Diagnostics;

namespace Skyhook.Bench;

/// <summary>
/// The loop the benchmarks time their frames with: warm-up frames off the clock (every path at its
/// optimised code, every pool and list grown), a collection, then the measured frames, each one on
/// the clock, with what the thread allocated over them and in how many of them. A frame is told its number, so a
/// scripted input (a weaving stick, a walker crossing) carries on where the warm-up left it.
/// </summary>
internal static class FrameClock
{
    /// <summary>Runs frames 0 to <paramref name="frames"/> − 1, off the clock.</summary>
    public static void Warm(int frames, Action<int> frame)
    {
        for (int f = 0; f < frames; f++)
        {
            frame(f);
        }
    }

    /// <summary>Warms up for <paramref name="warm"/> frames, then times the next <paramref name="frames"/>.</summary>
    public static FrameFigures Run(int warm, int frames, Action<int> frame)
    {
        Warm(warm, frame);
        return Time(frames, frame, first: warm);
    }

    /// <summary>
    /// Collects, then times frames <paramref name="first"/> onward, <paramref name="frames"/> of them.
    /// <paramref name="offClock"/>, where given, runs before each frame without being timed (what the
    /// benchmark does to the scene, not what it measures); <paramref name="times"/>, where given, gets
    /// each frame's milliseconds, in order.
    /// </summary>
    public static FrameFigures Time(int frames, Action<int> frame, int first = 0, Action<int>? offClock = null, double[]? times = null)
    {
        GC.Collect();
        long ticks = 0;
        long worst = 0;
        long allocated = 0;
        int allocating = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            offClock?.Invoke(first + i);
            long t0 = Stopwatch.GetTimestamp();
            frame(first + i);
            long t = Stopwatch.GetTimestamp() - t0;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            ticks += t;
            worst = Math.Max(worst, t);
            allocated += a;
            allocating += a != 0 ? 1 : 0;
            if (times != null)
            {
                times[i] = t * 1000.0 / Stopwatch.Frequency;
            }
        }
        return new FrameFigures(frames, ticks, worst, allocated, allocating);
    }
}

/// <summary>What <see cref="FrameClock"/> measured over a run of frames.</summary>
internal readonly record struct FrameFigures(int Frames, long Ticks, long WorstTicks, long Allocated, int AllocatingFrames)
{
    public double MeanMs => Ticks * 1000.0 / Stopwatch.Frequency / Frames;

    public double MaxMs => WorstTicks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Whole bytes a frame, rounded down as the benchmarks have always printed it.</summary>
    public long AllocPerFrame => Allocated / Frames;
}
