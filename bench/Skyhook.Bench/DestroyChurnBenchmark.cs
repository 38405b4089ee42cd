using System;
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
        void Doom(int _)
        {
            for (int k = 0; k < PerFrame; k++)
            {
                doomed[next++].Destroy();
            }
        }
        FrameClock.Warm(60, f =>
        {
            Doom(f);
            host.Step();
        });
        var run = FrameClock.Time(Frames, _ => host.Step(), offClock: Doom);
        return FormattableString.Invariant($"standing={Standing} destroyed_per_frame={PerFrame} frame_ms={run.MeanMs:0.000} alloc_bytes_per_frame={run.AllocPerFrame}");
    }
}
