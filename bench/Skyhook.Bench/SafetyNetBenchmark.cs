using System;
using System.Diagnostics;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The net under the "GamePlay" city looking at everything in the scene (the full city with its
/// people and traffic out, nothing fallen): the cost of one sweep, the bytes it allocates, and its
/// share of a frame at one sweep every <see cref="CitySafetyNet.scanEvery"/> frames.
/// </summary>
internal sealed class SafetyNetBenchmark : IBenchmark
{
    private const int Sweeps = 2000;

    public string Name => "safety-net";

    public string Run()
    {
        using var host = new GameHost(1f / 60f, 12345);
        var built = GamePlayLevel.Load(host, g => g.SafetyNet != null);
        built.Traffic?.FillNow();
        host.Run(600);
        var net = built.SafetyNet!;
        for (int i = 0; i < 50; i++)
        {
            net.Sweep();
        }
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Sweeps; i++)
        {
            net.Sweep();
        }
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        double us = (t1 - t0) * 1e6 / Stopwatch.Frequency / Sweeps;
        return FormattableString.Invariant(
            $"objects={host.Engine.ObjectCount} sweep_us={us:0.0} per_frame_us={us / Math.Max(1, net.scanEvery):0.00} alloc_bytes_per_sweep={(double)bytes / Sweeps:0.0} put_back={net.PutBack} removed={net.Removed}");
    }
}
