using System;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded use of the three super abilities on a group of thugs, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class AbilityReplayTests
{
    [Fact]
    public void The_hero_unlocks_his_abilities_by_video_and_each_strikes_the_thugs_once()
    {
        using var run = new ReplayRun("abilities");
        using var doc = run.Play("hero-uses-super-abilities.txt", 1920);
        var ints = doc.Settings("ints");
        foreach (var key in new[] { "PunchGround", "ROF", "Lightning" })
        {
            Assert.True(ints.TryGetProperty(key, out var v) && v.GetInt32() == 1, key + " was not unlocked");
        }
        JsonElement? hero = null;
        int thugs = 0, down = 0;
        foreach (var o in doc.Objects)
        {
            string path = o.GetProperty("path").GetString()!;
            if (path == "Player")
            {
                hero = o;
            }
            else if (path == "People/Thug")
            {
                thugs++;
                var type = ReplayDump.Field(o, "AICharacterControl", "PedType");
                // Killed by the bolt or a fireball, or thrown limp by the blast: no longer fighting.
                if (type != null && type.Value.ToString() != "Fighter")
                {
                    down++;
                }
            }
        }
        Assert.True(hero.HasValue);
        Assert.Equal(1, ReplayDump.Field(hero!.Value, "MyActions", "BoltsFired")!.Value.GetInt32());
        Assert.Equal(1, ReplayDump.Field(hero.Value, "MyActions", "RainsCalled")!.Value.GetInt32());
        Assert.Equal(1, ReplayDump.Field(hero.Value, "MyActions", "PunchesLanded")!.Value.GetInt32());
        Assert.True(thugs >= 3, $"{thugs} thugs in the streets");
        Assert.True(down >= 2, $"only {down} thugs were struck down");
    }
}
