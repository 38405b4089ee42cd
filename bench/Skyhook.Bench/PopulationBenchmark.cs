using System;
using Skyhook.Content.Npc;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The "GamePlay" city in play with its people: the default population (40 pedestrians, 6 thugs)
/// for 3000 frames, then twice that, then the busy city of sixty walkers and ten thugs. Whole frames, headless, at 1/60 s; the figures are the frame's
/// mean and 99th percentile, the bytes allocated per steady frame, and the cost ratio of the doubled city.
/// </summary>
internal sealed class PopulationBenchmark : IBenchmark
{
    private const int Frames = 3000;
    private const int Settle = 600;

    public string Name => "population";

    public string Run()
    {
        // A first city only warms the code up (the runtime recompiles hot paths after their first calls).
        Measure(1, 0, 0);
        var one = Measure(1, 0, 0);
        var two = Measure(2, 0, 0);
        // The city a later level asks for: sixty walkers and ten fighters.
        var busy = Measure(0, 60, 10);
        double ratio = two.Mean / one.Mean;
        // The median frame is the steadier figure on a shared machine: a stall elsewhere moves the mean, not it.
        double medianRatio = two.Median / one.Median;
        return FormattableString.Invariant(
            $"pedestrians={one.People} thugs={one.Thugs} far={one.Far} walked_m={one.Walked:0.0} frame_mean_ms={one.Mean:0.000} frame_p99_ms={one.P99:0.000} frame_median_ms={one.Median:0.000} alloc_bytes_per_frame={one.Alloc} [{one.Phases}] ") +
            FormattableString.Invariant(
            $"double_pedestrians={two.People} double_thugs={two.Thugs} double_far={two.Far} double_frame_mean_ms={two.Mean:0.000} double_frame_p99_ms={two.P99:0.000} double_frame_median_ms={two.Median:0.000} [{two.Phases}] double_alloc_bytes_per_frame={two.Alloc} cost_ratio={ratio:0.00} cost_ratio_median={medianRatio:0.00} ") +
            FormattableString.Invariant(
            $"busy_pedestrians={busy.People} busy_thugs={busy.Thugs} busy_far={busy.Far} busy_frame_mean_ms={busy.Mean:0.000} busy_frame_p99_ms={busy.P99:0.000} busy_frame_median_ms={busy.Median:0.000} [{busy.Phases}] busy_alloc_bytes_per_frame={busy.Alloc}");
    }

    private readonly record struct Figures(int People, int Thugs, int Far, double Mean, double P99, long Alloc, double Walked, double Median, string Phases);

    private static Figures Measure(int scale, int pedestrians, int thugs)
    {
        using var host = new GameHost(1f / 60f);
        var people = GamePlayLevel.Load(host, g => g.People is { } d && d.Exists() && d.PedestrianCount > 0).People!;
        people.Pedestrians = scale > 0 ? people.Pedestrians * scale : pedestrians;
        people.Thugs = scale > 0 ? people.Thugs * scale : thugs;
        Behaviour.FindObjectOfType<GameManagers>()?.StartGamePlay();
        host.Run(Settle);
        var before = new System.Collections.Generic.List<System.Numerics.Vector3>();
        foreach (var p in people.PedestrianObjects)
        {
            before.Add(p.Transform.Position);
        }
        var times = new double[Frames];
        host.Engine.Timings.Reset();
        var run = FrameClock.Time(Frames, _ => host.Step(), times: times);
        double walked = 0;
        int k = 0;
        foreach (var p in people.PedestrianObjects)
        {
            if (k < before.Count)
            {
                walked += System.Numerics.Vector3.Distance(before[k++], p.Transform.Position);
            }
        }
        Array.Sort(times);
        var phase = host.Engine.Timings;
        string phases = FormattableString.Invariant($"physics={phase.Mean(1):0.000} update={phase.Mean(2):0.000} animation={phase.Mean(3):0.000} late={phase.Mean(4):0.000} end={phase.Mean(6):0.000}");
        return new Figures(people.PedestrianCount, people.ThugCount, people.FarCount, run.MeanMs, times[(int)(Frames * 0.99)], run.AllocPerFrame, walked / System.Math.Max(1, k), times[Frames / 2], phases);
    }
}
