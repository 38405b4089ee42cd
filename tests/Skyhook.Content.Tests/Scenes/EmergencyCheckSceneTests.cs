using System.Numerics;
using Skyhook.Content.Scenes;
using Skyhook.Content.Vehicles;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Scenes;

[Collection("Engine")]
public sealed class EmergencyCheckSceneTests
{
    [Fact]
    public void The_wrecked_car_burns_and_the_fire_truck_comes_puts_it_out_and_leaves()
    {
        using var log = Log.Capture();
        using var host = new GameHost(1f / 60f);
        ContentRegistry.RegisterAll();
        Platform.Scene.Scenes.Load(EmergencyCheckScene.SceneName);
        host.Step();
        host.Step();
        var engine = host.Engine;

        // A second in the saloon is wrecked: its shell, its fire and a fire truck on the road behind.
        Assert.True(host.RunUntil(() => Behaviour.FindObjectOfType<CarDeadBody>() != null, 120));
        Assert.Null(engine.Find("Sedan"));
        Assert.True(host.RunUntil(() => Behaviour.FindObjectOfType<DeadCarFire>() != null, 3));
        var fire = Behaviour.FindObjectOfType<DeadCarFire>();
        Assert.NotNull(fire);
        var truck = engine.Find("FireBrigade");
        Assert.NotNull(truck);
        var driver = truck!.GetComponent<TrafficDriver>()!;
        Assert.Same(fire!.Transform, driver.target);
        Assert.Equal(VehicleStatus.AI, driver.status);

        // It drives up, sprays and the flames shrink to nothing; the truck then goes.
        var flames = fire.Fire!.Transform;
        var nozzle = truck.GetComponent<FireBrigadeWaterNozel>()!;
        Assert.True(host.RunUntil(() => nozzle.IsOn, 8 * 60), "the truck never reached the fire");
        Assert.True(Vector3.Distance(truck.Transform.Position, fire.Transform.Position) < 9.5f);
        Assert.True(nozzle.Nozel_prtcle!.IsPlaying);
        Assert.True(host.RunUntil(() => !truck.Exists(), 6 * 60), "the truck never left");
        Assert.True(flames.LocalScale.Length() <= 0.1f || !fire.Exists());
        Assert.True(log.Contains("firebrigade"));
        Assert.True(log.Contains("Set Target"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);

        // The lamps of the parked services flash, never more than three times a second.
        foreach (var lights in Behaviour.FindObjectsOfType<FlashingLights>())
        {
            Assert.True(lights.Rate <= FlashingLights.MaxFlashesPerSecond);
        }
    }
}
