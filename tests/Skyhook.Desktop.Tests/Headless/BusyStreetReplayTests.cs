using System;
using System.Numerics;
using Skyhook.Content.City;
using Skyhook.Content.Scenes;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The busiest street view, replayed headless through the real session: the full population is out round the hero.</summary>
[Collection("Engine")]
public sealed class BusyStreetReplayTests
{
    [Fact]
    public void The_busy_street_fills_with_the_full_population_round_the_hero_on_the_avenue()
    {
        using var run = new ReplayRun("busy");
        using var dump = run.Play("busy-street.txt", 600, options: new() { State = GamePlayStartSpots.BusyStreet });
        var spot = GamePlayStartSpots.For(CityGenerator.Generate(GamePlayScene.CitySeed), GamePlayStartSpots.BusyStreet);
        var hero = ReplayDump.Position(dump.Get("Player"));
        Assert.True(Vector3.Distance(new Vector3(hero.X, 0f, hero.Z), new Vector3(spot.Position.X, 0f, spot.Position.Z)) < 1f, $"the hero stands where the spot is ({hero})");

        int walkers = 0, fighters = 0, fightersNear = 0, cars = 0;
        foreach (var o in dump.Objects)
        {
            string path = o.GetProperty("path").GetString() ?? "";
            string tag = o.GetProperty("tag").GetString() ?? "";
            if (path.StartsWith("People/", StringComparison.Ordinal) && path.IndexOf('/', 7) < 0)
            {
                if (tag == "Enemy")
                {
                    fighters++;
                    fightersNear += Vector3.Distance(ReplayDump.Position(o), hero) < 45f ? 1 : 0;
                }
                else
                {
                    walkers++;
                }
            }
            else if (tag == "Vehicle" && path.StartsWith("Traffic/", StringComparison.Ordinal))
            {
                cars++;
            }
        }
        Assert.Equal(GamePlayStartSpots.FullPedestrians, walkers);
        Assert.Equal(GamePlayStartSpots.FullFighters, fighters);
        Assert.Equal(GamePlayStartSpots.FullCars, cars);
        // The first gang waits on the pavement ahead of him.
        Assert.True(fightersNear >= GamePlayStartSpots.FullGangSize, $"{fightersNear} fighters within 45 m of the hero");
    }
}
