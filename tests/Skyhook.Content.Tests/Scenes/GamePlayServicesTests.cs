using System.Numerics;
using Skyhook.Content.Npc;
using Skyhook.Content.Scenes;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Content.Tests.Scenes;

/// <summary>The emergency services of "GamePlay": a person knocked down in the city brings an ambulance.</summary>
[Collection("Engine")]
public sealed class GamePlayServicesTests
{
    [Fact]
    public void A_walker_knocked_out_near_the_hero_brings_an_ambulance_from_out_of_his_sight_that_revives_them_and_drives_off()
    {
        using var log = Log.Capture();
        using var host = new GameHost();
        ContentRegistry.RegisterAll();
        Platform.Scene.Scenes.Load(GamePlayScene.SceneName);
        Assert.True(host.RunUntil(() => GamePlayObjects.Current is { Services: { } s } && s.Calls.Exists() && Platform.Scene.Scenes.ActiveName == GamePlayScene.SceneName, 600), "GamePlay never finished building");
        var built = GamePlayObjects.Current!;
        var calls = built.Services!.Calls;
        Assert.Same(built.Police!.Crimes, calls.Crimes);
        host.Run(60);

        // The walker nearest the hero is knocked out cold.
        var hero = built.Hero!.Position;
        AICharacterControl? nearest = null;
        foreach (var w in built.People!.PedestrianObjects)
        {
            var ai = w.GetComponent<AICharacterControl>();
            if (ai != null && (nearest == null || Vector3.Distance(w.Transform.Position, hero) < Vector3.Distance(nearest.Transform.Position, hero)))
            {
                nearest = ai;
            }
        }
        Assert.NotNull(nearest);
        nearest!.GetComponent<HealthManager>()!.ApplyDamage(1000f);
        Assert.True(nearest.IsLimp);

        Assert.True(host.RunUntil(() => calls.AmbulancesSent == 1, 600), "no ambulance was sent");
        var van = built.Services.Ambulances.AiVehicleCreated!;
        var driver = van.GetComponent<TrafficDriver>()!;
        Assert.Same(nearest.Transform, driver.target);
        Assert.Equal(VehicleStatus.AI, driver.status);
        float d = Vector3.Distance(van.Transform.Position, built.Hero.Position);
        Assert.InRange(d, built.Traffic!.MinVehicle - 2f, built.Traffic.MaxVehicle + 2f);
        // It is on its way with its siren going, and the fallen wait for it rather than being cleared away.
        host.Run(30);
        Assert.True(van.GetComponent<Skyhook.Content.Vehicles.ServiceSiren>()!.Sounding);
        Assert.True(nearest.GetComponent<StreetCalm>()!.AwaitingHelp);
        // Through the city's traffic and signals it comes; the paramedic stands them up, and they walk on
        // (not cleared away as one of the fallen the moment they stand), and it drives off.
        Assert.True(host.RunUntil(() => !nearest.IsLimp, 120 * 60), $"nobody was revived (ambulance at {van.Transform.Position}, {driver.routeState})");
        Assert.True(host.RunUntil(() => nearest.PedType == PedTypes.Ped, 5 * 60));
        Assert.True(nearest.Exists());
        Assert.True(host.RunUntil(() => driver.target == null && driver.status == VehicleStatus.AI, 30 * 60), "the ambulance never left");
        Assert.Equal(1, calls.AmbulancesSent);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }
}
