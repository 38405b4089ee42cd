/*
 * Writes a settings file with the older key names, then plays a recording on top of it and checks
 * what the session made of it. The volumes and control mode must turn up under their Options names
 * with the old names gone, while the level progress stays under its own key. The end of the test
 * checks that the carried-over mode also governs play, through the briefing and the two control
 * layouts.
 */
using System;
using Skyhook.Platform.Storage;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>A settings file from an earlier version, played through the real session: the player's volumes and control mode are carried over.</summary>
[Collection("Engine")]
public sealed class OldSettingsReplayTests
{
    [Fact]
    public void The_volumes_and_the_keyboard_mode_chosen_in_an_earlier_version_are_kept_and_played()
    {
        using var run = new ReplayRun("old-settings");
        // The file is written before the session first runs, so its folder has to be made here.
        System.IO.Directory.CreateDirectory(System.IO.Path.GetDirectoryName(run.SettingsFile)!);
        // The block closes the store before the replay starts, so the session opens a file that is
        // flushed and no longer held by the test.
        using (var old = SettingsStore.Open(run.SettingsFile))
        {
            old.SetFloat("Audio.MasterVolume", 0.4f);
            old.SetFloat("Audio.MusicVolume", 0.2f);
            old.SetString("ControlMode", "simple");
            old.SetInt("LevelOpen", 2);
            old.Flush();
        }
        // With a fresh store the values written above would not be there to carry over.
        using var dump = run.Play("old-settings-kept.txt", 300, freshStore: false);

        var floats = dump.Settings("floats");
        // Compared to four decimal places, since a float such as 0.4 has no exact binary form.
        Assert.Equal(0.4f, floats.GetProperty("Options.MasterVolume").GetSingle(), 4);
        Assert.Equal(0.2f, floats.GetProperty("Options.MusicVolume").GetSingle(), 4);
        Assert.Equal("simple", dump.Settings("strings").GetProperty("Options.ControlMode").GetString());
        // The old names must be gone as well as copied, so that one value is not held under two
        // keys.
        Assert.False(floats.TryGetProperty("Audio.MasterVolume", out _));
        Assert.False(dump.Settings("strings").TryGetProperty("ControlMode", out _));
        Assert.Equal(2, dump.Settings("ints").GetProperty("LevelOpen").GetInt32());
        Assert.Contains("kept under 'ControlMode' by an earlier version", dump.Log, StringComparison.Ordinal);

        // The level plays in the keyboard mode: Enter started it, the key hints stand in for the touch layout.
        Assert.False(ReplayDump.ActiveSelf(dump.Get("GameUI/Missionpanel")), "Enter did not start the level");
        // Both start as null, which fails either assertion below if its object is missing from the
        // dump.
        bool? touchHidden = null, hintsHidden = null;
        foreach (var o in dump.Objects)
        {
            string name = o.GetProperty("name").GetString()!;
            if (name is "player_Controler" or "KeyHints")
            {
                bool hidden = ReplayDump.Fields(o, "RectTransform").GetProperty("Hidden").GetBoolean();
                if (name == "KeyHints")
                {
                    hintsHidden = hidden;
                }
                else
                {
                    touchHidden = hidden;
                }
            }
        }
        Assert.True(touchHidden, "the touch layout is drawn");
        Assert.False(hintsHidden, "the key hints are not shown");
    }
}
