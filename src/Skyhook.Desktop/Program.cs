using System;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Desktop.Window;

namespace Skyhook.Desktop;

internal static class Program
{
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
        using var console = new ConsoleLogSink(options.Verbose, stderr);
        using var session = GameSession.Create(options, stdout, stderr, out int code);
        if (session == null)
        {
            return code;
        }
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
}
