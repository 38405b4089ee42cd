using System;
using Skyhook.Game.Combat;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The "GamePlay" city at three stars among 60 pedestrians: the officers the kit's cap allows at that
/// level chase and fight the hero (who cannot fall here) for 3000 frames, against the same city with
/// no stars. Whole frames, headless, at 1/60 s: the frame's mean and 99th percentile, the bytes
/// allocated per steady frame, the officers on the streets and the police's share of the frame.
/// </summary>
internal sealed class PoliceBenchmark : IBenchmark
{
    private const int Frames = 3000;
    private const int Settle = 600;
    private const int Pedestrians = 60;

    public string Name => "police";

    public string Run()
    {
        var calm = Measure(0f);
        var wanted = Measure(3f);
        return FormattableString.Invariant(
            $"pedestrians={wanted.People} officers={wanted.Officers} stars={wanted.Stars:0.0} frame_mean_ms={wanted.Mean:0.000} frame_p99_ms={wanted.P99:0.000} alloc_bytes_per_frame={wanted.Alloc} ") +
            FormattableString.Invariant(
            $"calm_frame_mean_ms={calm.Mean:0.000} calm_frame_p99_ms={calm.P99:0.000} calm_alloc_bytes_per_frame={calm.Alloc} police_cost_ms={wanted.Mean - calm.Mean:0.000}");
    }

    private readonly record struct Figures(int People, int Officers, float Stars, double Mean, double P99, long Alloc);

    private static Figures Measure(float stars)
    {
        using var host = new GameHost(1f / 60f);
        var built = GamePlayLevel.Load(host, g => g is { People: { } d, Police: not null } && d.Exists());
        built.People!.Pedestrians = Pedestrians;
        var health = built.Hero!.SceneObject.GetComponent<HealthManager>();
        if (health != null)
        {
            // The hero stands through the whole run, so the police keep fighting him.
            health.Health = 1e9f;
            health.Revive();
        }
        Behaviour.FindObjectOfType<GameManagers>()?.StartGamePlay();
        var police = built.Police!;
        if (stars > 0f)
        {
            police.Stars.CallWanted(stars);
        }
        host.Run(Settle);
        var times = new double[Frames];
        var run = FrameClock.Time(Frames, _ => host.Step(), times: times);
        Array.Sort(times);
        return new Figures(built.People.PedestrianCount, police.Kit.policeAlive, police.Stars.StarValue, run.MeanMs, times[(int)(Frames * 0.99)], run.AllocPerFrame);
    }
}
