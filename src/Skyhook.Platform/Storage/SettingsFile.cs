using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Storage;

/// <summary>
/// The settings file on disk: durable replacement (temporary file, flush, rename, folder flush),
/// the backup of the previous good contents, and recovery from a file that cannot be believed.
/// </summary>
public static class SettingsFile
{
    public static string BackupPath(string path) => path + ".bak";

    internal static string TempPath(string path) => path + ".tmp";

    /// <summary>What loading found: the values, the bytes they came from, and the notice for the player if something was wrong.</summary>
    public sealed class LoadResult
    {
        public Dictionary<string, SettingValue> Values { get; init; } = new(StringComparer.Ordinal);

        /// <summary>The good file's bytes (main or backup), which become the next backup.</summary>
        public byte[]? GoodBytes { get; init; }

        /// <summary>Set when the file was damaged; the main file should be written again from what was recovered.</summary>
        public string? Notice { get; init; }
    }

    /// <summary>Loads the file, moving a damaged one aside and falling back to the backup, then to nothing.</summary>
    public static LoadResult Load(string path)
    {
        DeleteQuietly(TempPath(path));
        DeleteQuietly(TempPath(BackupPath(path)));
        if (!File.Exists(path))
        {
            return new LoadResult();
        }
        var mainValues = TryRead(path, out var mainBytes, out string mainError);
        if (mainValues != null)
        {
            return new LoadResult { Values = mainValues, GoodBytes = mainBytes };
        }

        string damaged = Describe(MoveAside(path));
        string backup = BackupPath(path);
        string backupError = "there is no backup";
        if (File.Exists(backup))
        {
            var backupValues = TryRead(backup, out var backupBytes, out backupError);
            if (backupValues != null)
            {
                Log.Error($"Settings file '{path}' could not be used ({mainError}); {damaged} and the backup '{backup}' was restored");
                return new LoadResult
                {
                    Values = backupValues,
                    GoodBytes = backupBytes,
                    Notice = "Your saved progress was damaged and has been restored from a backup.",
                };
            }
            backupError += "; " + Describe(MoveAside(backup));
        }
        Log.Error($"Settings file '{path}' could not be used ({mainError}); {damaged}. The backup '{backup}' could not be used either ({backupError}); starting with empty settings");
        return new LoadResult { Notice = "Your saved progress was damaged and could not be recovered; the game starts afresh." };
    }

    private static Dictionary<string, SettingValue>? TryRead(string path, out byte[]? bytes, out string error)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            bytes = null;
            error = "it cannot be read: " + ex.Message;
            return null;
        }
        var values = SettingsFormat.TryDecode(bytes, out error);
        if (values == null)
        {
            bytes = null;
        }
        return values;
    }

    private static string Describe(string? movedTo) => movedTo != null ? $"it was moved to '{movedTo}'" : "it could not be moved aside";

    /// <summary>Renames a bad file to a name with the local time, so nothing the player had is deleted; null if it cannot be moved.</summary>
    private static string? MoveAside(string path)
    {
        string stamp = Clock.WallNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(target) && n < 1000; n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings file '{path}' could not be moved aside to '{target}': {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Replaces the file with new contents so that a crash at any moment leaves the old or the new
    /// file, whole. The previous good contents go to the backup first, by the same method.
    /// </summary>
    public static void WriteDurably(string path, byte[] contents, byte[]? previousGood)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        if (previousGood != null)
        {
            string backup = BackupPath(path);
            string backupTemp = TempPath(backup);
            WriteAndFlush(backupTemp, previousGood);
            File.Move(backupTemp, backup, overwrite: true);
        }
        string temp = TempPath(path);
        WriteAndFlush(temp, contents);
        // rename(2) over the old file is atomic: a reader sees the old contents or the new, never a mix.
        File.Move(temp, path, overwrite: true);
        FlushFolder(folder);
    }

    private static void WriteAndFlush(string path, byte[] contents)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        fs.Write(contents, 0, contents.Length);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Flushes the folder's entry table, so the rename itself survives a power cut.</summary>
    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            int fd = NativeMethods.Open(folder, NativeMethods.ReadOnly);
            if (fd < 0)
            {
                return;
            }
            NativeMethods.Fsync(fd);
            NativeMethods.Close(fd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still atomic, only its durability is left to the system.
        }
    }

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file that cannot go is harmless: the next write replaces it.
        }
    }
}

internal static partial class NativeMethods
{
    public const int ReadOnly = 0;

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    internal static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    internal static partial int Fsync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    internal static partial int Close(int fd);
}
