using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Storage;

/// <summary>
/// The settings file on disk: durable replacement (temporary file, flush, rename, folder flush),
/// the backup of the previous good contents, and recovery from a file that cannot be believed.
/// </summary>
public static class SettingsFile
{
    /// <summary>
    /// The largest settings file the game reads. Real progress is a few kilobytes; anything far
    /// beyond is not a settings file, and reading it would cost memory without end.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    public static string BackupPath(string path) => path + ".bak";

    internal static string TempPath(string path) => path + ".tmp";

    /// <summary>What loading found: the values, the bytes they came from, and the notice for the player if something was wrong.</summary>
    public sealed class LoadResult
    {
        public Dictionary<string, SettingValue> Values { get; init; } = new(StringComparer.Ordinal);

        /// <summary>The bytes the main file holds now (read, or restored from the backup), which become the next backup.</summary>
        public byte[]? GoodBytes { get; init; }

        /// <summary>A line for the player, shown once, when something was wrong.</summary>
        public string? Notice { get; init; }

        /// <summary>True when the values on disk are not yet the ones loaded (the backup could not be restored).</summary>
        public bool NeedsSave { get; init; }

        /// <summary>Set when the files are left alone: the store must be kept in memory.</summary>
        public SettingsTrouble Trouble { get; init; }

        /// <summary>What was wrong, for the log and the console, when <see cref="Trouble"/> is set.</summary>
        public string? TroubleMessage { get; init; }
    }

    /// <summary>
    /// The file the settings live in: the path itself or, for a symbolic link, the file at the end
    /// of its chain, so saves replace the target and leave the link in place. A chain that loops
    /// sets <paramref name="loops"/>.
    /// </summary>
    public static string ResolveTarget(string path, out bool loops)
    {
        loops = false;
        try
        {
            if (new FileInfo(path).LinkTarget == null)
            {
                return path;
            }
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            loops = true;
            return path;
        }
        catch (UnauthorizedAccessException)
        {
            // Reading it will say so.
            return path;
        }
    }

    /// <summary>
    /// Loads the file. A damaged or missing main file falls back to the backup, which is written
    /// back as the main file before anything else; a damaged file is moved aside, never deleted. A
    /// file this game must not touch (a later format, no permission, far too large, not a regular
    /// file) is left as it is, and so is its backup.
    /// </summary>
    public static LoadResult Load(string path)
    {
        DeleteQuietly(TempPath(path));
        DeleteQuietly(TempPath(BackupPath(path)));
        var main = Candidate.Read(path);
        if (main.Values != null)
        {
            main.LogDropped();
            return new LoadResult { Values = main.Values, GoodBytes = main.Bytes };
        }
        if (main.Refusal() is { } mainRefused)
        {
            return mainRefused;
        }
        string backup = BackupPath(path);
        var back = Candidate.Read(backup);
        if (back.Values == null && back.Refusal() is { } backupRefused)
        {
            return backupRefused;
        }
        bool mainMissing = main.Status == ReadStatus.Missing;
        if (mainMissing && back.Status == ReadStatus.Missing)
        {
            // A first run.
            return new LoadResult();
        }

        string? movedTo = mainMissing ? null : MoveAside(path);
        string mainState = mainMissing ? "it is missing" : $"{main.Error}; {Describe(movedTo)}";
        if (back.Values != null)
        {
            back.LogDropped();
            // Until the backup is the main file again it is the only good copy: restore it first,
            // so no later save can rotate anything over it.
            string restoreError = "the damaged file is still in the way";
            bool restored = (mainMissing || movedTo != null) && TryReplace(path, back.Bytes!, out restoreError);
            string restoreState = restored
                ? "it was restored as the main file"
                : $"it could not be restored as the main file ({restoreError}) and is written at the next save";
            string line = $"Settings file '{path}' could not be used ({mainState}); the backup '{backup}' was used and {restoreState}";
            if (mainMissing)
            {
                Log.Warning(line);
            }
            else
            {
                Log.Error(line);
            }
            return new LoadResult
            {
                Values = back.Values,
                GoodBytes = back.Bytes,
                NeedsSave = !restored,
                Notice = mainMissing
                    ? "Your saved progress was missing and has been restored from a backup."
                    : "Your saved progress was damaged and has been restored from a backup.",
            };
        }

        string backupState = back.Status == ReadStatus.Missing ? "there is no backup" : $"{back.Error}; {Describe(MoveAside(backup))}";
        Log.Error($"Settings file '{path}' could not be used ({mainState}). The backup '{backup}' could not be used either ({backupState}); starting with empty settings");
        return new LoadResult { Notice = "Your saved progress was damaged and could not be recovered; the game starts afresh." };
    }

