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
}
