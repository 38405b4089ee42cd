using System;
using System.Collections.Generic;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// The recorded level flow, replayed headless through the real command-line session: the menu,
/// a level started, paused, resumed, lost, retried, then won half a second after the hero went
/// down, and the next level reached.
/// </summary>
[Collection("Engine")]
public sealed class LevelFlowReplayTests : IDisposable
{
    private readonly string? _bindings = Environment.GetEnvironmentVariable("SKYHOOK_TEST_BINDINGS");

    public LevelFlowReplayTests()
    {
        Environment.SetEnvironmentVariable("SKYHOOK_TEST_BINDINGS", "1");
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("SKYHOOK_TEST_BINDINGS", _bindings);
    }

    [Fact]
    public void A_win_right_after_the_hero_falls_stands_and_the_next_level_opens()
    {
        // From the game's first scene, the menu.
        using var run = new ReplayRun("flow");
        using var doc = run.Play("level-flow.txt", 3780, scene: "");
        string lines = doc.Log;
        // Both test keys were pressed: a death in the first try, then a fall and a win in the second.
        Assert.Equal(2, Count(lines, "Test binding: hero down"));
        Assert.Equal(1, Count(lines, "Test binding: level won"));

        var root = doc.Root;
        Assert.Equal("GamePlay", root.GetProperty("activeScene").GetProperty("name").GetString());
        var time = root.GetProperty("time");
        Assert.Equal(1f, time.GetProperty("timeScale").GetSingle());
        // The next level opened a few seconds before the end, after its ten-second bar.
        Assert.InRange(time.GetProperty("timeSinceSceneLoad").GetSingle(), 1f, 8f);
        var ints = root.GetProperty("settings").GetProperty("ints");
        Assert.Equal(1, ints.GetProperty("CurrentLevel").GetInt32());
        Assert.Equal(2, ints.GetProperty("LevelOpen").GetInt32());

        var active = new Dictionary<string, int>();
        int controllers = 0;
        foreach (var o in doc.Objects)
        {
            string path = o.GetProperty("path").GetString()!;
            if (path.StartsWith("GameUI/", StringComparison.Ordinal) && o.GetProperty("activeInHierarchy").GetBoolean())
            {
                active[path] = active.GetValueOrDefault(path) + 1;
            }
            if (path == "GameManagers")
            {
                controllers++;
                foreach (var c in o.GetProperty("components").EnumerateArray())
                {
                    if (c.GetProperty("fields").TryGetProperty("current_level", out var level))
                    {
                        Assert.Equal(1, level.GetInt32());
                    }
                }
            }
        }
        // One scene, on the new level's briefing: no failure panel over a loading cover.
        Assert.Equal(1, controllers);
        Assert.Equal(1, active.GetValueOrDefault("GameUI/Missionpanel"));
        Assert.False(active.ContainsKey("GameUI/Failedpanel"));
        Assert.False(active.ContainsKey("GameUI/Sucesspanel"));
        Assert.False(active.ContainsKey("GameUI/loadingPanel"));
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal))
        {
            n++;
        }
        return n;
    }
}
