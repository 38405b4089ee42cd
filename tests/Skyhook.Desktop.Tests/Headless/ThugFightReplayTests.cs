/*
 * Plays a recorded input script for 1700 frames, then judges the fight from the scene dump alone,
 * apart from the kill count, which is read from a static field. One pass over the dump gathers the
 * hero and the thugs; a second picks out the thugs near the hero and checks that they are beaten.
 */
using System;
using System.Numerics;
using System.Text.Json;
using Skyhook.Game.Flow;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded fight with the gang across the square, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class ThugFightReplayTests
{
    [Fact]
    public void The_hero_walks_into_the_gang_is_attacked_and_beats_them_all()
    {
        using var run = new ReplayRun("thugs");
        using var doc = run.Play("hero-fights-thugs.txt", 1700);
        // The level's kill count, as the session left it.
        int kills = GlobleScript.enemy_counter;
        Vector3 heroAt = default;
        // These starting values fail the asserts below, so a dump without the hero cannot pass as
        // a win.
        float heroHealth = -1f, heroFull = -1f;
        bool heroDead = true;
        var thugs = new System.Collections.Generic.List<(Vector3 At, bool Active, float Health, bool Dead)>();
        foreach (var o in doc.Objects)
        {
            string name = o.GetProperty("name").GetString()!;
            // Thugs count wherever they sit in the hierarchy, but the hero must be the root
            // object, not a child that is also named Player.
            if (name != "Thug" && !(name == "Player" && o.GetProperty("path").GetString() == "Player"))
            {
                continue;
            }
            var p = o.GetProperty("position");
            var at = new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
            float health = -1f, full = -1f;
            bool dead = false;
            foreach (var c in o.GetProperty("components").EnumerateArray())
            {
                if (c.GetProperty("type").GetString()!.EndsWith(".HealthManager", StringComparison.Ordinal))
                {
                    var f = c.GetProperty("fields");
                    health = f.GetProperty("_health").GetSingle();
                    full = f.GetProperty("Health").GetSingle();
                    dead = f.GetProperty("Dead").GetBoolean();
                }
            }
            if (name == "Player")
            {
                heroAt = at;
                heroHealth = health;
                heroFull = full;
                heroDead = dead;
            }
            else
            {
                thugs.Add((at, o.GetProperty("activeInHierarchy").GetBoolean(), health, dead));
            }
        }
        Assert.False(heroDead, "the hero fell");
        // He was struck (the gang fought back) but stands.
        Assert.InRange(heroHealth, 1f, heroFull - 1f);
        int gang = 0;
        // Needs the hero's final position, which the first pass may meet only after some thugs.
        // The 25 unit radius leaves out thugs elsewhere in the level.
        foreach (var t in thugs)
        {
            if (Vector3.Distance(t.At, heroAt) < 25f)
            {
                gang++;
                Assert.True(t.Dead || !t.Active, $"a thug at {t.At} still stands with {t.Health}");
            }
        }
        Assert.Equal(3, gang);
        // A kill counted twice, or one made outside the radius, would break this equality.
        Assert.Equal(gang, kills);
    }
}
