using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Window;

/// <summary>
/// The X server's screen saver on a connection of our own: suspended through the screen saver
/// extension where the library is installed (the server lifts it by itself if the game dies), and
/// its idle timer reset on every reminder, which also holds off the power saving of the display.
/// </summary>
internal sealed class X11ScreenSaver : IScreenSaverControl
{
    private nint _display;
    private bool _canSuspend = true;
    private bool _checkedExtension;

    private X11ScreenSaver(nint display) => _display = display;

    public static X11ScreenSaver? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        try
        {
            nint d = X11.XOpenDisplay(0);
            return d == 0 ? null : new X11ScreenSaver(d);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void KeepAwake()
    {
        if (_display == 0)
        {
            return;
        }
        Suspend(true);
        X11.XResetScreenSaver(_display);
        X11.XFlush(_display);
    }

    public void AllowSleep()
    {
        if (_display == 0)
        {
            return;
        }
        Suspend(false);
        X11.XFlush(_display);
    }

    private void Suspend(bool on)
    {
        if (!_canSuspend)
        {
            return;
        }
        try
        {
            // A server without the extension would answer the call with an error that ends the process.
            if (!_checkedExtension)
            {
                _checkedExtension = true;
                if (X11.XScreenSaverQueryExtension(_display, out _, out _) == 0)
                {
                    _canSuspend = false;
                    return;
                }
            }
            X11.XScreenSaverSuspend(_display, on ? 1 : 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No screen saver extension library: the reminders alone keep the screen awake.
            _canSuspend = false;
            Log.Info("The X screen saver extension is not installed; the screen is kept awake by resetting its timer");
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            X11.XCloseDisplay(_display);
            _display = 0;
        }
    }
}
