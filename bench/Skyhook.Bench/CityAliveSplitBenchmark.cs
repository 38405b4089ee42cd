using System;
using System.Globalization;
using System.Text;
using Skyhook.Platform.Navigation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// <c>city-alive</c> with the physics step and the navigation pass split into their stages over the
/// measured frames, for the city and for twice its people: per step, our pose sync, the physics
/// library's own stages (narrow phase, solver, broad phase and the tree's parts), our trigger tests
/// and deliveries, with the bodies, proxies, pairs and contacts met; per frame, the navigation's
/// path requests, agent sync, steering and moves. The behaviours' own share of the physics phase
/// (the cars' wheels, the characters' ground checks) is what the phase took beyond the step.
/// </summary>
internal class CityAliveSplitBenchmark : IBenchmark
{
    public virtual string Name => "city-alive-split";

    protected virtual int[] Scales => new[] { 1, 2 };

    public string Run()
    {
        var sb = new StringBuilder();
        foreach (int scale in Scales)
        {
            string p = scale == 1 ? "" : "double_";
            sb.Append('\n').Append(CityAliveBenchmark.Watched(scale, host => Attach(host, p), out _));
        }
        return sb.ToString();
    }

    private static Func<string> Attach(GameHost host, string prefix)
    {
        var world = PhysicsWorld.Existing ?? throw new InvalidOperationException("the city has no physics world");
        var nav = host.Engine.GetSystem<NavigationSystem>();
        var physics = PhysicsWorld.NewSplit();
        var navigation = NavigationSystem.NewSplit();
        world.Split = physics;
        // The process's CPU time beside the wall clock: on a machine others load, waiting for a core
        // swells the frame times but not this.
        var cpu0 = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        if (nav != null)
        {
            nav.Split = navigation;
        }
        return () =>
        {
            world.Split = null;
            if (nav != null)
            {
                nav.Split = null;
            }
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu0;
            var tm = host.Engine.Timings;
            double steps = Math.Max(1, physics.Passes);
            double phasePerStep = tm.Mean(1) * tm.Frames / steps;
            double stepTotal = 0;
            for (int i = 0; i < 8; i++)
            {
                stepTotal += physics.Mean(i);
            }
            stepTotal += physics.Mean("pull_statics");
            return string.Create(CultureInfo.InvariantCulture,
                $"  {prefix}cpu_ms_per_frame={cpu.TotalMilliseconds / Math.Max(1, tm.Frames):0.000} {prefix}physics_phase_per_step={phasePerStep:0.000} {prefix}world_step={stepTotal:0.000} {prefix}behaviours_per_step={phasePerStep - stepTotal:0.000}\n  {physics.Line(prefix)}\n  {navigation.Line(prefix + "nav_")}\n");
        };
    }
}

/// <summary><c>city-alive-split</c> for the doubled city alone (to run under a sampling profiler).</summary>
internal sealed class CityAliveSplitDoubleBenchmark : CityAliveSplitBenchmark
{
    public override string Name => "city-alive-split-double";

    protected override int[] Scales => new[] { 2 };
}

/// <summary><c>city-alive-split</c> for the city alone (to run under a sampling profiler).</summary>
internal sealed class CityAliveSplitSingleBenchmark : CityAliveSplitBenchmark
{
    public override string Name => "city-alive-split-single";

    protected override int[] Scales => new[] { 1 };
}
