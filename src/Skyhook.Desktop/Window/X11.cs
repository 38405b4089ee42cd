using System;
using System.Runtime.InteropServices;

namespace Skyhook.Desktop.Window;

/// <summary>
/// The few calls of the X library the window needs beside raylib: opening a display to see that
/// one is there, and keeping the screen saver off while the game is played.
/// </summary>
internal static partial class X11
{
    private const string Lib = "libX11.so.6";
    private const string ScreenSaverLib = "libXss.so.1";

    [LibraryImport(Lib)]
    internal static partial nint XOpenDisplay(nint name);

    [LibraryImport(Lib)]
    internal static partial int XCloseDisplay(nint display);

    [LibraryImport(Lib)]
    internal static partial int XResetScreenSaver(nint display);

    [LibraryImport(Lib)]
    internal static partial int XFlush(nint display);

    [LibraryImport(ScreenSaverLib)]
    internal static partial int XScreenSaverQueryExtension(nint display, out int eventBase, out int errorBase);

    [LibraryImport(ScreenSaverLib)]
    internal static partial void XScreenSaverSuspend(nint display, int suspend);

    /// <summary>
    /// Whether the window library will find a display. Raylib carries on after its window library
    /// failed to start and then crashes in its first drawing call, so the game looks first.
    /// </summary>
    public static bool CanOpenDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        nint d;
        try
        {
            d = XOpenDisplay(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X library (libX11) is not installed";
            return false;
        }
        if (d == 0)
        {
            reason = $"the X display '{(display.Length > 64 ? display[..64] + "…" : display)}' cannot be opened";
            return false;
        }
        XCloseDisplay(d);
        return true;
    }
}
