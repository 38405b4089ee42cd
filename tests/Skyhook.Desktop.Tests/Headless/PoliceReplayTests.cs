using System;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded street crime that brings the police, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class PoliceReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-police-" + Guid.NewGuid().ToString("N"));

    public PoliceReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Replay()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", "police-two-stars.txt");
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException("content/replays/police-two-stars.txt not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Striking_people_lights_two_stars_and_officers_come_from_the_pavements_to_fight_the_hero()
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "PoliceCheck",
            Frames = 1000,
            SettingsFile = Path.Combine(_dir, "settings.dat"),
            DumpFile = Path.Combine(_dir, "dump.json"),
            InputFile = Replay(),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "dump.json")));
        float stars = -1f;
        int alive = -1;
        bool radio = false;
        Vector3 heroAt = default;
        float heroHealth = -1f, heroFull = -1f;
        var officers = new System.Collections.Generic.List<Vector3>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            string name = o.GetProperty("name").GetString()!;
            var p = o.GetProperty("position");
            var at = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
            foreach (var c in o.GetProperty("components").EnumerateArray())
            {
                string type = c.GetProperty("type").GetString()!;
                var f = c.GetProperty("fields");
                if (type.EndsWith(".StarsManager", StringComparison.Ordinal))
                {
                    stars = f.GetProperty("StarValue").GetSingle();
                }
                else if (type.EndsWith(".TrafficManager", StringComparison.Ordinal))
                {
                    alive = f.GetProperty("policeAlive").GetInt32();
                }
                else if (type.EndsWith(".PoliceBehavior", StringComparison.Ordinal) && f.GetProperty("PoliceType").ToString() is "Attacker" or "2")
                {
                    officers.Add(at);
                }
                else if (type.EndsWith(".PoliceAlarm", StringComparison.Ordinal))
                {
                    radio = f.GetProperty("Raised").GetBoolean();
                }
                else if (name == "Player" && o.GetProperty("path").GetString() == "Player" && type.EndsWith(".HealthManager", StringComparison.Ordinal))
                {
                    heroAt = at;
                    heroHealth = f.GetProperty("_health").GetSingle();
                    heroFull = f.GetProperty("Health").GetSingle();
                }
            }
        }
        Assert.InRange(stars, 2f, 2.99f);
        // Two stars' cap of the kit: four officers sent, and every one is in the dump.
        Assert.Equal(4, alive);
        Assert.Equal(4, officers.Count);
        Assert.True(radio);
        // They came to him: most stand round him at the end, and he was struck.
        int near = 0;
        foreach (var at in officers)
        {
            near += Vector3.Distance(at, heroAt) < 6f ? 1 : 0;
        }
        Assert.True(near >= 2, $"only {near} officers near the hero at {heroAt}");
        Assert.InRange(heroHealth, 1f, heroFull - 1f);
    }
}
