namespace Skyhook.Platform.Storage;

/// <summary>
/// Why a settings file is left alone and the game plays on a store kept in memory, or (for a path
/// that is not a regular file) does not start at all.
/// </summary>
public enum SettingsTrouble
{
    /// <summary>The store reads and saves its file.</summary>
    None = 0,

    /// <summary>Another copy of the game holds the file's lock.</summary>
    Locked,

    /// <summary>The file was written by a later version of the game; this one cannot read it.</summary>
    LaterVersion,

    /// <summary>The file, or a folder on its way, may not be read.</summary>
    NoPermission,

    /// <summary>The path names a pipe, a device, a socket or a loop of links: never a settings file.</summary>
    NotRegularFile,

    /// <summary>The file is far larger than any settings file the game writes.</summary>
    TooLarge,
}
