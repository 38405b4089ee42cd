using System;
using System.Numerics;
using Skyhook.Content.Player;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// Forty heroes running and turning on a street, each with its control, locomotion, body, capsule
/// and animation: whole frames, so the probes, sweeps, parameter writes and root motion all count.
/// </summary>
internal sealed class LocomotionBenchmark : IBenchmark
{
    private const int Heroes = 40;
    private const int WarmFrames = 120;
    private const int Frames = 600;

    public string Name => "locomotion-40";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        HeroStreet.Lay(2000f);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        for (int i = 0; i < Heroes; i++)
        {
            HeroTemplate.Template.Spawn(new Vector3(i % 8 * 4f, 0f, i / 8 * 4f), Quaternion.Identity);
        }
        var h = HeroStreet.StickForward();
        // Weave: the stick swings left and right, so the heroes turn while they run.
        void Weave(int f) => h.Value = MathF.Sin(f * 0.02f);
        FrameClock.Warm(WarmFrames, f =>
        {
            Weave(f);
            host.Step();
        });
        var run = FrameClock.Time(Frames, _ => host.Step(), first: WarmFrames, offClock: Weave);
        return FormattableString.Invariant($"heroes={Heroes} frames={Frames} frame_mean_ms={run.MeanMs:0.000} frame_max_ms={run.MaxMs:0.000} alloc_bytes_per_frame={run.AllocPerFrame}");
    }
}
