/*
 * Loads the GamePlay scene once in a real engine host and checks how its vehicles start out while
 * the hero is on foot. The single test waits for the scene to publish its built objects, lets the
 * simulation run so traffic can get going, then reads the parked car, the live traffic and the HUD
 * from that one settled state. All the assertions share that run, so none of them may change the
 * scene.
 */
using System.Numerics;
using Skyhook.Content.Scenes;
using Skyhook.Game.Flow;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Vehicles;

[Collection("Engine")]
public sealed class StreetVehiclesTests
{
    [Fact]
    public void The_street_has_a_car_parked_by_the_start_traffic_round_the_hero_and_the_map_icon_waiting_hidden()
    {
        using var host = new GameHost();
        ContentRegistry.RegisterAll();
        // Current is static and can outlast an earlier test; left set, it could satisfy half of
        // the wait below before this scene is built.
        GamePlayObjects.Current = null;
        Platform.Scene.Scenes.Load("GamePlay");
        Assert.True(host.RunUntil(() => GamePlayObjects.Current != null && Platform.Scene.Scenes.ActiveName == "GamePlay", 600));
        var built = GamePlayObjects.Current!;
        // Eight seconds at 60 steps a second, so that traffic has time to pick up speed.
        host.Run(60 * 8);

        // The saloon by the start: parked (still, motor off, hand brake on), its parts in place, a short walk away.
        var car = built.Parked[0];
        Assert.True(car.GetComponent<RigidBody>()!.isKinematic);
        Assert.Equal(VehicleStatus.EmptyOff, car.GetComponent<TrafficDriver>()!.status);
        var parts = car.GetComponent<CarComponents>()!;
        Assert.NotNull(parts.handleTrigger);
        Assert.Equal("HandleTrigger", parts.handleTrigger!.SceneObject.Tag);
        Assert.NotNull(parts.door);
        Assert.NotNull(parts.sitPoint);
        Assert.True(Vector3.Distance(car.Transform.Position, built.Hero!.Position) < 25f);

        // Traffic kept round the hero, on the move.
        var traffic = built.Traffic!;
        Assert.Equal(traffic.vehicleCount, traffic.Live.Count);
        int moving = 0;
        foreach (var d in traffic.Live)
        {
            if (d.Vehicle != null && d.Vehicle.vehicleSpeed > 5f)
            {
                moving++;
            }
        }
        // Integer division rounds the bar down: with 10 cars, 3 must be moving. The rest may be
        // standing in a queue.
        Assert.True(moving >= traffic.vehicleCount / 3, $"only {moving} traffic cars moving");

        // On foot: the tachometer and the driving buttons are away; the map icon waits hidden.
        var hud = Behaviour.FindObjectOfType<GameUI>()!;
        Assert.False(hud.panels.tachometer!.ActiveSelf);
        Assert.False(hud.panels.vehicleControl!.ActiveSelf);
        Assert.True(GameUI.instPlayerIcon.Exists());
        Assert.False(GameUI.instPlayerIcon!.ActiveSelf);
        Assert.True(built.Kit!.playerCamera!.Enabled);
        Assert.False(built.Kit.vehicleCamera!.Enabled);
    }
}
