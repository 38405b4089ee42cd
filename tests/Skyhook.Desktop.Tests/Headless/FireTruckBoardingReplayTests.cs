using System;
using System.Numerics;
using Skyhook.Desktop.CommandLine;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// The hero climbs into the fire truck while it puts out a wreck, replayed headless through the real
/// session: the truck that would leave the scene once the flames are out must not take him with it.
/// </summary>
[Collection("Engine")]
public sealed class FireTruckBoardingReplayTests
{
    [Fact]
    public void The_hero_who_takes_the_fire_truck_at_its_fire_keeps_it_and_is_not_taken_away_with_it()
    {
        using var run = new ReplayRun("firetruck");
        using var dump = run.Play("hero-takes-the-fire-truck.txt", 1500, options: new LaunchOptions { State = "saloon-side" });

        // Twenty-five seconds in: the fire is out, the wreck's fire gone, and the hero sits in the truck.
        Assert.Null(dump.Find("Wreck fire"));
        var truck = dump.Get("FireBrigade");
        Assert.False(ReplayDump.Field(truck, "FireBrigadeWaterNozel", "IsOn")!.Value.GetBoolean(), "the water still runs");
        var hero = dump.Get("FireBrigade/Seat/Player");
        Assert.Equal("Player", hero.GetProperty("tag").GetString());
        Assert.Equal("Sit", ReplayDump.Field(hero, "PlayerVehicleBoarding", "playerCarStatus")!.Value.GetString());
        Assert.Equal("Player", ReplayDump.Field(truck, "TrafficDriver", "status")!.Value.GetString());
        Assert.True(Vector3.Distance(ReplayDump.Position(hero), ReplayDump.Position(truck)) < 4f);
        Assert.DoesNotContain("Exception", dump.Log, StringComparison.Ordinal);
    }
}
