using System;
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Rendering;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>A key rebound on the options screen from the main menu, then played, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class OptionsRebindReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-options-rebind-" + Guid.NewGuid().ToString("N"));
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public OptionsRebindReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        RenderSettings.QualityLevel = _levelBefore;
        Directory.Delete(_dir, true);
    }

    private static string Replay()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", "options-rebind.txt");
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException("content/replays/options-rebind.txt not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Fire_rebound_to_k_in_the_menus_options_is_kept_and_the_refused_space_is_not()
    {
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "MainScene",
            Frames = 660,
            SettingsFile = Path.Combine(_dir, "settings.dat"),
            DumpFile = Path.Combine(_dir, "dump.json"),
            InputFile = Replay(),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(options.DumpFile));
        var root = doc.RootElement;
        Assert.Equal("GamePlay", root.GetProperty("activeScene").GetProperty("name").GetString());
        Assert.Equal("K", root.GetProperty("settings").GetProperty("strings").GetProperty("Options.Keys.Fire").GetString());
        // Fire played the level with its new key; the table a fresh run reads is the stored one.
        Assert.Equal("K", Skyhook.Platform.Input.InputBindings.Action("Fire").KeyBadge);
    }
}
