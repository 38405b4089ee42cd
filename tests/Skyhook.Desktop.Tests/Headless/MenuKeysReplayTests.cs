using System;
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The menu and the level start from the keyboard alone, then the keyboard-and-mouse HUD, replayed through the real session.</summary>
[Collection("Engine")]
public sealed class MenuKeysReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-menukeys-" + Guid.NewGuid().ToString("N"));
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public MenuKeysReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        ControlSettings.ClearLaunchMode();
        RenderSettings.QualityLevel = _levelBefore;
        Directory.Delete(_dir, true);
    }

    private static string Replay()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", "menu-keys.txt");
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException("content/replays/menu-keys.txt not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Enter_plays_from_the_menu_and_starts_the_level_and_the_key_hints_stand_in_for_the_touch_layout()
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "MainScene",
            Frames = 700,
            Quality = 3,
            Control = "simple",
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
        var root = doc.RootElement;
        Assert.Equal("GamePlay", root.GetProperty("activeScene").GetProperty("name").GetString());
        bool? briefing = null, touchHidden = null, hintsHidden = null;
        int rocks = 0, hints = 0;
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            string name = o.GetProperty("name").GetString()!;
            bool active = o.GetProperty("activeInHierarchy").GetBoolean();
            switch (name)
            {
                case "Missionpanel":
                    briefing = active;
                    break;
                case "player_Controler":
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
        // A row for each control of the fight layout and the rocks button.
        Assert.Equal(11, hints);
        Assert.Equal(6, rocks);
    }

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
