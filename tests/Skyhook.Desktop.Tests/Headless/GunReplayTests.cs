/*
 * Replays a recorded fight headless, then judges it only from the objects dumped after the last
 * frame. One pass over the dump picks out the kiosk, the hero and his pistol by scene path and
 * counts the guns still switched on; the assertions then read component fields from those three.
 */
using System;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded shoot-out with the kiosk, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class GunReplayTests
{
    [Fact]
    public void The_hero_empties_his_pistol_into_the_kiosk_breaks_it_reloads_and_goes_back_to_fists()
    {
        using var run = new ReplayRun("guns");
        using var doc = run.Play("hero-shoots-kiosk.txt", 600);
        JsonElement? kiosk = null, hero = null, pistol = null;
        int gunsShown = 0;
        foreach (var o in doc.Objects)
        {
            string path = o.GetProperty("path").GetString()!;
            if (path == "Kiosk")
            {
                kiosk = o;
            }
            else if (path == "Player")
            {
                // The exact path keeps the hero's own object apart from his children, which the
                // next branch takes.
                hero = o;
            }
            else if (path.StartsWith("Player/", StringComparison.Ordinal) && ReplayDump.Field(o, "Weapon", "ClipSize") != null)
            {
                if (path.EndsWith("/Pistol", StringComparison.Ordinal))
                {
                    pistol = o;
                }
                // Counted for every gun, not the pistol alone, so another weapon left in his hand
                // also fails the test.
                if (o.GetProperty("activeSelf").GetBoolean())
                {
                    gunsShown++;
                }
            }
        }
        Assert.True(kiosk.HasValue && hero.HasValue && pistol.HasValue);
        Assert.True(ReplayDump.Field(kiosk!.Value, "BreakApart", "Broken")!.Value.GetBoolean(), "the kiosk still stands");
        // Twelve rounds fired, the reload done: a full clip again.
        Assert.Equal(12, ReplayDump.Field(pistol!.Value, "Weapon", "ShotsFired")!.Value.GetInt32());
        Assert.Equal(12, ReplayDump.Field(pistol.Value, "Weapon", "bulletCount")!.Value.GetInt32());
        Assert.False(ReplayDump.Field(pistol.Value, "Weapon", "Reloading")!.Value.GetBoolean());
        // Back on fists, every gun put away.
        Assert.True(ReplayDump.Field(hero!.Value, "AttackController", "Melee")!.Value.GetBoolean());
        Assert.Equal(0, gunsShown);
    }
}
