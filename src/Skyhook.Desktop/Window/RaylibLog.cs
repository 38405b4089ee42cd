using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Window;

/// <summary>Routes raylib's own messages into the game's log: warnings and errors always, the rest with --verbose.</summary>
internal static unsafe class RaylibLog
{
    private static bool _verbose;

    public static void Install(bool verbose)
    {
        _verbose = verbose;
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
    }

    // Inter's '|' is taller than its nominal size; stb_truetype says so on every load and the glyph is fine.
    private static bool IsKnownHarmless(string message) => message.Contains("Character [0x0000007c] size is bigger", System.StringComparison.Ordinal);

    /// <summary>True while raylib opens the window: a failure of its window library then ends the game cleanly.</summary>
    public static bool Opening { get; set; }

    // What the window library reports when no window can exist: no display (platform unavailable),
    // no OpenGL 3.3 (version or API unavailable), or its start-up failed. Raylib goes on after
    // these and crashes in its first GL call, so the game says what was wrong and leaves first.
    private static bool IsFatalWhileOpening(string message) =>
        message.Contains("GLFW: Error: 65550", System.StringComparison.Ordinal)
        || message.Contains("GLFW: Error: 65543", System.StringComparison.Ordinal)
        || message.Contains("GLFW: Error: 65542", System.StringComparison.Ordinal)
        || message.Contains("GLFW: Failed to initialize", System.StringComparison.Ordinal);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        if (Opening && IsFatalWhileOpening(message))
        {
            Log.Error(message);
            Log.Error("The window could not be opened (no display, or no OpenGL 3.3 driver). To play without a window run with --headless; to draw on a virtual screen run under xvfb-run");
            Environment.Exit(1);
        }
        if (level >= (int)TraceLogLevel.Error)
        {
            Log.Error(message);
        }
        else if (level == (int)TraceLogLevel.Warning && !IsKnownHarmless(message))
        {
            Log.Warning(message);
        }
        else if (_verbose)
        {
            Log.Info(message);
        }
    }
}
