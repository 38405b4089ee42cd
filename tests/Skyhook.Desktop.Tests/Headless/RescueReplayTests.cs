using System;
using System.Numerics;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded knock-out that brings the ambulance, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class RescueReplayTests
{
    [Fact]
    public void A_knocked_out_passer_by_is_revived_by_the_ambulance_s_paramedic_who_boards_and_drives_off()
    {
        using var run = new ReplayRun("rescue");
        using var dump = run.Play("ambulance-revives.txt", 3200, "RescueCheck");
        var bystander = dump.Get("Pedestrian");
        var ambulances = dump.All("Ambulance");
        Assert.Single(ambulances);
        var ambulance = ambulances[0];
        var paramedic = dump.Get("Ambulance/Seat/Paramedic");

        // The one knocked out is up again with their health back, and walks on.
        var health = ReplayDump.Fields(bystander, "HealthManager");
        Assert.Equal(health.GetProperty("Health").GetSingle(), health.GetProperty("_health").GetSingle());
        Assert.Equal("Ped", ReplayDump.Field(bystander, "AICharacterControl", "PedType")!.Value.ToString());
        var at = ReplayDump.Position(bystander);
        Assert.InRange(at.Y, 0f, 0.5f);

        // The paramedic did the work and sits in the ambulance again, which drives on as traffic, its call over.
        var worker = ReplayDump.Fields(paramedic, "AICharacterControl");
        Assert.Equal("AmbulanceWorker", worker.GetProperty("PedType").ToString());
        Assert.True(worker.GetProperty("turntoCar").GetBoolean());
        Assert.Equal("Sit", ReplayDump.Field(paramedic, "DriveVehicleAI", "aICarStatus")!.Value.ToString());
        var driver = ReplayDump.Fields(ambulance, "TrafficDriver");
        Assert.Equal("AI", driver.GetProperty("status").ToString());
        Assert.Equal(JsonValueKind.Null, driver.GetProperty("target").ValueKind);
        var van = ReplayDump.Position(ambulance);
        Assert.True(Vector3.Distance(van, at) > 15f, $"the ambulance at {van} is still by the scene ({at})");
    }

    [Fact]
    public void A_paramedic_whose_ambulance_the_hero_drives_off_in_goes_his_way_on_foot_rather_than_after_it()
    {
        using var run = new ReplayRun("taken");
        using var dump = run.Play("hero-takes-the-ambulance.txt", 3000, "RescueCheck");

        // The hero sits in the ambulance, some way down the road from the scene.
        var ambulances = dump.All("Ambulance");
        Assert.Single(ambulances);
        var ambulance = ambulances[0];
        Assert.Equal("Player", ReplayDump.Field(ambulance, "TrafficDriver", "status")!.Value.ToString());
        Assert.NotNull(dump.Find("Ambulance/Seat/Player"));
        // It stopped for the call at x 353 in the eastbound lane.
        var van = ReplayDump.Position(ambulance);
        Assert.True(van.X > 353f + 25f, $"the ambulance at {van} was not driven off from the scene");
        var bystander = dump.Get("Pedestrian");

        // The one knocked out was revived before the paramedic turned back.
        Assert.Equal("Ped", ReplayDump.Field(bystander, "AICharacterControl", "PedType")!.Value.ToString());

        // The paramedic is on foot, his own man, not headed for the ambulance nor in it.
        Assert.Null(dump.Find("Ambulance/Seat/Paramedic"));
        var paramedic = dump.Get("Paramedic");
        var worker = ReplayDump.Fields(paramedic, "AICharacterControl");
        Assert.Equal("Ped", worker.GetProperty("PedType").ToString());
        Assert.True(worker.GetProperty("turntoCar").GetBoolean());
        Assert.False(ReplayDump.Field(paramedic, "DriveVehicleAI", "GetIn")!.Value.GetBoolean());
        Assert.False(ReplayDump.Field(paramedic, "DriveVehicleAI", "gettingOnCar")!.Value.GetBoolean());
        var walker = ReplayDump.Position(paramedic);
        Assert.True(Vector3.Distance(walker, van) > 20f, $"the paramedic at {walker} went after the ambulance at {van}");
        Assert.DoesNotContain("Exception", dump.Log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_blow_an_officer_on_the_beat_sees_brings_the_reporter_who_walks_up_stands_and_goes_his_way()
    {
        using var run = new ReplayRun("reporter");
        using var dump = run.Play("reporter-comes.txt", 2450, "RescueCheck", new() { State = "reporter" });
        var scene = ReplayDump.Position(dump.Get("Crime scene"));
        var cars = dump.All("Police Reporter");
        Assert.Single(cars);
        var driver = ReplayDump.Fields(cars[0], "TrafficDriver");
        // The car stays parked at the scene with its motor running.
        Assert.Equal("EmptyOn", driver.GetProperty("status").ToString());
        Assert.Equal("Crime scene", driver.GetProperty("target").GetString());
        Assert.True(Vector3.Distance(ReplayDump.Position(cars[0]), scene) < 9.5f);
        // The reporter is out, was at the scene, and goes his way as anyone else.
        var reporter = dump.Get("Reporter");
        var ai = ReplayDump.Fields(reporter, "AICharacterControl");
        Assert.Equal("Ped", ai.GetProperty("PedType").ToString());
        Assert.True(ai.GetProperty("turntoCar").GetBoolean());
        Assert.True(Vector3.Distance(ReplayDump.Position(reporter), scene) < 6f, $"the reporter at {ReplayDump.Position(reporter)} is far from the scene at {scene}");
        // The blow was half a star: no officers were sent, so nobody else came.
        Assert.Equal(0.5f, ReplayDump.Field(dump.Get("Police/WantedLevel"), "StarsManager", "StarValue")!.Value.GetSingle());
    }
}
