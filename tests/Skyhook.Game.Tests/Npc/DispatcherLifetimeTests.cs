/*
 * Puts three dispatchers on one object, destroys it, and checks that each class's static field is
 * set before and null after, then that a new dispatcher is found.
 */
using Skyhook.Game.Npc;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Npc;

/// <summary>A service's dispatcher goes with its scene: the next scene is not kept alive through the static.</summary>
[Collection("Engine")]
public sealed class DispatcherLifetimeTests
{
    [Fact]
    public void A_destroyed_dispatcher_is_no_longer_the_scene_s_one_and_the_next_one_takes_its_place()
    {
        using var host = new GameHost(1f / 50f);
        var first = new SceneObject("Services");
        var ambulances = first.AddComponent<RescueWorkerHandler>();
        var reporters = first.AddComponent<ReportPoliceAi>();
        var trucks = first.AddComponent<FireBrigadeHandler>();
        host.Run(2);
        // Read through the lower-case field, because the property searches the scene when the
        // field is empty and could hide a stale or missing value.
        Assert.Same(ambulances, RescueWorkerHandler.instance);
        Assert.Same(reporters, ReportPoliceAi.instance);
        Assert.Same(trucks, FireBrigadeHandler.instance);
        first.Destroy();
        host.Run(2);
        Assert.Null(RescueWorkerHandler.instance);
        Assert.Null(ReportPoliceAi.instance);
        Assert.Null(FireBrigadeHandler.instance);
        var next = new SceneObject("Services again");
        var again = next.AddComponent<RescueWorkerHandler>();
        host.Run(1);
        // The property is used here, as a caller would reach the new dispatcher.
        Assert.Same(again, RescueWorkerHandler.Instance);
    }
}
