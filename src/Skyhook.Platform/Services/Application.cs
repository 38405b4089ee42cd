using System;
using System.Diagnostics;

namespace Skyhook.Platform.Services;

/// <summary>Application services: quitting, opening a web page, frame rate and screen sleep.</summary>
public static class Application
{
    /// <summary>Opens an address in the user's browser; the desktop sets the real one.</summary>
    public static Action<Uri> UrlOpener { get; set; } = OpenWithDesktopOpener;

    public static bool QuitRequested { get; private set; }

    /// <summary>Frames per second the window aims for; 0 or less follows the display.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Keep the screen awake while playing.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>True when no window is drawn (tests, benchmarks, headless runs).</summary>
    public static bool IsHeadless { get; set; } = true;

    /// <summary>The command line's scene argument (for example the animation viewer's starting state); it outlives engines.</summary>
    public static string? SceneArgument { get; set; }

    internal static void Reset() => QuitRequested = false;

    public static void Quit() => QuitRequested = true;

    /// <summary>Opens only http and https addresses; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!TryParseWebAddress(url, out var uri))
        {
            Scene.Log.Warning($"OpenUrl refused '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            UrlOpener(uri);
            return true;
        }
        catch (Exception ex)
        {
            Scene.Log.Warning($"OpenUrl failed for '{uri.AbsoluteUri}': {ex.Message}");
            return false;
        }
    }

    public static bool TryParseWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048)
        {
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>The desktop's opener with the address as one argument, never through a shell.</summary>
    private static void OpenWithDesktopOpener(Uri uri)
    {
        if (IsHeadless)
        {
            Scene.Log.Info($"OpenUrl (headless): {uri.AbsoluteUri}");
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        using var p = Process.Start(psi);
    }
}
