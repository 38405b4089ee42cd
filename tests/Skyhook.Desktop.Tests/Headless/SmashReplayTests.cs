using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded kiosk smash, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class SmashReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-smash-" + Guid.NewGuid().ToString("N"));

    public SmashReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    internal static string Replay(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", name);
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException($"content/replays/{name} not found above " + AppContext.BaseDirectory);
    }

    internal static JsonDocument Run(string dir, string replay, int frames)
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "GamePlay",
            Frames = frames,
            SettingsFile = Path.Combine(dir, "settings.dat"),
            DumpFile = Path.Combine(dir, "dump.json"),
            InputFile = Replay(replay),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        return JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "dump.json")));
    }

    internal static JsonElement? Field(JsonElement obj, string behaviour, string field)
    {
        foreach (var c in obj.GetProperty("components").EnumerateArray())
        {
            if (c.GetProperty("type").GetString()!.EndsWith("." + behaviour, StringComparison.Ordinal) && c.GetProperty("fields").TryGetProperty(field, out var v))
            {
                return v;
            }
        }
        return null;
    }

    [Fact]
    public void The_hero_breaks_the_kiosk_with_one_combo_and_collects_what_it_dropped()
    {
        using var doc = Run(_dir, "hero-smashes-kiosk.txt", 480);
        JsonElement? kiosk = null, hero = null;
        var pickups = new List<JsonElement>();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            string path = o.GetProperty("path").GetString()!;
            if (path == "Kiosk")
            {
                kiosk = o;
            }
            else if (path == "Player")
            {
                hero = o;
            }
            else if (path is "Coin" or "Star")
            {
                pickups.Add(o);
            }
        }
        Assert.True(kiosk.HasValue, "no kiosk in the dump");
        Assert.True(hero.HasValue, "no hero in the dump");
        Assert.True(Field(kiosk!.Value, "BreakApart", "Broken")!.Value.GetBoolean(), "the kiosk still stands");
        Assert.True(Field(kiosk.Value, "HealthManager", "Dead")!.Value.GetBoolean());
        // The pieces lie about the square, loose.
        int loose = 0;
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("path").GetString()!.StartsWith("Kiosk/Kiosk Piece", StringComparison.Ordinal) && o.GetProperty("activeSelf").GetBoolean())
            {
                loose++;
            }
        }
        Assert.Equal(8, loose);
        // With this run's seed the kiosk drops something, and the hero walked through all of it.
        Assert.NotEmpty(pickups);
        foreach (var p in pickups)
        {
            Assert.False(p.GetProperty("activeSelf").GetBoolean(), $"a {p.GetProperty("path").GetString()} was left lying");
        }
        // He went on past where the kiosk stood, and took no harm.
        Assert.True(hero!.Value.GetProperty("position")[0].GetSingle() < 343.6f);
        Assert.Equal(300f, Field(hero.Value, "HealthManager", "_health")!.Value.GetSingle());
    }
}
