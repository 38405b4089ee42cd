/*
 * Drives a SettingsStore through saves that fail and checks what is left: the unsaved mark, the
 * values in memory, the file on disk, the log and the on-screen notice. Committed changes are
 * written in the background, so the tests poll with WaitFor until the failure shows. Where a retry
 * is tested, the first error must be logged before the blocker is deleted, or the first save could
 * succeed and no retry would happen. The size-limit test needs no blocker and uses Flush, which
 * waits for the write.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Platform.Tests.Storage;

/// <summary>Saves that fail (here: a file stands where the settings folder should be) are kept and tried again.</summary>
[Collection("Engine")]
public class SettingsSaveFailureTests
{
    /// <summary>
    /// Polls about every 10 ms on the calling thread, which lets a condition do work of its own,
    /// such as stepping a host. The condition is tested before the clock, so one that already holds
    /// returns true even with a limit of zero. A condition that blocks is not cut short.
    /// </summary>
    private static bool WaitFor(Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            Thread.Sleep(10);
        }
        return true;
    }

    private static bool HasError(LogCapture log) => log.Entries.Any(e => e.Level == LogLevel.Error);

    [Fact]
    public void A_failed_save_stays_marked_changed_and_is_tried_again_by_itself_until_it_succeeds()
    {
        using var dir = new TempFolder();
        string blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        string path = dir.File("blocker/settings.dat");
        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);

        store.SetInt("Wins", 1);
        store.Commit();
        Assert.True(WaitFor(() => HasError(log)), "the save did not fail");
        Assert.True(store.HasUnsavedChanges);

        // The disk lets it now. Nothing more is changed or committed: the writer goes back by itself.
        File.Delete(blocker);
        Assert.True(WaitFor(() => File.Exists(path)), "the failed save was never tried again");
        Assert.Equal(1, SettingsFormat.TryDecode(File.ReadAllBytes(path), out _)!["Wins"].IntValue);
        // The file can be visible on disk a moment before the store drops its unsaved mark, so
        // this polls too.
        Assert.True(WaitFor(() => !store.HasUnsavedChanges));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("again after", StringComparison.Ordinal));
        // Attempts that failed between the first error and the success must not have logged errors
        // of their own.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Quitting_tries_a_failed_save_once_more_without_waiting_for_the_pause()
    {
        using var dir = new TempFolder();
        string blocker = dir.File("blocker");
        File.WriteAllText(blocker, "");
        string path = dir.File("blocker/settings.dat");
        using var log = Log.Capture();
        var store = SettingsStore.Open(path);
        // With an hour's pause before the first retry, a file that exists right after Dispose
        // can't have come from the timed retry.
        store.Writer!.FirstRetryDelay = TimeSpan.FromHours(1);

        store.SetInt("Wins", 1);
        store.Commit();
        Assert.True(WaitFor(() => HasError(log)), "the save did not fail");
        File.Delete(blocker);
        store.Dispose();

        Assert.Equal(1, SettingsFormat.TryDecode(File.ReadAllBytes(path), out _)!["Wins"].IntValue);
    }

    [Fact]
    public void Quitting_on_a_disk_that_still_fails_tries_once_and_does_not_hang()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "");
        using var log = Log.Capture();
        var store = SettingsStore.Open(dir.File("blocker/settings.dat"));
        store.Writer!.FirstRetryDelay = TimeSpan.FromHours(1);
        store.SetInt("Wins", 1);
        store.Commit();
        Assert.True(WaitFor(() => HasError(log)), "the save did not fail");
        // Left uncommitted, so Dispose meets a newer value than the one that already failed.
        store.SetInt("Wins", 2);

        var watch = Stopwatch.StartNew();
        store.Dispose();
        // The five-second bound is far below the one-hour retry pause, so a Dispose that sat out
        // the pause would fail here.
        Assert.True(watch.Elapsed.TotalSeconds < 5, $"quitting took {watch.Elapsed.TotalSeconds:F1} s");
        Assert.Equal(2, store.GetInt("Wins"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_save_that_starts_failing_is_told_once_on_screen_with_the_reason()
    {
        Engine.RegisterScene(new SceneDefinition("SaveFailureA", 321, b => b.Step(() => new SceneObject("a-thing"))));
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "");
        using var log = Log.Capture();
        using var host = new GameHost(0.1f);
        var store = SettingsStore.Open(dir.File("blocker/settings.dat"));
        // Retries 20 ms apart leave room for up to about 25 attempts in the half second watched
        // below, enough to show up a repeated banner.
        store.Writer!.FirstRetryDelay = TimeSpan.FromMilliseconds(20);
        store.Writer!.MaxRetryDelay = TimeSpan.FromMilliseconds(20);
        Settings.Use(store);
        host.Engine.AddSystem(new SettingsNoticeSystem());
        Scenes.Load("SaveFailureA");
        host.Step();
        Assert.Null(host.Engine.FindObjectOfType<SettingsNotice>());

        Settings.SetInt("Wins", 1);
        SettingsNotice? banner = null;
        // The step commits the change at the end of its frame, the write then fails in the
        // background, and a later step shows the banner. How many frames that takes isn't fixed,
        // so the condition steps the host until one is found.
        Assert.True(WaitFor(() =>
        {
            host.Step();
            banner = host.Engine.FindObjectOfType<SettingsNotice>();
            return banner != null;
        }), "no banner came up");
        Assert.Contains("could not be saved", banner!.Message);
        Assert.Contains($"a file stands where the folder '{dir.File("blocker")}' should be", banner.Message);

        // The player closes it; the writer keeps failing and trying, and says nothing more on screen.
        banner.Close();
        Settings.SetInt("Wins", 2);
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 0.5)
        {
            host.Step();
            Thread.Sleep(10);
        }
        Assert.Null(host.Engine.FindObjectOfType<SettingsNotice>());
        Assert.True(store.HasUnsavedChanges);
        // Ends the store while the host, log and folder still exist; their using declarations
        // release them after this call.
        store.Dispose();
    }

    [Fact]
    public void Settings_grown_past_the_size_limit_are_not_written_over_the_good_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);
        store.SetInt("Wins", 1);
        store.Flush();
        var good = File.ReadAllBytes(path);

        // The text alone is as many bytes as the limit allows, so the header and the other
        // contents push the file over it.
        store.SetString("Huge", new string('x', SettingsFile.MaxFileBytes));
        store.Flush();
        Assert.Equal(good, File.ReadAllBytes(path));
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));

        // What it could read back is saved again as soon as it fits.
        store.DeleteKey("Huge");
        store.SetInt("Wins", 2);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, SettingsFormat.TryDecode(File.ReadAllBytes(path), out _)!["Wins"].IntValue);
    }
}
