/*
 * Wrecks one traffic car in the full play scene and follows it until nothing is left. The car is
 * replaced by a burning wreck, a fire truck is sent from a set distance, and its water shrinks the
 * fire before the truck goes. The fire and the shell then disappear by themselves. The order
 * matters: the truck has to arrive while the fire still exists and within the time the wreck will
 * wait for it.
 */
using System.Linq;
using System.Numerics;
using Skyhook.Content.Scenes;
using Skyhook.Content.Vehicles;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;
using Xunit.Abstractions;

namespace Skyhook.Content.Tests.Vehicles;

/// <summary>A car wrecked in the city burns, and the fire brigade comes in time to put it out.</summary>
[Collection("Engine")]
public sealed class CityWreckTests
{
    private readonly ITestOutputHelper _out;

    public CityWreckTests(ITestOutputHelper output) => _out = output;

    private static GamePlayObjects Load(GameHost host)
    {
        ContentRegistry.RegisterAll();
        Platform.Scene.Scenes.Load(GamePlayScene.SceneName);
        // The fire brigade must exist and the scene must be the active one, as
        // GamePlayObjects.Current alone does not show that building has finished.
        Assert.True(host.RunUntil(() => GamePlayObjects.Current is { FireBrigade: { } b } && b.Exists() && Platform.Scene.Scenes.ActiveName == GamePlayScene.SceneName, 600), "GamePlay never finished building");
        return GamePlayObjects.Current!;
    }

    [Fact]
    public void A_traffic_car_wrecked_in_the_city_burns_until_the_fire_truck_puts_it_out()
    {
        using var log = Log.Capture();
        using var host = new GameHost(1f / 60f);
        var built = Load(host);
        host.Run(240);
        var traffic = built.Traffic!;
        var hero = built.Hero!.Position;
        // The nearest car still driven by the AI is taken; Exists drops cars already cleared away
        // but still in the list.
        var car = traffic.Live.Where(d => d.Exists() && d.status == VehicleStatus.AI).OrderBy(d => Vector3.Distance(d.Transform.Position, hero)).First();
        var carAt = car.Transform.Position;
        car.GetComponent<HealthManager>()!.ApplyDamage(10000f);
        host.Run(2);
        Assert.False(car.Exists());
        // Single also proves that this is the only wreck in the city, so the fire and the truck
        // below belong to it.
        var wreck = Behaviour.FindObjectsOfType<WreckFireStarter>().Single();
        Assert.True(Vector3.Distance(wreck.Transform.Position, carAt) < 1f);
        var fire = wreck.Burning!.GetComponent<DeadCarFire>()!;
        var truck = built.FireBrigade!.AiVehicleCreated;
        Assert.True(truck.Exists(), "no fire truck was sent");
        float sentFrom = Vector3.Distance(truck!.Transform.Position, carAt);
        // The metre either side allows for the two frames run since the car was wrecked.
        Assert.InRange(sentFrom, CityFireBrigade.MinDistance - 1f, CityFireBrigade.MaxDistance + 1f);
        var nozzle = truck.GetComponent<FireBrigadeWaterNozel>()!;
        int frames = 0;
        Assert.True(host.RunUntil(() => { frames++; return nozzle.IsOn || !truck.Exists(); }, 60 * 60), "the truck never reached the fire");
        _out.WriteLine($"sent from {sentFrom:F1} m, water on after {frames / 60f:F1} s");
        // The wait above also ends if the truck disappears, so this tells an arrival from a loss.
        Assert.True(nozzle.IsOn);
        Assert.True(fire.Exists(), "the fire burned out before the truck came");
        Assert.True(frames / 60f < WreckFireStarter.MaxBurnSeconds, "the wreck gave up waiting for the truck");
        Assert.True(host.RunUntil(() => !truck.Exists(), 10 * 60), "the truck never left");
        // The water puts the fire out by shrinking it, so a scale near zero means it is out.
        Assert.True(fire.Fire!.Transform.LocalScale.Length() <= 0.1f);
        // The fire and the shell then go by their own clocks.
        Assert.True(host.RunUntil(() => !fire.Exists() && !wreck.Exists(), 10 * 60));
        Assert.Equal(VehicleWrecking.WreckStars, built.Police!.Stars.StarValue);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
