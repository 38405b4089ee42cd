using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Headless loop until the window and the full command line arrive.
        int frames = 300;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames" && !int.TryParse(args[i + 1], out frames))
            {
                Console.Error.WriteLine($"--frames: '{args[i + 1]}' is not a whole number");
                return 2;
            }
        }
        using var host = new GameHost();
        host.Run(frames);
        return 0;
    }
}
