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

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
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
