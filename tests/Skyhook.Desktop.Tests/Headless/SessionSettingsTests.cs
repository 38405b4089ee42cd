/*
 * Starts GameSession.Create on a settings path it cannot use normally, then checks whether a
 * session comes back, which exit code is set and what the player is told. xUnit builds a new
 * instance for each test, so the constructor and Dispose give each one a directory of its own. Two
 * tests first open the file through a SettingsStore, which plays the other copy of the game and
 * holds it until the test ends.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>How a run starts when its settings file is odd, or in use by another copy of the game.</summary>
[Collection("Engine")]
public sealed class SessionSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-session-settings-" + Guid.NewGuid().ToString("N"));

    public SessionSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private LaunchOptions Headless(string settings) => new()
    {
        Headless = true,
        Scene = "HeadlessCheck",
        Frames = 5,
        Seed = 1,
        SettingsFile = settings,
    };

    /// <summary>
    /// Relies on the mkfifo tool being on the path. A failed call ends the test here, before a
    /// missing pipe could be taken for a settings fault.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public async Task A_settings_path_that_is_a_named_pipe_stops_the_start_at_once_with_exit_code_2()
    {
        string fifo = Path.Combine(_dir, "settings.dat");
        MakeFifo(fifo);
        var err = new StringWriter();
        // The compiler does not count an assignment made inside the lambda, so code needs a value
        // here before the assert can read it.
        int code = -1;
        // Opening a pipe for reading blocks until a writer comes, so the start runs on a pool
        // thread and the test can give up waiting after ten seconds.
        var start = Task.Run(() =>
        {
            using var session = GameSession.Create(Headless(fifo), new StringWriter(), err, out code, Path.Combine(_dir, "skyhook.log"));
            return session == null;
        });
        bool refused;
        try
        {
            refused = await start.WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (TimeoutException)
        {
            // Let the blocked open go, so the test run itself can end.
            using (new FileStream(fifo, FileMode.Open, FileAccess.Write))
            {
            }
            throw new Xunit.Sdk.XunitException("opening the settings blocked on the named pipe");
        }
        Assert.True(refused);
        Assert.Equal(LaunchCommandLine.BadUsage, code);
        Assert.Contains($"'{fifo}' is a named pipe, not a regular file", err.ToString());
        Assert.True(File.Exists(fifo));
        // The pattern also matches names such as settings.dat.bak, so a copy or a renamed file
        // left beside the pipe would fail this.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.dat*"));
    }

    [Fact]
    public void A_headless_run_on_a_file_another_copy_holds_stops_with_a_clear_message()
    {
        string path = Path.Combine(_dir, "settings.dat");
        using var other = SettingsStore.Open(path);
        other.SetInt("Wins", 3);
        other.Flush();
        var err = new StringWriter();
        var session = GameSession.Create(Headless(path), new StringWriter(), err, out int code, Path.Combine(_dir, "skyhook.log"));
        Assert.Null(session);
        Assert.Equal(1, code);
        Assert.Contains($"the game is already running with the settings file '{path}'", err.ToString());
        Assert.Equal(3, other.GetInt("Wins"));
    }

    [Fact]
    public void A_windowed_run_on_a_file_another_copy_holds_plays_on_settings_in_memory_and_says_so()
    {
        string path = Path.Combine(_dir, "settings.dat");
        using var other = SettingsStore.Open(path);
        other.SetInt("Wins", 3);
        other.Flush();
        // Taken after the flush, so it holds Wins = 3 as the other copy wrote it.
        var bytes = File.ReadAllBytes(path);
        using var log = Log.Capture();
        // The block disposes the session before the bytes are compared, so a write made on closing
        // would be caught too.
        using (var session = GameSession.Create(Headless(path) with { Headless = false }, new StringWriter(), new StringWriter(), out int code, Path.Combine(_dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, code);
            Assert.Null(session!.Store.FilePath);
            Assert.Contains("already running", session.Store.RecoveryNotice);
            // 40 differs from the stored 3, so a value that leaked to the disk would show in the
            // comparison below.
            session.Store.SetInt("Wins", 40);
        }
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("already running", StringComparison.Ordinal));
    }
}
