/*
 * Runs a component for sixty frames of a sixtieth of a second and counts its frame updates and
 * physics steps.
 */
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;
        public int Steps;

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void A_second_of_frames_runs_fifty_physics_steps()
    {
        using var host = new GameHost(1f / 60f);
        var c = new SceneObject("a").AddComponent<Counter>();
        host.Run(60);
        Assert.Equal(60, c.Updates);
        // Forty-nine passes too, because sixty rounded sixtieths may add up to just under a
        // second.
        Assert.InRange(c.Steps, 49, 50);
    }
}
