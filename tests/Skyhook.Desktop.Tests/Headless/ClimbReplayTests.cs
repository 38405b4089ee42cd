using System;
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The recorded climbs and rope shots, replayed headless through the real command-line session.</summary>
[Collection("Engine")]
public sealed class ClimbReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-climb-" + Guid.NewGuid().ToString("N"));

    public ClimbReplayTests() => Directory.CreateDirectory(_dir);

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
        throw new FileNotFoundException("content/replays/" + name + " not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Plays a replay in the "GamePlay" scene and returns the dump's hero object.</summary>
    private JsonElement PlayAndFindHero(string replay, int frames)
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "GamePlay",
            Frames = frames,
            SettingsFile = Path.Combine(_dir, "settings.dat"),
            DumpFile = Path.Combine(_dir, "dump.json"),
            InputFile = Replay(replay),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "dump.json")));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("tag").GetString() == "Player" && o.GetProperty("path").GetString() == "Player")
            {
                return o.Clone();
            }
        }
        throw new Xunit.Sdk.XunitException("no hero in the dump");
    }

    internal static JsonElement Fields(JsonElement obj, string typeEnd)
    {
        foreach (var c in obj.GetProperty("components").EnumerateArray())
        {
            if (c.GetProperty("type").GetString()!.EndsWith(typeEnd, StringComparison.Ordinal))
            {
                return c.GetProperty("fields");
            }
        }
        throw new Xunit.Sdk.XunitException("the hero has no " + typeEnd);
    }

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
        Assert.False(Fields(hero, ".ThirdPersonCharacterWallLocomotion").GetProperty("OnWall").GetBoolean());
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
        var wall = Fields(hero, ".ThirdPersonCharacterWallLocomotion");
        Assert.True(wall.GetProperty("OnWall").GetBoolean());
        Assert.False(wall.GetProperty("Hauled").GetBoolean());
        Assert.False(Fields(hero, ".RopeGrab").GetProperty("Mover").ValueKind == JsonValueKind.Null);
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
        var wall = Fields(hero, ".ThirdPersonCharacterWallLocomotion");
        Assert.False(wall.GetProperty("OnWall").GetBoolean());
        Assert.False(wall.GetProperty("Hauled").GetBoolean());
    }

}