    /// <summary>One of the two files, read and decoded.</summary>
    private sealed class Candidate
    {
        private readonly string _path;

        private Candidate(string path) => _path = path;

        public ReadStatus Status { get; private set; }

        public FileKind Kind { get; private set; }

        public long Size { get; private set; }

        public byte[]? Bytes { get; private set; }

        public Dictionary<string, SettingValue>? Values { get; private set; }

        public bool LaterVersion { get; private set; }

        public string Error { get; private set; } = "";

        public List<string> Dropped { get; } = new();

        public static Candidate Read(string path)
        {
            var c = new Candidate(path);
            c.Status = UnixFiles.ReadBounded(path, MaxFileBytes, out var bytes, out var kind, out long size, out string detail);
            c.Kind = kind;
            c.Size = size;
            switch (c.Status)
            {
                case ReadStatus.Read:
                    c.Values = SettingsFormat.TryDecode(bytes, out string error, out bool later, c.Dropped);
                    c.LaterVersion = later;
                    c.Error = error;
                    c.Bytes = c.Values != null ? bytes : null;
                    break;
                case ReadStatus.Directory:
                    c.Error = "it is a folder";
                    break;
                case ReadStatus.Failed:
                    c.Error = "it cannot be read: " + detail;
                    break;
                case ReadStatus.NoPermission:
                    c.Error = detail;
                    break;
            }
            return c;
        }

        /// <summary>Logs each key that was dropped from a file that was otherwise good.</summary>
        public void LogDropped()
        {
            foreach (var why in Dropped)
            {
                Log.Warning($"Settings file '{_path}': {why}; it was dropped and every other key kept");
            }
        }

        /// <summary>For a file the game must leave alone: the result that keeps the store in memory; else null.</summary>
        public LoadResult? Refusal()
        {
            const string InMemory = "it is left as it is and this run keeps its settings in memory only";
            const string NotSaved = "It is left untouched and this game will not save.";
            LoadResult? r = null;
            if (LaterVersion)
            {
                r = new LoadResult
                {
                    Trouble = SettingsTrouble.LaterVersion,
                    TroubleMessage = $"Settings file '{_path}': {Error}; {InMemory}",
                    Notice = "Your saved progress comes from a later version of the game. " + NotSaved,
                };
            }
            else if (Status == ReadStatus.NoPermission)
            {
                r = new LoadResult
                {
                    Trouble = SettingsTrouble.NoPermission,
                    TroubleMessage = $"Settings file '{_path}' may not be read ({Error}); {InMemory}",
                    Notice = "Your saved progress may not be read (permission denied). " + NotSaved,
                };
            }
            else if (Status == ReadStatus.TooLarge)
            {
                r = new LoadResult
                {
                    Trouble = SettingsTrouble.TooLarge,
                    TroubleMessage = string.Create(CultureInfo.InvariantCulture, $"Settings file '{_path}' is {Size} bytes, more than the {MaxFileBytes} a settings file may be; {InMemory}"),
                    Notice = "Your settings file is far too large to be one. " + NotSaved,
                };
            }
            else if (Status == ReadStatus.NotRegular)
            {
                return new LoadResult
                {
                    Trouble = SettingsTrouble.NotRegularFile,
                    TroubleMessage = NotRegularMessage(_path, Kind),
                };
            }
            if (r != null)
            {
                Log.Error(r.TroubleMessage!);
            }
            return r;
        }
    }

    /// <summary>The message for a settings path that names something other than a regular file.</summary>
    public static string NotRegularMessage(string path, FileKind kind) =>
        $"the settings path '{path}' is {UnixFiles.Describe(kind)}, not a regular file; name a plain file with --settings or {UserFolders.SettingsVariable}";

    private static string Describe(string? movedTo) => movedTo != null ? $"it was moved to '{movedTo}'" : "it could not be moved aside";

    /// <summary>Renames a bad file (or a folder in its place) to a name with the local time, so nothing the player had is deleted; null if it cannot be moved.</summary>
    private static string? MoveAside(string path)
    {
        string stamp = Clock.WallNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 1; Path.Exists(target) && n < 1000; n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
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
    /// file, whole. The previous good contents go to the backup first, by the same method; they
    /// are what the main file holds, so the backup is never replaced by anything less than a good copy.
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
        Replace(path, contents, folder);
    }

    private static bool TryReplace(string path, byte[] contents, out string error)
    {
        try
        {
            Replace(path, contents, Path.GetDirectoryName(Path.GetFullPath(path))!);
            error = "";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            DeleteQuietly(TempPath(path));
            return false;
        }
    }

    private static void Replace(string path, byte[] contents, string folder)
    {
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
            int fd = NativeMethods.Open(folder, NativeMethods.ReadOnly | NativeMethods.CloseOnExec);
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
