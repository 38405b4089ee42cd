using System;
using System.Runtime.InteropServices;
using System.Threading;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Desktop.Window;
using Skyhook.Platform.Services;

namespace Skyhook.Desktop;

internal static class Program
{
    private static int _signals;

    private static int Main(string[] args)
    {
#pragma warning disable RS0030 // The desktop entry point is the one place that prints.
        var stdout = Console.Out;
        var stderr = Console.Error;
#pragma warning restore RS0030
        var parsed = LaunchCommandLine.Parse(args, stdout, stderr);
        if (parsed.Options is not { } options)
        {
            return parsed.ExitCode;
        }
        // Ctrl+C or a polite kill ends the run as quitting does, so the settings reach the disk;
        // a second one ends it at once.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var console = new ConsoleLogSink(options.Verbose, stderr);
        try
        {
            return Run(options, stdout, stderr);
        }
        catch (Exception ex)
        {
            // Nothing may end the game unreported, not even a fault while the session opens.
            GameSession.ReportStop(ex);
            return 1;
        }
    }

    private static int Run(LaunchOptions options, System.IO.TextWriter stdout, System.IO.TextWriter stderr)
    {
        using var session = GameSession.Create(options, stdout, stderr, out int code);
        if (session == null)
        {
            return code;
        }
        try
        {
            if (options.Headless)
            {
                return session.RunHeadless();
            }
            int exit = WindowHost.Run(options, session.Start, session.End);
            if (options.Stats)
            {
                stdout.WriteLine("stats: " + WindowHost.LastRunSummary);
            }
            return exit != 0 ? exit : session.ExitCode;
        }
        catch (Exception ex)
        {
            // Reported while the session's log file is still open.
            GameSession.ReportStop(ex);
            return 1;
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) == 1)
        {
            context.Cancel = true;
            Application.Quit();
        }
    }
}
