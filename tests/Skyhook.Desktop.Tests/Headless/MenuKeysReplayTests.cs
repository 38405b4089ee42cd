/*
 * Starts from the main menu with a replayed key recording and launch options for quality and
 * control mode, then inspects the dumped scene. A single pass notes whether the briefing, the
 * touch layout and the key hints are showing, and counts the active hint rows and rocks. Both the
 * launch control mode and the render level outlive a run, so Dispose resets them for the tests
 * that follow.
 */
using System;
using System.Text.Json;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The menu and the level start from the keyboard alone, then the keyboard-and-mouse HUD, replayed through the real session.</summary>
[Collection("Engine")]
public sealed class MenuKeysReplayTests : IDisposable
{
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public void Dispose()
    {
        ControlSettings.ClearLaunchMode();
        RenderSettings.QualityLevel = _levelBefore;
    }

    [Fact]
    public void Enter_plays_from_the_menu_and_starts_the_level_and_the_key_hints_stand_in_for_the_touch_layout()
    {
        using var run = new ReplayRun("menukeys");
        using var doc = run.Play("menu-keys.txt", 700, "MainScene", new() { Quality = 3, Control = "simple" });
        var root = doc.Root;
        Assert.Equal("GamePlay", root.GetProperty("activeScene").GetProperty("name").GetString());
        // Null means the object was not met in the dump. Assert.True and Assert.False both fail on
        // null, so a missing or renamed panel cannot pass as a hidden one.
        bool? briefing = null, touchHidden = null, hintsHidden = null;
        int rocks = 0, hints = 0;
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            string name = o.GetProperty("name").GetString()!;
            // The hierarchy flag is used because a row whose own switch is on still does not show
            // under a parent that is off.
            bool active = o.GetProperty("activeInHierarchy").GetBoolean();
            switch (name)
            {
                case "Missionpanel":
                    briefing = active;
                    break;
                case "player_Controler":
                    // The layouts are judged by their rectangle's Hidden flag, not by the active
                    // flag that serves for the briefing.
                    touchHidden = HiddenFlag(o);
                    break;
                case "KeyHints":
                    hintsHidden = HiddenFlag(o);
                    break;
            }
            if (name.StartsWith("Hint ", StringComparison.Ordinal) && active)
            {
                hints++;
            }
            if (name.StartsWith("Rock ", StringComparison.Ordinal) && active)
            {
                rocks++;
            }
        }
        Assert.False(briefing, "Enter did not start the level from its briefing");
        Assert.True(touchHidden, "the touch layout is still drawn in the keyboard-and-mouse mode");
        Assert.False(hintsHidden, "the key hints are not shown");
        // A row for each control of the fight layout, the rocks and the pull charge.
        Assert.Equal(12, hints);
        Assert.Equal(6, rocks);
    }

    /// <summary>
    /// Returns the Hidden field of the first RectTransform among the object's components, and
    /// throws with the object's path when it has none.
    /// </summary>
    private static bool HiddenFlag(JsonElement o)
    {
        foreach (var c in o.GetProperty("components").EnumerateArray())
        {
            if (c.GetProperty("type").GetString() == "Skyhook.Platform.UI.RectTransform")
            {
                return c.GetProperty("fields").GetProperty("Hidden").GetBoolean();
            }
        }
        throw new InvalidOperationException("no rectangle on " + o.GetProperty("path").GetString());
    }
}
