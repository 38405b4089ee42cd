/*
 * Prepares settings files in various states, opens them with SettingsStore and checks the values,
 * the notices, the log and the bytes left on disk. The cases end in one of three ways: the file is
 * used, the store recovers from what is there, or it leaves the path alone and keeps values in
 * memory with a null FilePath. TwoSaves builds a main file and its backup through the store
 * itself, while Framed builds content the store would not write. For the cases left alone, Files
 * takes a snapshot before opening and AssertUntouched compares it after the store is closed.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Platform.Tests.Storage;

/// <summary>What opening the settings does with files that are missing, odd, hostile or not ours to touch.</summary>
[Collection("Engine")]
public partial class SettingsLoadTests
{
    /// <summary>A file in the settings format around any body, with a good checksum.</summary>
    internal static byte[] Framed(string body, int version = 1)
    {
        // Hash and length are taken over the UTF-8 bytes, not the characters: a body of "{}" gives
        // length 2, but an accented letter counts as two.
        var bytes = Encoding.UTF8.GetBytes(body);
        string hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        return [.. Encoding.ASCII.GetBytes($"skyhook-settings {version} {hash} {bytes.Length}\n"), .. bytes];
    }

    /// <summary>Two saves: the main file holds <c>Wins</c> = 2, the backup <c>Wins</c> = 1.</summary>
    private static void TwoSaves(string path)
    {
        using var s = SettingsStore.Open(path);
        s.SetInt("Wins", 1);
        s.SetString("Mode", "Rescue");
        s.Flush();
        // There is no Flush after this one: disposing the store saves it, and that second save
        // turns the file with 1 into the backup.
        s.SetInt("Wins", 2);
    }

    /// <summary>
    /// Looks for files and folders alike, since a folder standing in the way can be set aside too.
    /// </summary>
    private static string[] Aside(TempFolder dir) => Directory.GetFileSystemEntries(dir.Path, "*.damaged-*");

    /// <summary>
    /// What stands at the main path when the store opens: nothing at all, or a directory with a
    /// file in it.
    /// </summary>
    public enum MainState
    {
        Missing,
        Folder,
    }

    [Theory]
    [InlineData(MainState.Missing)]
    [InlineData(MainState.Folder)]
    public void With_no_usable_main_file_the_backup_is_loaded_and_restored_as_the_main_file_before_any_save(MainState state)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        TwoSaves(path);
        // Read before the store opens, because the saves at the end of the test replace the
        // backup.
        byte[] backupBytes = File.ReadAllBytes(SettingsFile.BackupPath(path));
        // Needed for the folder case too, as a directory cannot be made where a file still stands.
        File.Delete(path);
        if (state == MainState.Folder)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
        }

        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);

        Assert.Equal(1, store.GetInt("Wins"));
        Assert.Equal("Rescue", store.GetString("Mode"));
        // The store reports the main path although its values came from the backup, so later saves
        // go to the main file.
        Assert.Equal(path, store.FilePath);
        Assert.Contains("backup", store.TakeRecoveryNotice());
        // Restored at once, by itself, before the game has written anything.
        Assert.Equal(backupBytes, File.ReadAllBytes(path));
        Assert.Equal(backupBytes, File.ReadAllBytes(SettingsFile.BackupPath(path)));
        Assert.Contains(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(SettingsFile.BackupPath(path), StringComparison.Ordinal));
        if (state == MainState.Folder)
        {
            // The folder in the way is set aside whole, not emptied.
            var aside = Assert.Single(Aside(dir));
            Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "keep.txt")));
        }

        // The saves that follow only ever rotate a good main file into the backup.
        int onDisk = 1;
        // The backup trails the main file by one save: once 3 is saved it holds 1, and once 4 is
        // saved it holds 3.
        for (int wins = 3; wins <= 4; wins++)
        {
            store.SetInt("Wins", wins);
            store.Flush();
            // Decoded directly from the bytes, so that looking at the backup does not open a
            // second store on the same files.
            var backup = SettingsFormat.TryDecode(File.ReadAllBytes(SettingsFile.BackupPath(path)), out string why);
            Assert.True(backup != null, why);
            Assert.Equal(onDisk, backup!["Wins"].IntValue);
            Assert.Equal("Rescue", backup["Mode"].StringValue);
            onDisk = wins;
        }
    }

    [Fact]
    public void With_the_main_file_missing_and_the_backup_damaged_the_backup_is_kept_aside_and_the_game_starts_afresh()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        TwoSaves(path);
        File.Delete(path);
        File.WriteAllText(SettingsFile.BackupPath(path), "torn");

        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);
        // Neither file could be used, so the store starts empty and says so in its notice.
        Assert.Equal(0, store.Count);
        Assert.NotNull(store.RecoveryNotice);
        // Also proves that exactly one thing was set aside, with its content intact.
        Assert.Equal("torn", File.ReadAllText(Assert.Single(Aside(dir))));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The numbers are chosen to lie just outside their type: 4294967296 is 2 to the power 32, and
    /// 1e60 is far above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    // section, the bad value as it stands in the file, a word the log line names it by
    [InlineData("ints", "4294967296", "32 bits")]
    [InlineData("ints", "-9999999999999", "32 bits")]
    [InlineData("ints", "2.5", "whole number")]
    [InlineData("ints", "[1, 2]", "array")]
    [InlineData("ints", "\"7\"", "string")]
    [InlineData("ints", "{\"a\": 1}", "object")]
    [InlineData("floats", "\"lots\"", "string")]
    [InlineData("floats", "[0.5]", "array")]
    [InlineData("floats", "1e60", "float")]
    [InlineData("strings", "12", "number")]
    [InlineData("strings", "null", "null")]
    [InlineData("strings", "true", "true or false")]
    public void One_bad_value_drops_only_its_own_key_and_is_logged_once(string section, string bad, string word)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        // The bad key stands between, before or after good ones, depending on the section, so
        // reading has to carry on past it.
        string body = section switch
        {
            "ints" => $"{{\"ints\": {{\"LevelOpen\": 5, \"Bad\": {bad}, \"Money\": 120}}, \"floats\": {{\"Volume\": 0.5}}, \"strings\": {{\"Mode\": \"Fight\"}}}}",
            "floats" => $"{{\"ints\": {{\"LevelOpen\": 5, \"Money\": 120}}, \"floats\": {{\"Bad\": {bad}, \"Volume\": 0.5}}, \"strings\": {{\"Mode\": \"Fight\"}}}}",
            _ => $"{{\"ints\": {{\"LevelOpen\": 5, \"Money\": 120}}, \"floats\": {{\"Volume\": 0.5}}, \"strings\": {{\"Mode\": \"Fight\", \"Bad\": {bad}}}}}",
        };
        // The checksum matches, so the file does not count as damaged and only the one value is at
        // issue.
        var bytes = Framed(body);
        File.WriteAllBytes(path, bytes);

        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);

        Assert.Equal(5, store.GetInt("LevelOpen"));
        Assert.Equal(120, store.GetInt("Money"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.Equal("Fight", store.GetString("Mode"));
        Assert.False(store.HasKey("Bad"));
        // LevelOpen, Money, Volume and Mode.
        Assert.Equal(4, store.Count);
        Assert.Null(store.RecoveryNotice);
        Assert.Empty(Aside(dir));
        // Dropping a key while reading does not rewrite the file; the bad value is still on disk.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        // Fails on a second mention of the key as well as on none.
        var line = Assert.Single(log.Entries, e => e.Message.Contains("'Bad'", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains(word, line.Message);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_section_that_is_not_a_map_is_dropped_and_the_others_read()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        // Two sections are out of place: "floats" is an array instead of a map, and "extra" is not
        // a section the store keeps.
        File.WriteAllBytes(path, Framed("{\"ints\": {\"Money\": 7}, \"floats\": [1, 2], \"strings\": {\"Mode\": \"Fight\"}, \"extra\": {\"X\": 1}}"));
        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);
        Assert.Equal(7, store.GetInt("Money"));
        Assert.Equal("Fight", store.GetString("Mode"));
        Assert.Equal(2, store.Count);
        // One warning for each of the two sections.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Null(store.RecoveryNotice);
    }

    /// <summary>Opens, changes a value, saves and closes: what a run of the game does to the files it was given.</summary>
    private static SettingsStore OpenAndPlay(string path)
    {
        // The store is returned open, and the caller disposes it. Closing is a further moment at
        // which it might write, so files are compared only after that.
        var store = SettingsStore.Open(path);
        store.SetInt("Wins", 99);
        store.Flush();
        return store;
    }

    private static void AssertUntouched(TempFolder dir, (string Path, byte[] Bytes)[] before)
    {
        // Checks the old files first, by presence and by bytes; the listing below then shows that
        // no new ones have appeared.
        foreach (var (path, bytes) in before)
        {
            Assert.True(File.Exists(path), path + " is gone");
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        // Directory listings come in no promised order, so both sides are sorted the same way.
        var now = Directory.GetFileSystemEntries(dir.Path).Order(StringComparer.Ordinal).ToArray();
        var then = before.Select(b => b.Path).Order(StringComparer.Ordinal).ToArray();
        // Lock files are left out of the comparison, since opening a store may leave one beside
        // the settings.
        Assert.Equal(then, now.Where(p => !p.EndsWith(".lock", StringComparison.Ordinal)).ToArray());
    }

    /// <summary>
    /// Reads the bytes at the moment of the call, so it has to run before the store is opened.
    /// </summary>
    private static (string, byte[])[] Files(params string[] paths) => paths.Select(p => (p, File.ReadAllBytes(p))).ToArray();

    [Fact]
    public void A_file_from_a_later_version_is_left_untouched_with_its_backup_and_play_goes_on_in_memory()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        TwoSaves(path);
        // The body stays as it was; only the header's version is from the future.
        var bytes = File.ReadAllBytes(path);
        // The new prefix is as long as the old one, and the checksum covers only the body, so the
        // file is well formed apart from its version.
        File.WriteAllBytes(path, [.. Encoding.ASCII.GetBytes("skyhook-settings 7"), .. bytes.AsSpan("skyhook-settings 1".Length)]);
        var before = Files(path, SettingsFile.BackupPath(path));

        using var log = Log.Capture();
        using (var store = OpenAndPlay(path))
        {
            // A null path marks a store that lives in memory only.
            Assert.Null(store.FilePath);
            Assert.Equal(99, store.GetInt("Wins"));
            Assert.Contains("later version", store.TakeRecoveryNotice());
            // The Flush in OpenAndPlay saved nothing, although a value had changed.
            Assert.Equal(0, store.SavedCount);
        }
        AssertUntouched(dir, before);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
        Assert.Contains("format 7", error.Message);
    }

    [Fact]
    public void A_damaged_main_file_with_a_backup_from_a_later_version_leaves_both_alone()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        File.WriteAllText(path, "torn");
        // The checksum is good, so the version is the only reason to refuse this backup.
        File.WriteAllBytes(SettingsFile.BackupPath(path), Framed("{\"ints\": {\"Wins\": 3}}", version: 2));
        var before = Files(path, SettingsFile.BackupPath(path));
        using (var store = OpenAndPlay(path))
        {
            Assert.Null(store.FilePath);
            Assert.NotNull(store.RecoveryNotice);
        }
        // The torn main file stays as well: it is neither set aside nor replaced while the backup
        // cannot be read.
        AssertUntouched(dir, before);
    }

    /// <summary>
    /// A Linux call that changes the user for file access on the calling thread alone, leaving the
    /// process and its other threads as they were.
    /// </summary>
    [LibraryImport("libc.so.6", EntryPoint = "setfsuid")]
    private static partial int SetFsUid(uint uid);

    /// <summary>
    /// Tells whether the tests run as root, for whom file permissions are not enforced.
    /// </summary>
    [LibraryImport("libc.so.6", EntryPoint = "geteuid")]
    private static partial uint GetEUid();

    /// <summary>
    /// Runs the body on a thread that touches files as an ordinary user: as root, permissions
    /// would not stop anything. The file-system user is per thread, so the rest of the run is untouched.
    /// </summary>
    private static T AsOrdinaryUser<T>(Func<T> body)
    {
        T result = default!;
        Exception? failure = null;
        var t = new Thread(() =>
        {
            bool root = GetEUid() == 0;
            // Only root can switch to another user, and only root needs to: anyone else is already
            // held by the permissions.
            if (root)
            {
                SetFsUid(65534);
            }
            try
            {
                result = body();
            }
            catch (Exception ex)
            {
                // An exception that escapes a thread ends the whole process, so it is carried over
                // to the caller instead.
                failure = ex;
            }
            finally
            {
                if (root)
                {
                    SetFsUid(0);
                }
            }
        });
        t.Start();
        // Join also makes the two variables written by the thread visible here.
        t.Join();
        if (failure != null)
        {
            // Wrapped, not rethrown bare, so the stack trace from the other thread survives as the
            // inner exception.
            throw new InvalidOperationException("the body failed", failure);
        }
        return result;
    }

    [Fact]
    public void A_file_that_may_not_be_read_is_left_where_it_is_and_play_goes_on_in_memory()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        TwoSaves(path);
        // The folder is the player's own; only the file is locked away.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0x1FF);
        File.SetUnixFileMode(path, UnixFileMode.None);
        var before = Files(path, SettingsFile.BackupPath(path));

        using var log = Log.Capture();
        var (file, notice, wins) = AsOrdinaryUser(() =>
        {
            using var store = OpenAndPlay(path);
            // The tuple is filled before the store is disposed, and the assertions run later on
            // the test's own thread.
            return (store.FilePath, store.RecoveryNotice, store.GetInt("Wins"));
        });

        Assert.Null(file);
        // The value set during play is there, although nothing could be read from the file or
        // written to it.
        Assert.Equal(99, wins);
        Assert.Contains("permission", notice);
        // Makes the file readable again, since the comparison below has to read its bytes.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        AssertUntouched(dir, before);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_backup_that_cannot_be_restored_at_once_is_written_back_at_the_first_save_and_stays_the_backup()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        TwoSaves(path);
        byte[] backupBytes = File.ReadAllBytes(SettingsFile.BackupPath(path));
        File.Delete(path);
        // The folder may not be written at start (the opening thread is an ordinary user there).
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0x16D);

        using var log = Log.Capture();
        // Only the opening runs as an ordinary user; the Flush further down happens on the test's
        // own thread.
        using var store = AsOrdinaryUser(() => SettingsStore.Open(path));
        // This is octal 755: the owner may write to the folder again, so the next save can go
        // through.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0x1ED);

        Assert.Equal(1, store.GetInt("Wins"));
        Assert.False(File.Exists(path));
        // The game has set nothing yet. The recovered values themselves count as unsaved, which
        // gives the Flush below something to write.
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains(log.Entries, e => e.Message.Contains("could not be restored", StringComparison.Ordinal));

        // The first save writes it back; the backup is rotated only with the same good bytes.
        store.Flush();
        Assert.Equal(1, SettingsFormat.TryDecode(File.ReadAllBytes(path), out _)!["Wins"].IntValue);
        // Had the missing or a half-written main file been rotated, these bytes would differ.
        Assert.Equal(backupBytes, File.ReadAllBytes(SettingsFile.BackupPath(path)));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_settings_file_far_too_large_is_refused_untouched_without_being_read()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        // Well formed, with a good checksum: only its size gives it away.
        File.WriteAllBytes(path, Framed("{\"strings\": {\"Huge\": \"" + new string('x', SettingsFile.MaxFileBytes + 1024) + "\"}}"));
        var before = Files(path);

        using var log = Log.Capture();
        // The counter covers this thread only, so the store is opened right here and the second
        // reading is taken before anything else runs.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var store = SettingsStore.Open(path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        using (store)
        {
            Assert.Null(store.FilePath);
            Assert.False(store.HasKey("Huge"));
            Assert.Contains("too large", store.TakeRecoveryNotice());
            // A change and a save after the refusal, to show that the large file is not
            // overwritten later either.
            store.SetInt("Wins", 99);
            store.Flush();
        }
        // The allowance covers the log line, the notice and the store itself.
        Assert.True(allocated < 256 * 1024, $"opening it allocated {allocated} bytes");
        AssertUntouched(dir, before);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void A_settings_link_is_followed_and_its_target_written_in_place()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("real"));
        string target = dir.File("real/progress.dat");
        string link = dir.File("settings.dat");
        TwoSaves(target);
        // The target is given relative to the link's own folder, so the store has to resolve it
        // from there and not from the working directory.
        File.CreateSymbolicLink(link, "real/progress.dat");

        using (var store = SettingsStore.Open(link))
        {
            Assert.Equal(2, store.GetInt("Wins"));
            // The store reports the file it really writes, not the link it was given.
            Assert.Equal(target, store.FilePath);
            store.SetInt("Wins", 3);
            store.Flush();
            // Saved by disposing the store. The Flush above wrote 3, so the main file ends with 4
            // and the backup with 3.
            store.SetInt("Wins", 4);
        }

        // LinkTarget would be null if a save had put a regular file in the link's place.
        Assert.Equal("real/progress.dat", new FileInfo(link).LinkTarget);
        using var back = SettingsStore.Open(link);
        Assert.Equal(4, back.GetInt("Wins"));
        Assert.Equal(3, SettingsFormat.TryDecode(File.ReadAllBytes(SettingsFile.BackupPath(target)), out _)!["Wins"].IntValue);
        // Backups and temporary files live beside the target, never beside the link.
        Assert.False(File.Exists(SettingsFile.BackupPath(link)));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_link_to_a_file_not_yet_made_makes_the_target()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("real"));
        string link = dir.File("settings.dat");
        // The folder exists but the file does not, so the link dangles until the first save.
        File.CreateSymbolicLink(link, dir.File("real/progress.dat"));
        using (var store = SettingsStore.Open(link))
        {
            // A target that is missing, with no backup beside it, is an ordinary first start and
            // not a loss to report.
            Assert.Null(store.RecoveryNotice);
            store.SetInt("Wins", 1);
        }
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(1, SettingsFormat.TryDecode(File.ReadAllBytes(dir.File("real/progress.dat")), out _)!["Wins"].IntValue);
    }

    /// <summary>
    /// Things that can stand at the settings path without being a regular file, either directly or
    /// through a link.
    /// </summary>
    public enum Node
    {
        NamedPipe,
        Device,
        Socket,
        LinkToDevice,
        LinkLoop,
    }

    /// <summary>Makes the node at the path; returns what must stay alive while it is used.</summary>
    internal static IDisposable? MakeNode(Node node, string path)
    {
        switch (node)
        {
            case Node.NamedPipe:
                // Opening a pipe for reading blocks until someone opens it for writing, so a store
                // that tried it would hang.
                Run("mkfifo", path);
                return null;
            case Node.Device:
                // Only root may make device nodes; a link to the null device stands in otherwise.
                if (!Run("mknod", path, "c", "1", "3"))
                {
                    File.CreateSymbolicLink(path, "/dev/null");
                }
                return null;
            case Node.Socket:
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's entry on disk. The socket goes back to the
                // caller, who closes it after the test.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case Node.LinkToDevice:
                File.CreateSymbolicLink(path, "/dev/null");
                return null;
            // The link loop: the path points to ".other" and that points back, so following the
            // links never reaches a file.
            default:
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                return null;
        }
    }

    private static bool Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            // Each argument is passed on whole, so a path with spaces is not split.
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Read to the end before waiting, as a program that fills the error pipe would otherwise
        // never exit.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>Runs the body with a time limit; a pipe opened for reading on the way is let go by opening it for writing.</summary>
    internal static T WithinSeconds<T>(int seconds, string pipeToRelease, Func<T> body)
    {
        // Runs on a pool thread, because a blocked open cannot be cancelled from outside and would
        // hang the test itself.
        var task = Task.Run(body);
        // If the body throws, Wait throws an AggregateException around it, so a failure inside is
        // not mistaken for a timeout.
        if (!task.Wait(TimeSpan.FromSeconds(seconds)))
        {
            // Opening the pipe for writing lets the blocked reader go on. An IOException here is
            // ignored because the failure is reported just below anyway.
            try
            {
                using var writer = new FileStream(pipeToRelease, FileMode.Open, FileAccess.Write);
            }
            catch (IOException)
            {
            }
            Assert.Fail($"it blocked for more than {seconds} s");
        }
        return task.Result;
    }

    [Theory]
    [InlineData(Node.NamedPipe)]
    [InlineData(Node.Device)]
    [InlineData(Node.Socket)]
    [InlineData(Node.LinkToDevice)]
    [InlineData(Node.LinkLoop)]
    public void A_path_that_is_not_a_regular_file_is_refused_at_once_and_left_as_it_was(Node node)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        // Holds the socket open for the length of the test; for the other nodes the value is null,
        // which a using declaration skips.
        using var keep = MakeNode(node, path);
        // Taken after the node is made, so the later comparison shows whatever the store added,
        // renamed or removed.
        var entriesBefore = Directory.GetFileSystemEntries(dir.Path);

        var (file, count, message) = WithinSeconds(10, path, () =>
        {
            using var store = SettingsStore.Open(path);
            store.SetInt("Wins", 1);
            store.Flush();
            // The count is read after the Flush: the value stays in memory although it has nowhere
            // to go.
            return (store.FilePath, store.Count, store.TroubleMessage);
        });

        Assert.Null(file);
        Assert.Equal(1, count);
        Assert.Contains(path, message);
        Assert.Contains("not a regular file", message);
        Assert.Equal(entriesBefore, Directory.GetFileSystemEntries(dir.Path));
        // These two nodes stand at the path themselves, without a link. A length of zero shows
        // that no settings text was put in their place.
        if (node is Node.NamedPipe or Node.Socket)
        {
            Assert.True((File.GetAttributes(path) & FileAttributes.Directory) == 0);
            Assert.Equal(0, new FileInfo(path).Length);
        }
    }
}
