using System;
using Skyhook.Content;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Window;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // TEMPORARY window entry until the full command line and session setup arrive:
        // a few options parsed by hand, RenderCheck as the first scene.
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--hidden": o = o with { Hidden = true }; break;
                case "--stats": o = o with { Stats = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--show-navmesh": o = o with { ShowNavMesh = true }; break;
                case "--frames" when next != null: o = o with { Frames = int.Parse(next, System.Globalization.CultureInfo.InvariantCulture) }; i++; break;
                case "--scene" when next != null: o = o with { Scene = next }; i++; break;
                case "--state" when next != null: o = o with { State = next }; i++; break;
                case "--quality" when next != null: o = o with { Quality = int.Parse(next, System.Globalization.CultureInfo.InvariantCulture) }; i++; break;
                case "--screenshot" when next != null: o = o with { ScreenshotFile = next }; i++; break;
                case "--screenshot-at" when next != null: o = o with { ScreenshotAt = int.Parse(next, System.Globalization.CultureInfo.InvariantCulture) }; i++; break;
                case "--windowed" when next != null:
                    var wh = next.Split('x');
                    o = o with { WindowWidth = int.Parse(wh[0], System.Globalization.CultureInfo.InvariantCulture), WindowHeight = int.Parse(wh[1], System.Globalization.CultureInfo.InvariantCulture) };
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"unknown option '{a}'");
                    return 2;
            }
        }
        Log.AddSink(new ConsoleSink(o.Verbose));
        Platform.Services.Application.SceneArgument = o.State;
        ContentRegistry.RegisterAll();
        string scene = o.Scene.Length > 0 ? o.Scene : "RenderCheck";
        if (o.Headless)
        {
            using var host = new GameHost();
            Scenes.Load(scene);
            host.Run(o.Frames > 0 ? o.Frames : 300);
            return 0;
        }
        int code = WindowHost.Run(o, () =>
        {
            var engine = new Engine();
            Scenes.Load(scene);
            return engine;
        });
        if (o.Stats)
        {
            Console.Out.WriteLine("stats: " + WindowHost.LastRunSummary);
        }
        return code;
    }

    private sealed class ConsoleSink : ILogSink
    {
        private readonly bool _verbose;

        public ConsoleSink(bool verbose) => _verbose = verbose;

        public void Write(in LogEntry entry)
        {
            if (_verbose || entry.Level != LogLevel.Info)
            {
                Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
            }
        }
    }
}
