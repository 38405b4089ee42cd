using System;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded knock-out that brings the ambulance, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class RescueReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-rescue-" + Guid.NewGuid().ToString("N"));

    public RescueReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Replay()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", "ambulance-revives.txt");
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException("content/replays/ambulance-revives.txt not found above " + AppContext.BaseDirectory);
    }

    private sealed record Seen(string Path, Vector3 At, JsonElement Components);

    private static System.Collections.Generic.List<Seen> Run(string dir, int frames)
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "RescueCheck",
            Frames = frames,
            SettingsFile = Path.Combine(dir, "settings.dat"),
            DumpFile = Path.Combine(dir, "dump.json"),
            InputFile = Replay(),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "dump.json")));
        var all = new System.Collections.Generic.List<Seen>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            var p = o.GetProperty("position");
            all.Add(new Seen(o.GetProperty("path").GetString()!, new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()), o.GetProperty("components").Clone()));
        }
        return all;
    }

    private static JsonElement? Fields(Seen o, string type)
    {
        foreach (var c in o.Components.EnumerateArray())
        {
            if (c.GetProperty("type").GetString()!.EndsWith("." + type, StringComparison.Ordinal))
            {
                return c.GetProperty("fields");
            }
        }
        return null;
    }

    [Fact]
    public void A_knocked_out_passer_by_is_revived_by_the_ambulance_s_paramedic_who_boards_and_drives_off()
    {
        var objects = Run(_dir, 3000);
        Seen? bystander = null, ambulance = null, paramedic = null;
        foreach (var o in objects)
        {
            if (o.Path == "Pedestrian")
            {
                bystander = o;
            }
            else if (o.Path == "Ambulance")
            {
                Assert.Null(ambulance);
                ambulance = o;
            }
            else if (o.Path.EndsWith("/Paramedic", StringComparison.Ordinal) || o.Path == "Paramedic")
            {
                paramedic = o;
            }
        }
        Assert.NotNull(bystander);
        Assert.NotNull(ambulance);
        Assert.NotNull(paramedic);

        // The one knocked out is up again with their health back, and walks on.
        var health = Fields(bystander!, "HealthManager")!.Value;
        Assert.Equal(health.GetProperty("Health").GetSingle(), health.GetProperty("_health").GetSingle());
        Assert.Equal("Ped", Fields(bystander!, "AICharacterControl")!.Value.GetProperty("PedType").ToString());
        Assert.InRange(bystander!.At.Y, 0f, 0.5f);

        // The paramedic did the work and sits in the ambulance again, which drives on as traffic, its call over.
        var worker = Fields(paramedic!, "AICharacterControl")!.Value;
        Assert.Equal("AmbulanceWorker", worker.GetProperty("PedType").ToString());
        Assert.True(worker.GetProperty("turntoCar").GetBoolean());
        Assert.StartsWith("Ambulance/", paramedic!.Path, StringComparison.Ordinal);
        Assert.Equal("Sit", Fields(paramedic, "DriveVehicleAI")!.Value.GetProperty("aICarStatus").ToString());
        var driver = Fields(ambulance!, "TrafficDriver")!.Value;
        Assert.Equal("AI", driver.GetProperty("status").ToString());
        Assert.Equal(JsonValueKind.Null, driver.GetProperty("target").ValueKind);
        Assert.True(Vector3.Distance(ambulance!.At, bystander.At) > 15f, $"the ambulance at {ambulance.At} is still by the scene");
    }
}
