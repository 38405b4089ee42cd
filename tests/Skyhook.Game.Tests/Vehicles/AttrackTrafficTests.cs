using System;
using System.Numerics;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Xunit;

namespace Skyhook.Game.Tests.Vehicles;

public sealed class AttrackTrafficTests
{
    private const float Frame = 1f / 50f;
    private const int CaughtLayer = 14;

    private static AttrackTraffic Field(float updateTime)
    {
        var o = new SceneObject("Pull field");
        var field = o.AddComponent<AttrackTraffic>();
        field.Layer = 1 << CaughtLayer;
        field.UpdateTime = updateTime;
        return field;
    }

    private static RigidBody Loose(Vector3 at, int layer = CaughtLayer)
    {
        var o = new SceneObject("Crate") { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().size = Vector3.One;
        var body = o.AddComponent<RigidBody>();
        body.mass = 20f;
        body.useGravity = false;
        return body;
    }

    [Fact]
    public void Starts_with_its_range_and_strength()
    {
        var field = new AttrackTraffic();
        Assert.Equal(25f, field.Range);
        Assert.Equal(1000f, field.value);
        Assert.Empty(field.TriggeredRigids);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.09f, 6)]
    public void Sweeps_after_its_pause_and_with_no_pause_at_every_step(float updateTime, int stepsToCatch)
    {
        using var host = new GameHost(Frame);
        var field = Field(updateTime);
        Loose(new Vector3(10f, 0f, 0f));
        host.Run(stepsToCatch - 1);
        Assert.Empty(field.TriggeredRigids);
        host.Run(1);
        Assert.Single(field.TriggeredRigids);
    }

    [Fact]
    public void With_no_pause_every_step_is_a_sweep()
    {
        using var host = new GameHost(Frame);
        var field = Field(0f);
        host.Run(3);
        Loose(new Vector3(5f, 0f, 0f));
        host.Run(1);
        Assert.Single(field.TriggeredRigids);
        Loose(new Vector3(-5f, 0f, 0f));
        host.Run(1);
        Assert.Equal(2, field.TriggeredRigids.Count);
        Assert.Equal(0f, field.tCount);
    }

    [Fact]
    public void Catches_only_its_layers_within_range_and_drags_them_to_its_centre()
    {
        using var host = new GameHost(Frame);
        var field = Field(0f);
        // A gentle field (1 m/s² on any mass), so the body is still on its way in when looked at.
        field.value = 1f;
        var near = Loose(new Vector3(10f, 0f, 0f));
        Loose(new Vector3(40f, 0f, 0f));
        Loose(new Vector3(0f, 0f, 10f), layer: 3);
        host.Run(2);
        Assert.Equal(new[] { near }, field.TriggeredRigids);
        host.Run(20);
        Assert.InRange(near.velocity.X, -0.5f, -0.3f);
        Assert.InRange(near.velocity.Z, -0.01f, 0.01f);
    }

    [Fact]
    public void A_caught_body_is_released_after_its_pull_and_caught_again()
    {
        using var host = new GameHost(Frame);
        var field = Field(1000f);
        field.tCount = 1000f;
        var body = Loose(new Vector3(10f, 0f, 0f));
        body.isKinematic = true;
        host.Run(1);
        Assert.Single(field.TriggeredRigids);
        // No sweep for a long while: the pull runs out and lets the body go.
        host.Run(3 * 50 + 2);
        Assert.Empty(field.TriggeredRigids);
        Assert.Equal(0, field.PullCount);
        field.tCount = 1000f;
        host.Run(1);
        Assert.Single(field.TriggeredRigids);
    }

    [Fact]
    public void A_body_destroyed_while_pulled_ends_every_pull_and_the_others_stay_listed_unpulled()
    {
        using var host = new GameHost(Frame);
        using var log = new LogCapture();
        Log.AddSink(log);
        var field = Field(0f);
        var first = Loose(new Vector3(10f, 0f, 0f));
        var second = Loose(new Vector3(-10f, 0f, 0f));
        host.Run(2);
        Assert.Equal(2, field.TriggeredRigids.Count);
        Assert.Equal(2, field.PullCount);
        int index = field.TriggeredRigids.IndexOf(first);
        first.SceneObject.Destroy();
        host.Run(2);
        Assert.Equal(1, log.Count(LogLevel.Info, "List removed the index: " + index));
        Assert.Equal(new[] { second }, field.TriggeredRigids);
        Assert.Equal(0, field.PullCount);
        // Later sweeps see the survivor listed and start nothing for it.
        second.isKinematic = true;
        host.Run(10);
        Assert.Equal(0, field.PullCount);
        Assert.Equal(new[] { second }, field.TriggeredRigids);
    }

    [Fact]
    public void Sweeps_and_pulls_allocate_nothing()
    {
        using var host = new GameHost(Frame);
        var field = Field(0f);
        // A gentle field and crates on a wide ring round it: they drift in side by side and never
        // meet, so the physics has no pile-up of its own (whose first crowded moment would grow the
        // solver's pools by chance, with how the shapes happen to be numbered) and what is counted
        // is the field's own work.
        field.value = 0.1f;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12f;
            Loose(new Vector3(20f * MathF.Cos(a), 0f, 20f * MathF.Sin(a)));
        }
        // One whole pull and more before counting: every path has run (catch, pull, let go, catch
        // again) and every list is at its size.
        host.Run(PullSteps + 10);
        Assert.Equal(12, field.PullCount);

        // Each window holds a whole pull, a letting go and a catch again; the least of several is
        // what steady play costs, free of a one-off the runtime may count on the thread.
        long least = long.MaxValue;
        for (int w = 0; w < 4; w++)
        {
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            host.Run(PullSteps + 10);
            least = Math.Min(least, System.GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(12, field.PullCount);
        Assert.Equal(0, least);
    }

    private const int PullSteps = (int)(AttrackTraffic.PullSeconds * 50f);
}
