using System;
using System.Linq;
using System.Numerics;
using Skyhook.Desktop.CommandLine;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The saloon on the square's kerb punched into a burning wreck, and the fire truck that puts it out, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class WreckReplayTests
{
    /// <summary>Where the saloon stands parked by the hero's start.</summary>
    private static readonly Vector3 Saloon = new(362.75f, 0.07f, 236.3f);

    /// <summary>He starts at the saloon's side, facing it.</summary>
    private static readonly LaunchOptions Start = new() { State = "saloon-side" };

    [Fact]
    public void The_hero_punches_the_parked_saloon_until_it_burns_and_the_fire_truck_puts_it_out_and_leaves()
    {
        using var run = new ReplayRun("wreck");

        // Fourteen seconds in: the saloon is a burning wreck, half a star is lit, the truck stands in
        // the road beside it with its water on the flames, and the hero is unhurt on the square.
        using (var mid = run.Play("wreck-and-fire-truck.txt", 840, options: Start, name: "mid"))
        {
            Assert.DoesNotContain(mid.All("Parked vehicles/Parked Sedan"), s => Vector3.Distance(ReplayDump.Position(s), Saloon) < 1f);
            var wreck = mid.Get("Wreck");
            Assert.True(Vector3.Distance(ReplayDump.Position(wreck), Saloon) < 0.5f);
            Assert.True(ReplayDump.Field(wreck, "WreckFireStarter", "Dying")!.Value.GetBoolean(), "the wreck's clocks never started: no water reached it");
            var fire = mid.Get("Wreck fire");
            Assert.True(ReplayDump.Field(fire, "DeadCarFire", "BeingExtiguished")!.Value.GetBoolean());
            var truck = mid.Get("FireBrigade");
            Assert.True(ReplayDump.Field(truck, "FireBrigadeWaterNozel", "IsOn")!.Value.GetBoolean());
            Assert.Equal("Wreck fire", ReplayDump.Field(truck, "TrafficDriver", "target")!.Value.GetString()!.Split('/').Last());
            Assert.InRange(Vector3.Distance(ReplayDump.Position(truck), Saloon), 2f, 12.5f);
            var wanted = mid.Get("Police/WantedLevel");
            Assert.Equal(0.5f, ReplayDump.Field(wanted, "StarsManager", "StarValue")!.Value.GetSingle());
            // The HUD shows that half star: the first star gold over its left half.
            Assert.Equal(0.5f, ReplayDump.Field(wanted, "WantedStarsHud", "Shown")!.Value.GetSingle());
            Assert.Equal("GameUI/Controls/WantedStars/Star1/Half", ReplayDump.Field(wanted, "WantedStarsHud", "Halves")!.Value[0].GetString());
            Assert.Equal("Horizontal", ReplayDump.Field(mid.Get("GameUI/Controls/WantedStars/Star1/Half"), "Image", "Fill")!.Value.GetString());
            var hero = mid.Get("Player");
            Assert.Equal(300f, ReplayDump.Field(hero, "HealthManager", "_health")!.Value.GetSingle());
            Assert.InRange(ReplayDump.Position(hero).Z, 239f, 246f);
            Assert.Contains("Set Target", mid.Log, StringComparison.Ordinal);
        }

        // Some twenty-three seconds in: the truck has gone, the shell and the fire have cleared away, and
        // nothing more is burning; the star stays.
        using var end = run.Play("wreck-and-fire-truck.txt", 1400, options: Start, name: "end");
        Assert.Null(end.Find("FireBrigade"));
        Assert.Null(end.Find("Wreck"));
        Assert.Null(end.Find("Wreck fire"));
        Assert.Equal(0.5f, ReplayDump.Field(end.Get("Police/WantedLevel"), "StarsManager", "StarValue")!.Value.GetSingle());
        Assert.DoesNotContain("Exception", end.Log, StringComparison.Ordinal);
    }
}
