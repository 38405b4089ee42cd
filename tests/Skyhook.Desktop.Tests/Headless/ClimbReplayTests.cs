using System;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded climbs and rope shots, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class ClimbReplayTests : IDisposable
{
    private readonly ReplayRun _run = new("climb");
    private ReplayDump? _last;

    public void Dispose()
    {
        _last?.Dispose();
        _run.Dispose();
    }

    private JsonElement FromLastDump(string path) => _last!.Get(path);

    /// <summary>Plays a replay in the "GamePlay" scene (from a starting state, if named) and returns the dump's hero object.</summary>
    private JsonElement PlayAndFindHero(string replay, int frames, string? state = null)
    {
        _last?.Dispose();
        _last = _run.Play(replay, frames, options: new() { State = state });
        return _last.Get("Player");
    }

    private static JsonElement Fields(JsonElement obj, string behaviour) => ReplayDump.Fields(obj, behaviour);

    private static (float X, float Y, float Z) At(JsonElement hero)
    {
        var p = hero.GetProperty("position");
        return (p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    private static void AssertUpright(JsonElement hero)
    {
        var e = hero.GetProperty("eulerAngles");
        foreach (int axis in new[] { 0, 2 })
        {
            float a = e[axis].GetSingle();
            Assert.True(a < 0.5f || a > 359.5f, $"not upright: euler {e}");
        }
    }

    [Fact]
    public void The_hero_runs_to_a_facade_climbs_it_and_stands_on_the_roof()
    {
        var hero = PlayAndFindHero("hero-climbs-to-roof.txt", 1600);
        var (x, y, z) = At(hero);
        // The eight-floor block north of the square: 336.1..348.5 by 318.8..338.5, its roof at 26.35.
        Assert.InRange(x, 336.5f, 348f);
        Assert.InRange(z, 319.2f, 338f);
        Assert.InRange(y, 26.3f, 26.45f);
        AssertUpright(hero);
        Assert.False(Fields(hero, "ThirdPersonCharacterWallLocomotion").GetProperty("OnWall").GetBoolean());
    }
    [Fact]
    public void The_rope_hauls_him_from_the_street_up_a_facade_where_he_crawls_sideways()
    {
        var hero = PlayAndFindHero("hero-ropes-up-facade.txt", 540);
        var (x, y, z) = At(hero);
        // On the same block's south face (z 318.8), high above the street, moved east of where the rope landed.
        Assert.Equal(318.3f, z, 1);
        Assert.InRange(y, 12f, 25f);
        Assert.InRange(x, 346f, 348.5f);
        var wall = Fields(hero, "ThirdPersonCharacterWallLocomotion");
        Assert.True(wall.GetProperty("OnWall").GetBoolean());
        Assert.False(wall.GetProperty("Hauled").GetBoolean());
        Assert.False(Fields(hero, "RopeGrab").GetProperty("Mover").ValueKind == JsonValueKind.Null);
    }

    [Fact]
    public void From_one_roof_the_rope_lands_him_upright_on_the_lower_roof_next_door()
    {
        var hero = PlayAndFindHero("hero-ropes-onto-roof.txt", 1900);
        var (x, y, z) = At(hero);
        // The seven-floor block west of the one he climbed: 319.5..331.6 by 318.5..337.8, its roof at 23.15.
        Assert.InRange(x, 319.9f, 331.2f);
        Assert.InRange(z, 318.9f, 337.4f);
        Assert.InRange(y, 23.1f, 23.2f);
        AssertUpright(hero);
        var wall = Fields(hero, "ThirdPersonCharacterWallLocomotion");
        Assert.False(wall.GetProperty("OnWall").GetBoolean());
        Assert.False(wall.GetProperty("Hauled").GetBoolean());
    }

    [Fact]
    public void Clinging_to_a_wall_he_yanks_the_crate_at_its_foot_into_the_air_and_stays_on_the_wall()
    {
        var hero = PlayAndFindHero("hero-yanks-crate-from-wall.txt", 300, "crate-wall");
        var wall = Fields(hero, "ThirdPersonCharacterWallLocomotion");
        Assert.True(wall.GetProperty("OnWall").GetBoolean());
        var (_, y, _) = At(hero);
        Assert.InRange(y, 2f, 4.5f);
        // The crate stood on the pavement at (577.76, 0.6, 36.67); 1.3 s after the yank it is high in the air.
        var crate = FromLastDump("City/Props/Crate 7");
        var p = crate.GetProperty("position");
        Assert.True(p[1].GetSingle() > 10f, $"the crate is at {p}");
        Assert.InRange(p[0].GetSingle(), 575f, 581f);
        // The yank's rope is gone after its half second.
        Assert.False(FromLastDump("Player/WebLine").GetProperty("activeSelf").GetBoolean());
    }

    [Fact]
    public void A_web_ball_thrown_at_the_market_crates_drags_what_it_catches_onto_the_ground_beyond_and_pins_it()
    {
        PlayAndFindHero("hero-throws-web-ball.txt", 420);
        // Crate 4 stood at (322.15, 0.6, 244.65); the web dragged it on along the ball's flight.
        var p = FromLastDump("City/Props/Crate 4").GetProperty("position");
        Assert.True(p[0].GetSingle() < 305f, $"the crate is at {p}");
        Assert.InRange(p[1].GetSingle(), -0.1f, 1f);
        Assert.InRange(p[2].GetSingle(), 242f, 247f);
    }

}
