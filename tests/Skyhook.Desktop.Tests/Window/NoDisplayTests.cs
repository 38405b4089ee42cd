/*
 * Starts the built program as a child process in an environment where no window can open, and
 * checks its exit code, its error text and, in one test, its log. Both tests go through RunWindow
 * and pass a callback that spoils the environment in their own way: one takes the display away,
 * the other lowers the OpenGL version. Each test case has its own temporary folder, which receives
 * the child's state and data and is deleted afterwards.
 */
using System;
using System.Diagnostics;
using System.IO;

namespace Skyhook.Desktop.Tests.Window;

/// <summary>The game started for a window where there is no display, as a real process.</summary>
public sealed class NoDisplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each row of the theory gets a folder and
    /// a log of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-nodisplay-" + Guid.NewGuid().ToString("N"));

    public NoDisplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// With null the child has no DISPLAY at all; with ":93" it has one that is expected to lead to
    /// no server. Both variables are removed first because the child inherits this process's
    /// environment, where a working X or Wayland session may be named.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":93")]
    public async System.Threading.Tasks.Task With_no_display_the_window_says_so_and_how_to_run_headless_and_exits_with_1(string? display)
    {
        var (code, err) = await RunWindow(psi =>
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display != null)
            {
                psi.Environment["DISPLAY"] = display;
            }
        });
        // Assert.True is used instead of Assert.Equal so that a failure also prints what the child
        // wrote.
        Assert.True(code == 1, $"exit code {code}; stderr: {err}");
        Assert.Contains("No display could be opened", err);
        Assert.Contains("--headless", err);
        // Said on the console and in the log.
        Assert.Contains("No display could be opened", File.ReadAllText(Path.Combine(_dir, "state", "skyhook", "skyhook.log")));
    }

    /// <summary>A display whose OpenGL stops short of 3.3 (Mesa told to offer 2.1): the window library fails after the display was found.</summary>
    [DisplayFact]
    public async System.Threading.Tasks.Task With_no_opengl_3_3_the_window_says_so_and_exits_with_1_instead_of_crashing()
    {
        var (code, err) = await RunWindow(psi =>
        {
            psi.Environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
            psi.Environment["MESA_GLSL_VERSION_OVERRIDE"] = "120";
        });
        Assert.True(code == 1, $"exit code {code}; stderr: {err}");
        Assert.Contains("The window could not be opened (no display, or no OpenGL 3.3 driver)", err);
        Assert.Contains("--headless", err);
    }

    /// <summary>
    /// Runs the program with fixed arguments and returns its exit code and error text. A child
    /// still running after 60 seconds makes the wait throw, so the test fails instead of hanging.
    /// </summary>
    private async System.Threading.Tasks.Task<(int Code, string Err)> RunWindow(Action<ProcessStartInfo> environment)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Skyhook.dll"));
        foreach (string a in new[] { "--hidden", "--windowed", "1280x720", "--frames", "5" })
        {
            psi.ArgumentList.Add(a);
        }
        environment(psi);
        // Set after the callback, so no test can point the child's state or data away from the
        // temporary folder; the log check above relies on this path.
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(_dir, "state");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "data");
        using var p = Process.Start(psi)!;
        // Both pipes are read while the child runs. If one were left unread and filled up, the
        // child would block on writing and never exit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new System.Threading.CancellationTokenSource(60_000);
        await p.WaitForExitAsync(timeout.Token);
        string err = await stderr;
        await stdout;
        return (p.ExitCode, err);
    }
}
