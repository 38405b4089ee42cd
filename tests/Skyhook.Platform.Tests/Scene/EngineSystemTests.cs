/*
 * Covers systems added to the engine: one per type, one draw a frame, and a separate timing for
 * each in the animation pass. DrawCounter counts its render calls, and SlowPass uses up a set time
 * so that the timings have a known cost to show. Each test adds systems to a new host, runs a few
 * frames and reads the results.
 */
using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class EngineSystemTests
{
    private sealed class DrawCounter : IEngineSystem
    {
        public int Draws;

        void IEngineSystem.OnRender() => Draws++;
    }

    [Fact]
    public void A_second_system_of_a_type_is_refused_and_the_first_still_draws_once_a_frame()
    {
        using var host = new GameHost(1f / 60f);
        var first = new DrawCounter();
        host.Engine.AddSystem(first);
        // Adding the same instance again is accepted and must not make it draw twice; a different
        // instance of the type throws.
        host.Engine.AddSystem(first);

        var ex = Assert.Throws<InvalidOperationException>(() => host.Engine.AddSystem(new DrawCounter()));
        Assert.Contains(nameof(DrawCounter), ex.Message);

        host.Run(3);
        Assert.Equal(3, first.Draws);
        Assert.Single(host.Engine.Systems, s => s is DrawCounter);
    }

    private sealed class SlowPass : IEngineSystem
    {
        public int Order { get; init; }

        public int SpinMs { get; init; }

        void IEngineSystem.OnAnimationPass(float deltaTime)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (sw.Elapsed.TotalMilliseconds < SpinMs)
            {
            }
        }
    }

    [Fact]
    public void Each_systems_share_of_the_animation_pass_is_timed_apart_and_a_reset_clears_it()
    {
        using var host = new GameHost(1f / 60f);
        var slow = new SlowPass { Order = 1, SpinMs = 3 };
        var idle = new DrawCounter();
        host.Engine.AddSystem(slow);
        host.Engine.AddSystem(idle);
        host.Run(4);

        var t = host.Engine.Timings;
        // The lower bound sits just under the 3 ms spin, and the 1e-9 leaves room for rounding at
        // the upper one.
        Assert.InRange(t.SystemMean(slow), 2.9, t.Mean(3) + 1e-9);
        Assert.True(t.SystemMean(idle) < t.SystemMean(slow));
        t.Reset();
        Assert.Equal(0, t.SystemMean(slow));
    }
}
