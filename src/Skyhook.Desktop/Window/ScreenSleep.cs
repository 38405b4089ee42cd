using System;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Window;

/// <summary>
/// Keeps the screen awake while the game wants it (the overlay manager asks for it) and play is
/// running in the window, and lets it sleep again on a pause, when the window loses the focus and
/// when the game quits.
/// </summary>
internal sealed class ScreenSleep : IDisposable
{
    /// <summary>Seconds between reminders to the screen saver; well under the shortest blanking time offered.</summary>
    public const double RenewSeconds = 20.0;

    private readonly IScreenSaverControl _control;
    private bool _awake;
    private double _lastRenewal;

    public ScreenSleep(IScreenSaverControl control) => _control = control;

    /// <summary>True while the screen is being held awake.</summary>
    public bool HeldAwake => _awake;

    /// <summary>The real one: the X server's screen saver, or nothing when there is no X display.</summary>
    public static ScreenSleep ForThisDesktop() => new(X11ScreenSaver.TryOpen() ?? (IScreenSaverControl)NoScreenSaver.Instance);

    /// <summary>Once per frame: whether the screen must stay awake now, and the real time in seconds.</summary>
    public void Update(bool keepAwake, double now)
    {
        if (keepAwake)
        {
            if (!_awake || now - _lastRenewal >= RenewSeconds)
            {
                _awake = true;
                _lastRenewal = now;
                _control.KeepAwake();
            }
        }
        else if (_awake)
        {
            _awake = false;
            _control.AllowSleep();
        }
    }

    public void Dispose()
    {
        Update(false, 0);
        _control.Dispose();
    }

    private sealed class NoScreenSaver : IScreenSaverControl
    {
        public static readonly NoScreenSaver Instance = new();

        public void KeepAwake()
        {
        }

        public void AllowSleep()
        {
        }

        public void Dispose()
        {
        }
    }
}
