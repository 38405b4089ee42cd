using System;
using System.Collections.Generic;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded kiosk smash, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class SmashReplayTests
{
    [Fact]
    public void The_hero_breaks_the_kiosk_with_one_combo_and_collects_what_it_dropped()
    {
        using var run = new ReplayRun("smash");
        using var doc = run.Play("hero-smashes-kiosk.txt", 480);
        JsonElement? kiosk = null, hero = null;
        var pickups = new List<JsonElement>();
        foreach (var o in doc.Objects)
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
        Assert.True(ReplayDump.Field(kiosk!.Value, "BreakApart", "Broken")!.Value.GetBoolean(), "the kiosk still stands");
        Assert.True(ReplayDump.Field(kiosk.Value, "HealthManager", "Dead")!.Value.GetBoolean());
        // The pieces lie about the square, loose.
        int loose = 0;
        foreach (var o in doc.Objects)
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
        Assert.Equal(300f, ReplayDump.Field(hero.Value, "HealthManager", "_health")!.Value.GetSingle());
    }
}
