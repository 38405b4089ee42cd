/*
 * Runs the traffic check scene, where three cars come up the lane along +Z behind a hero standing
 * in it. The cars are measured twice, once while he still stands there and once after he has
 * stepped off.
 */
using System.Linq;
using Skyhook.Content.Scenes;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Scenes;

[Collection("Engine")]
public sealed class TrafficCheckSceneTests
{
    [Fact]
    public void The_cars_queue_short_of_the_hero_in_the_lane_and_drive_past_once_he_steps_off()
    {
        using var log = Log.Capture();
        using var host = new GameHost(1f / 60f);
        ContentRegistry.RegisterAll();
        Platform.Scene.Scenes.Load(TrafficCheckScene.SceneName);
        // Stops 20 frames short of the end of his stand, when the queue has had the longest time
        // to settle.
        host.Run(TrafficCheckPacer.StandFrames - 20);
        // The greatest Z comes first, so cars[0] is the head of the queue, nearest the hero.
        var cars = Behaviour.FindObjectsOfType<TrafficDriver>().OrderByDescending(d => d.Transform.Position.Z).ToArray();
        Assert.Equal(3, cars.Length);
        var hero = host.Engine.Find("Player")!;
        foreach (var car in cars)
        {
            Assert.True(car.Vehicle!.vehicleSpeed < 0.5f, $"{car.Name} at {car.Vehicle.vehicleSpeed:F1} km/h");
            Assert.True(car.Transform.Position.Z < hero.Transform.Position.Z - 4f);
        }
        Assert.Equal(VehicleStatus.EmptyOn, cars[0].status);
        // The first 20 frames use up the rest of his stand, leaving 200 for the cars to pull away.
        host.Run(220);
        foreach (var car in cars)
        {
            Assert.Equal(VehicleStatus.AI, car.status);
            Assert.True(car.Vehicle!.vehicleSpeed > 15f, $"{car.Name} only at {car.Vehicle.vehicleSpeed:F0} km/h");
        }
        Assert.True(cars[0].Transform.Position.Z > hero.Transform.Position.Z + 5f, "the first car has not gone past him");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
