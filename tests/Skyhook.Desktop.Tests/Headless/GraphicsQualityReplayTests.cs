using System;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The menu's graphics row and the rocks it brings into play, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class GraphicsQualityReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-quality-" + Guid.NewGuid().ToString("N"));
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public GraphicsQualityReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        RenderSettings.QualityLevel = _levelBefore;
        Directory.Delete(_dir, true);
    }

    private static string Replay()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", "graphics-quality.txt");
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException("content/replays/graphics-quality.txt not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void High_chosen_in_the_menu_plays_the_level_at_the_high_level_with_rocks_round_the_hero()
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "MainScene",
            Frames = 740,
            SettingsFile = Path.Combine(_dir, "settings.dat"),
            DumpFile = Path.Combine(_dir, "dump.json"),
            InputFile = Replay(),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        Assert.Equal(2, RenderSettings.QualityLevel);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "dump.json")));
        var root = doc.RootElement;
        Assert.Equal("GamePlay", root.GetProperty("activeScene").GetProperty("name").GetString());
        Assert.Equal(3, root.GetProperty("settings").GetProperty("ints").GetProperty("Quality").GetInt32());
        Vector3? hero = null;
        int rocks = 0;
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("path").GetString() == "Player")
            {
                hero = Position(o);
            }
        }
        Assert.True(hero.HasValue, "no hero in the dump");
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("name").GetString()!.StartsWith("Rock ", StringComparison.Ordinal) && o.GetProperty("activeSelf").GetBoolean())
            {
                rocks++;
                var p = Position(o);
                // Down on the paving, in a ring round the hero.
                Assert.InRange(p.Y, 0.1f, 1.0f);
                Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(hero!.Value.X, hero.Value.Z)), 1f, 6f);
            }
        }
        Assert.Equal(6, rocks);
    }

    private static Vector3 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }
}
