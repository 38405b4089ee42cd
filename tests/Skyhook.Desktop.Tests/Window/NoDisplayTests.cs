using System;
using System.Diagnostics;
using System.IO;

namespace Skyhook.Desktop.Tests.Window;

/// <summary>The game started for a window where there is no display, as a real process.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-nodisplay-" + Guid.NewGuid().ToString("N"));

    public NoDisplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(null)]
    [InlineData(":93")]
    public async System.Threading.Tasks.Task With_no_display_the_window_says_so_and_how_to_run_headless_and_exits_with_1(string? display)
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
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
        }
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(_dir, "state");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "data");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        using var timeout = new System.Threading.CancellationTokenSource(60_000);
        await p.WaitForExitAsync(timeout.Token);
        string err = await stderr;
        await stdout;
        Assert.True(p.ExitCode == 1, $"exit code {p.ExitCode}; stderr: {err}");
        Assert.Contains("No display could be opened", err);
        Assert.Contains("--headless", err);
        // Said once, on the console and in the log.
        Assert.Contains("No display could be opened", File.ReadAllText(Path.Combine(_dir, "state", "skyhook", "skyhook.log")));
    }
}
