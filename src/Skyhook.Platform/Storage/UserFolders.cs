using System;
using System.IO;

namespace Skyhook.Platform.Storage;

/// <summary>Where the game keeps the player's files: progress in the data folder, logs in the state folder.</summary>
public static class UserFolders
{
    /// <summary>The environment variable that names another settings file.</summary>
    public const string SettingsVariable = "SKYHOOK_SETTINGS";

    public const string SettingsFileName = "settings.dat";

    public const string LogFileName = "skyhook.log";

    /// <summary>$XDG_DATA_HOME/skyhook, or ~/.local/share/skyhook when unset.</summary>
    public static string DataFolder => Path.Combine(XdgFolder("XDG_DATA_HOME", ".local", "share"), "skyhook");

    /// <summary>$XDG_STATE_HOME/skyhook, or ~/.local/state/skyhook when unset.</summary>
    public static string StateFolder => Path.Combine(XdgFolder("XDG_STATE_HOME", ".local", "state"), "skyhook");

    /// <summary>The settings file: the command line's choice, else the environment's, else the data folder's.</summary>
    public static string ResolveSettingsPath(string? fromCommandLine)
    {
        if (!string.IsNullOrWhiteSpace(fromCommandLine))
        {
            return Path.GetFullPath(fromCommandLine);
        }
        var fromEnvironment = Environment.GetEnvironmentVariable(SettingsVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }
        return Path.Combine(DataFolder, SettingsFileName);
    }

    public static string DefaultLogPath => Path.Combine(StateFolder, LogFileName);

    private static string XdgFolder(string variable, string first, string second)
    {
        // The XDG base-directory rules ignore relative values; so do we.
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(v) && Path.IsPathRooted(v))
        {
            return v;
        }
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }
        if (string.IsNullOrEmpty(home))
        {
            home = Path.GetTempPath();
        }
        return Path.Combine(home, first, second);
    }
}
