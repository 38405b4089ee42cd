using System;
using System.Diagnostics;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// Ten objects (each with two children, like a spent shell and its smoke) destroyed every frame in a
/// scene of 3,473 standing objects: whole frames, their time and what they allocate.
/// </summary>
internal sealed class DestroyChurnBenchmark : IBenchmark
{
    private const int Standing = 3473;
    private const int PerFrame = 10;
    private const int Frames = 600;

    public string Name => "destroy-churn";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        for (int i = 0; i < Standing; i++)
        {
            new SceneObject("Prop" + i);
        }
        var doomed = new SceneObject[(Frames + 60) * PerFrame];
        for (int i = 0; i < doomed.Length; i++)
        {
            var o = new SceneObject("Shell" + i);
            new SceneObject("Casing", o.Transform);
            new SceneObject("Smoke", o.Transform);
            doomed[i] = o;
        }
        host.Run(5);
        int next = 0;
        for (int f = 0; f < 60; f++)
        {
            for (int k = 0; k < PerFrame; k++)
            {
                doomed[next++].Destroy();
            }
            host.Step();
        }
        GC.Collect();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        long ticks = 0;
        for (int f = 0; f < Frames; f++)
        {
            for (int k = 0; k < PerFrame; k++)
            {
                doomed[next++].Destroy();
            }
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            ticks += Stopwatch.GetTimestamp() - t0;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - a0;
        double ms = ticks * 1000.0 / Stopwatch.Frequency / Frames;
        return FormattableString.Invariant($"standing={Standing} destroyed_per_frame={PerFrame} frame_ms={ms:0.000} alloc_bytes_per_frame={alloc / Frames}");
    }
}
