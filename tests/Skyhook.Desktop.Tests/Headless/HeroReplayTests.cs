using System;
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded street crossing, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class HeroReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-hero-" + Guid.NewGuid().ToString("N"));

    public HeroReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Replay()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", "hero-crosses-street.txt");
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException("content/replays/hero-crosses-street.txt not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_hero_walks_runs_turns_and_jumps_across_the_street_east_of_the_square()
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "GamePlay",
            Frames = 1020,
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
        JsonElement? hero = null;
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("tag").GetString() == "Player" && o.GetProperty("path").GetString() == "Player")
            {
                hero = o;
            }
        }
        Assert.True(hero.HasValue, "no hero in the dump");
        var p = hero!.Value.GetProperty("position");
        float x = p[0].GetSingle(), y = p[1].GetSingle(), z = p[2].GetSingle();
        // He set out from the south side of the square (348.75, 244.25) facing north; the street east
        // of the square runs from x 383.75 to 391.25. He ends on the far pavement, on his feet.
        Assert.InRange(x, 392f, 405f);
        Assert.InRange(z, 236.5f, 250f);
        Assert.InRange(y, 0.1f, 0.2f);
        float yaw = hero.Value.GetProperty("eulerAngles")[1].GetSingle();
        Assert.InRange(yaw, 80f, 110f);
    }
}
