using System;
using Raylib_cs;
using Skyhook.Desktop.CommandLine;
using Skyhook.Platform.Services;

namespace Skyhook.Desktop.Window;

/// <summary>
/// Puts the player's display choices (full screen, window size, vertical sync) on the window when
/// they change. A size or full screen named on the command line wins for that run, and an automated
/// run keeps its window as the command line made it, until the player changes something.
/// </summary>
internal sealed class DisplayChoices
{
    private readonly bool _keepLaunchWindow;
    private readonly bool _automated;
    private bool _isFullscreen;
    private bool _known;
    private bool _seenFullscreen;
    private int _seenWidth;
    private int _seenHeight;
    private bool _seenVsync;

    public DisplayChoices(LaunchOptions options, bool automated)
    {
        _keepLaunchWindow = options.WindowChosen || automated;
        _automated = automated;
        _isFullscreen = options.Fullscreen;
    }

    /// <summary>F11 or Alt+Enter flipped the window by hand.</summary>
    public void Toggled() => _isFullscreen = !_isFullscreen;

    /// <summary>Applies what the player changed since the last frame; true when the window moved or resized.</summary>
    public bool Apply()
    {
        bool fullscreen = PlayerOptions.Fullscreen;
        int width = PlayerOptions.WindowWidth;
        int height = PlayerOptions.WindowHeight;
        bool vsync = PlayerOptions.VerticalSync;
        bool moved = false;
        if (!_known)
        {
            _known = true;
            _seenFullscreen = fullscreen;
            _seenWidth = width;
            _seenHeight = height;
            _seenVsync = vsync;
            // An automated run draws as fast as it can; a player's window opened with sync on.
            if (!_automated && !vsync)
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
            if (_keepLaunchWindow)
            {
                return false;
            }
            if (fullscreen != _isFullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                _isFullscreen = fullscreen;
                moved = true;
            }
            if (!fullscreen)
            {
                moved |= Resize(width, height);
            }
            return moved;
        }
        if (vsync != _seenVsync)
        {
            _seenVsync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
        if (fullscreen != _seenFullscreen)
        {
            _seenFullscreen = fullscreen;
            if (fullscreen != _isFullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                _isFullscreen = fullscreen;
                moved = true;
            }
        }
        if (width != _seenWidth || height != _seenHeight)
        {
            _seenWidth = width;
            _seenHeight = height;
            if (!_isFullscreen)
            {
                moved |= Resize(width, height);
            }
        }
        return moved;
    }

    private static bool Resize(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int maxW = Math.Max(WindowHost.MinWidth, Raylib.GetMonitorWidth(monitor));
        int maxH = Math.Max(WindowHost.MinHeight, Raylib.GetMonitorHeight(monitor));
        int w = Math.Clamp(width, WindowHost.MinWidth, maxW);
        int h = Math.Clamp(height, WindowHost.MinHeight, maxH);
        if (w == Raylib.GetScreenWidth() && h == Raylib.GetScreenHeight())
        {
            return false;
        }
        Raylib.SetWindowSize(w, h);
        return true;
    }
}
