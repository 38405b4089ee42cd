using System;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Skyhook.Content;
using Skyhook.Content.Scenes;
using Skyhook.Game.Flow;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The "GamePlay" city in play with everything in it at once: 60 pedestrians, 10 fighters in two
/// gangs of five (the first gang set on the hero's way), 20 cars of traffic, the police at three
/// stars, an ambulance and a fire truck on call (<see cref="CityIncidents"/>), the hero running a
/// scripted route through them by real input (<see cref="RouteInput"/>). 3,000 frames at 1/60 s after a warm-up of 600,
/// then the same with twice the people. Prints the frame's mean and 99th percentile, the bytes a
/// steady frame allocates, the gen-2 collections in the measured frames, the per-phase split and
/// the cost ratio of the doubled city.
/// </summary>
internal sealed class CityAliveBenchmark : IBenchmark
{
    public const int Pedestrians = 60;
    public const int Fighters = 10;
    public const int GangSize = 5;
    public const int Cars = 20;
    private const int Warm = 600;

    // The wreck burns for seconds: it goes up this many frames before the measured ones.
    private const int WreckBefore = 150;
    private const int Frames = 3000;

    public string Name => "city-alive";

    public string Run()
    {
        var one = Measure(1);
        var two = Measure(2);
        var sb = new StringBuilder();
        sb.Append(one.Line(""));
        sb.Append(' ').Append(two.Line("double_"));
        sb.Append(FormattableString.Invariant($" cost_ratio={two.Mean / one.Mean:0.00} cost_ratio_median={two.Median / one.Median:0.00}"));
        return sb.ToString();
    }

    private readonly record struct Figures(
        int People, int Fighters, int Cars, int Objects, double Mean, double P99, double Median, double Alloc, int AllocFrames,
        int Gen2, double HeroRan, double Physics, double Update, double Late, double Animation, double Navigation, double OtherPass, string OnCall)
    {
        public string Line(string p) => string.Create(CultureInfo.InvariantCulture,
            $"{OnCall} {p}pedestrians={People} {p}fighters={Fighters} {p}cars={Cars} {p}objects={Objects} {p}hero_ran_m={HeroRan:0} {p}frame_mean_ms={Mean:0.000} {p}frame_p99_ms={P99:0.000} {p}frame_median_ms={Median:0.000} {p}alloc_bytes_per_frame={Alloc:0.0} {p}allocating_frames={AllocFrames} {p}gen2_collections={Gen2} [{p}physics={Physics:0.000} {p}update={Update:0.000} {p}late={Late:0.000} {p}animation={Animation:0.000} {p}navigation={Navigation:0.000} {p}other_systems={OtherPass:0.000}]");
    }

    /// <summary>The same city with the allocation probe in: which call allocated how much, on which measured frames.</summary>
    internal static string Probe()
    {
        var sb = new StringBuilder();
        foreach (int scale in new[] { 1, 2 })
        {
            var report = new StringBuilder();
            var f = Measure(scale, report);
            sb.Append('\n').Append(f.Line(scale == 1 ? "" : "double_")).Append('\n').Append(report);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The same city with a hook on the measured frames: <paramref name="watch"/> is called as they
    /// begin and returns what to print once they are over (the stage splits of <c>city-alive-split</c>).
    /// </summary>
    internal static string Watched(int scale, Func<GameHost, Func<string>> watch, out double frameMean)
    {
        string report = "";
        var f = Measure(scale, watch: host =>
        {
            var done = watch(host);
            return () => report = done();
        });
        frameMean = f.Mean;
        return f.Line(scale == 1 ? "" : "double_") + "\n" + report;
    }

    private static Figures Measure(int scale, StringBuilder? probeReport = null, Func<GameHost, Action>? watch = null)
    {
        using var host = new GameHost(1f / 60f, 12345);
        ContentRegistry.RegisterAll();
        Scenes.Load(GamePlayScene.SceneName);
        // The director is sized the moment the scene makes it, before its first frame fills the streets.
        if (!host.RunUntil(() => GamePlayObjects.Current is { People: { } d } && d.Exists(), 600))
        {
            throw new InvalidOperationException("GamePlay never made its people");
        }
        var people = GamePlayObjects.Current!.People!;
        people.Pedestrians = Pedestrians * scale;
        people.Thugs = Fighters * scale;
        people.GroupSize = GangSize;
        if (!host.RunUntil(() => GamePlayObjects.Current is { Hero: { } } && Scenes.ActiveName == GamePlayScene.SceneName, 600))
        {
            throw new InvalidOperationException("GamePlay never finished building");
        }
        var hero = GamePlayObjects.Current.Hero!;
        var traffic = GamePlayObjects.Current.Traffic;
        if (traffic != null)
        {
            traffic.vehicleCount = Cars * scale;
        }
        Behaviour.FindObjectOfType<GameManagers>()?.StartGamePlay();
        host.Engine.InputSource = new RouteInput();
        host.Run(30);
        var incidents = CityIncidents.Start(GamePlayObjects.Current);
        for (int f = 30; f < Warm; f += 30)
        {
            host.Run(30);
            if (f == Warm - WreckBefore)
            {
                incidents.WreckCar();
            }
            incidents.CallAgain();
        }
        traffic?.FillNow();
        host.Run(60);

        var times = new double[Frames];
        long allocated = 0;
        int allocating = 0;
        var start = hero.Position;
        var last = start;
        double ran = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen2 = GC.CollectionCount(2);
        // Who is out on the streets as the measured frames begin, and who is still there at their end.
        string onCall = incidents.Census(scale == 1 ? "" : "double_");
        host.Engine.Timings.Reset();
        using var probe = probeReport != null ? new AllocationProbe(host.Engine) : null;
        probe?.Reset();
        var watched = watch?.Invoke(host);
        for (int i = 0; i < Frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread() - (probe?.Overhead ?? 0);
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            probe?.EndFrame(i);
            long a = GC.GetAllocatedBytesForCurrentThread() - (probe?.Overhead ?? 0) - a0;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            allocated += a;
            allocating += a != 0 ? 1 : 0;
            var now = hero.Position;
            ran += Vector3.Distance(new Vector3(now.X, 0f, now.Z), new Vector3(last.X, 0f, last.Z));
            last = now;
        }
        gen2 = GC.CollectionCount(2) - gen2;
        watched?.Invoke();
        string stillOnCall = incidents.Census(scale == 1 ? "end_" : "double_end_");
        probeReport?.Append(probe!.Report("  "));

        double sum = 0;
        foreach (double t in times)
        {
            sum += t;
        }
        Array.Sort(times);
        var tm = host.Engine.Timings;
        double anim = 0, nav = 0, other = 0;
        foreach (var s in host.Engine.Systems)
        {
            double m = tm.SystemMean(s);
            if (s is AnimationSystem)
            {
                anim += m;
            }
            else if (s is NavigationSystem)
            {
                nav += m;
            }
            else
            {
                other += m;
            }
        }
        return new Figures(
            people.PedestrianCount, people.ThugCount, traffic?.Live.Count ?? 0, host.Engine.ObjectCount,
            sum / Frames, times[(int)(Frames * 0.99) - 1], times[Frames / 2], (double)allocated / Frames, allocating,
            gen2, ran, tm.Mean(1), tm.Mean(2), tm.Mean(4), anim, nav, other, onCall + " " + stillOnCall);
    }
}
