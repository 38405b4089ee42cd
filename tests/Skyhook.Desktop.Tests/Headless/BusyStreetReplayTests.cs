/*
 * Plays the recorded busy-street input headless from the BusyStreet starting state and judges the
 * city by the object dump left at the end. One test counts people and cars by path and tag against
 * the full population figures. The other takes dumps after 2400 and 3300 frames and compares which
 * traffic cars stand still near thugs. Standing makes that list from a dump and disposes the dump,
 * so a caller must not use it afterwards.
 */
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
        // The expected spot is worked out from a city generated with the scene's own seed, so the
        // check follows the generator and not a fixed position. Height is dropped from both points
        // before they are compared.
        var spot = GamePlayStartSpots.For(CityGenerator.Generate(GamePlayScene.CitySeed), GamePlayStartSpots.BusyStreet);
        var hero = ReplayDump.Position(dump.Get("Player"));
        Assert.True(Vector3.Distance(new Vector3(hero.X, 0f, hero.Z), new Vector3(spot.Position.X, 0f, spot.Position.Z)) < 1f, $"the hero stands where the spot is ({hero})");

        int walkers = 0, fighters = 0, fightersNear = 0, cars = 0;
        foreach (var o in dump.Objects)
        {
            string path = o.GetProperty("path").GetString() ?? "";
            string tag = o.GetProperty("tag").GetString() ?? "";
            // "People/" is seven characters long, so the search for another slash starts at the
            // name itself. "People/Thug" counts as a person, while anything nested below it is
            // left out.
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

    [Fact]
    public void No_car_stands_for_good_beside_a_gang_idling_at_the_kerb()
    {
        using var run = new ReplayRun("busy-kerb");
        var state = new Skyhook.Desktop.CommandLine.LaunchOptions { State = GamePlayStartSpots.BusyStreet };
        // Both runs play from the first frame, at 60 frames a second, so comparing them relies on
        // the second repeating the first up to frame 2400.
        var before = Standing(run.Play("busy-street.txt", 2400, options: state, name: "40s"));
        var after = Standing(run.Play("busy-street.txt", 3300, options: state, name: "55s"));
        // A car that stood at the same spot by a gang at forty seconds and still stands there fifteen
        // seconds on waits for people who never step out (each gang idles at the pavement's edge).
        foreach (var (path, at) in after)
        {
            foreach (var (path0, at0) in before)
            {
                // Objects can share a path, as the thugs do, so each later car is compared with
                // each earlier one, and both path and place must match to fail.
                Assert.False(path == path0 && Vector3.Distance(at, at0) < 0.5f, $"{path} has stood at {at} beside the gang for fifteen seconds");
            }
        }
    }

    /// <summary>The traffic cars standing still within 12 m of a thug.</summary>
    private static System.Collections.Generic.List<(string Path, Vector3 At)> Standing(ReplayDump dump)
    {
        using (dump)
        {
            var thugs = new System.Collections.Generic.List<Vector3>();
            foreach (var o in dump.All("People/Thug"))
            {
                thugs.Add(ReplayDump.Position(o));
            }
            // With no thugs the list of cars would be empty and the test would pass without
            // comparing anything.
            Assert.NotEmpty(thugs);
            var cars = new System.Collections.Generic.List<(string, Vector3)>();
            foreach (var o in dump.Objects)
            {
                string path = o.GetProperty("path").GetString() ?? "";
                var speed = ReplayDump.Field(o, "VehicleController", "vehicleSpeed");
                // The null test comes before speed.Value is read, so objects with no vehicle speed
                // are skipped instead of throwing.
                if (!path.StartsWith("Traffic/", StringComparison.Ordinal) || path.IndexOf('/', 8) >= 0 || speed == null || speed.Value.GetSingle() > 0.5f)
                {
                    continue;
                }
                var at = ReplayDump.Position(o);
                if (thugs.Exists(t => Vector3.Distance(t, at) < 12f))
                {
                    cars.Add((path, at));
                }
            }
            return cars;
        }
    }
}
