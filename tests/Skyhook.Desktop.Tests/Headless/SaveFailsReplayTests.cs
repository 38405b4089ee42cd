/*
 * Plays a menu change through a real session whose settings path cannot be written, then checks
 * the notice, the value kept in memory and the late save. An empty file first stands where the
 * settings folder should be, so the background write fails. The test ticks the engine itself
 * instead of calling RunHeadless, because it must inspect the live session and remove the obstacle
 * before ending it.
 */
using System;
using System.IO;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Storage;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>A change in the menu that cannot be saved, replayed headless through the real session.</summary>
[Collection("Engine")]
public sealed class SaveFailsReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-save-fails-" + Guid.NewGuid().ToString("N"));

    public SaveFailsReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_menu_change_that_cannot_be_saved_is_told_once_on_screen_kept_and_saved_when_the_game_quits()
    {
        string blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        // The path runs through a file, so neither the folder nor settings.dat can be created
        // until the blocker is deleted.
        string settings = Path.Combine(blocker, "settings.dat");
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "MainScene",
            Frames = 200,
            SettingsFile = settings,
            InputFile = ReplayRun.File("save-fails.txt"),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log")))
        {
            var engine = session!.Start();
            for (int i = 0; i < options.Frames; i++)
            {
                engine.Tick(GameSession.HeadlessFrameTime);
            }
            // Headless frames outrun the disk: give the writer's thread real time to fail, frame by frame.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            // Stops at the first notice or after ten real seconds; on a timeout the Single check
            // below fails.
            while (engine.FindObjectsOfType<SettingsNotice>().Length == 0 && watch.Elapsed.TotalSeconds < 10)
            {
                engine.Tick(GameSession.HeadlessFrameTime);
                System.Threading.Thread.Sleep(5);
            }
            var banners = engine.FindObjectsOfType<SettingsNotice>();
            var banner = Assert.Single(banners);
            Assert.Contains("could not be saved", banner.Message);
            Assert.Contains("a file stands where the folder", banner.Message);
            Assert.True(session.Store.HasUnsavedChanges);
            // The default of -1 differs from the expected 2, so a lost change cannot pass.
            int quality = session.Store.GetInt("Quality", -1);
            Assert.Equal(2, quality);

            // The disk is fixed before the player quits: quitting saves what was kept.
            File.Delete(blocker);
            // The blocker must be gone before this call, since ending the session is what writes
            // the kept change.
            session.End(engine);
            engine.Shutdown();
        }
        // Opened after the session is disposed, so the 2 can only come from the file.
        using var store = SettingsStore.Open(settings);
        Assert.Equal(2, store.GetInt("Quality", -1));
    }
}
