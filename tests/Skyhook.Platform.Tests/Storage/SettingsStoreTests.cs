/*
 * Pins down SettingsStore from typed reads in memory to saving, backup and recovery on disk, and
 * the Settings facade on a running engine. Tests of the file save through Flush or Dispose and
 * then reopen the store or decode the bytes, so the values they check come from disk and not from
 * memory. The recovery tests save twice to get both a main file and a backup, spoil them with
 * Apply, and open the path again. Under a GameHost the end of a frame commits changes, while
 * stores used alone need Commit, Flush or Dispose.
 */
using System.IO;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Platform.Tests.Storage;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because
/// Settings, Engine and Log are reached through static members that a parallel test would disturb.
/// </summary>
[Collection("Engine")]
public class SettingsStoreTests
{
    [Fact]
    public void Values_read_back_with_their_own_type_and_defaults_for_any_other()
    {
        var s = SettingsStore.InMemory();
        s.SetInt("Money", 250);
        s.SetFloat("Volume", 0.75f);
        s.SetString("Mode", "Rescue");

        Assert.Equal(250, s.GetInt("Money"));
        Assert.Equal(0.75f, s.GetFloat("Volume"));
        Assert.Equal("Rescue", s.GetString("Mode"));

        // A key stored with another type reads as the caller's default.
        Assert.Equal(7, s.GetInt("Mode", 7));
        Assert.Equal(-1f, s.GetFloat("Money", -1f));
        Assert.Equal("none", s.GetString("Volume", "none"));
        Assert.Equal(0, s.GetInt("Absent"));
        Assert.Equal("", s.GetString("Absent"));

        // Keys are case-sensitive; a write of another type replaces the value.
        Assert.False(s.HasKey("money"));
        s.SetString("Money", "lots");
        Assert.Equal(0, s.GetInt("Money"));
        Assert.Equal("lots", s.GetString("Money"));

        s.DeleteKey("Money");
        Assert.False(s.HasKey("Money"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void A_file_round_trips_every_kind_of_value_exactly()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        // Leaving this block disposes the store, which writes the pending values; the file must be
        // complete before it is opened again below.
        using (var s = SettingsStore.Open(path))
        {
            s.SetInt("Min", int.MinValue);
            s.SetInt("Max", int.MaxValue);
            // A third and the smallest positive float would come back changed if the file rounded
            // them. NaN and infinity have no JSON number form, so they test that the format
            // carries them some other way.
            s.SetFloat("Third", 1f / 3f);
            s.SetFloat("Tiny", float.Epsilon);
            s.SetFloat("Nan", float.NaN);
            s.SetFloat("Inf", float.NegativeInfinity);
            s.SetString("Text", "quotes \" and \\ and ünïcödé\nnew line");
            s.SetString("Empty", "");
            s.SetString("Skins12", "x");
        }
        using var back = SettingsStore.Open(path);
        Assert.Null(back.RecoveryNotice);
        Assert.Equal(int.MinValue, back.GetInt("Min"));
        Assert.Equal(int.MaxValue, back.GetInt("Max"));
        Assert.Equal(1f / 3f, back.GetFloat("Third"));
        Assert.Equal(float.Epsilon, back.GetFloat("Tiny"));
        Assert.True(float.IsNaN(back.GetFloat("Nan")));
        Assert.Equal(float.NegativeInfinity, back.GetFloat("Inf"));
        Assert.Equal("quotes \" and \\ and ünïcödé\nnew line", back.GetString("Text"));
        // GetString would give an empty string for a missing key as well, so only HasKey shows
        // that the empty value was stored.
        Assert.True(back.HasKey("Empty"));
        Assert.Equal("x", back.GetString("Skins12"));
        // One for each key set above: two ints, four floats and three strings.
        Assert.Equal(9, back.Count);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_no_error()
    {
        using var dir = new TempFolder();
        using var log = Log.Capture();
        // Neither folder exists yet. Opening must accept that, and the first save has to create
        // both.
        using var s = SettingsStore.Open(dir.File("sub/folder/settings.dat"));
        Assert.Equal(0, s.Count);
        Assert.Null(s.RecoveryNotice);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        s.SetInt("FirstRun", 1);
        s.Flush();
        Assert.True(File.Exists(dir.File("sub/folder/settings.dat")));
    }

    [Fact]
    public void The_engine_saves_at_the_end_of_a_frame_with_changes_and_drains_at_shutdown()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        var store = SettingsStore.Open(path);
        using (var host = new GameHost(1f / 60f))
        {
            Settings.Use(store);
            host.Run(3);
            store.Flush();
            // Three frames without a change commit nothing, so even a Flush leaves no file behind.
            Assert.Equal(0, store.SavedCount);
            Assert.False(File.Exists(path));

            Settings.SetInt("Money", 10);
            Assert.Equal(10, Settings.GetInt("Money"));
            Assert.True(store.HasUnsavedChanges);
            host.Step();
            Assert.False(store.HasUnsavedChanges);
            // The step has handed the change over, but the write may still be running; Flush waits
            // for it, so the count can be checked exactly.
            store.Flush();
            Assert.Equal(1, store.SavedCount);

            // Writing the value it already has is not a change.
            Settings.SetInt("Money", 10);
            host.Step();
            store.Flush();
            Assert.Equal(1, store.SavedCount);

            // A change in the last frame's end, after the commit, still reaches the disk at shutdown.
            Settings.SetString("Mode", "Fight");
        }
        // Mode was set after the last step, so no frame end picked it up. Closing the host and
        // this Dispose are what must get it to disk.
        store.Dispose();
        using var back = SettingsStore.Open(path);
        Assert.Equal(10, back.GetInt("Money"));
        Assert.Equal("Fight", back.GetString("Mode"));
        // A backup needs a file to replace: the save of Money made the first, and the later save
        // with Mode turned it into the backup.
        Assert.True(File.Exists(SettingsFile.BackupPath(path)));
    }

    [Fact]
    public void Snapshots_that_pile_up_behind_a_slow_disk_collapse_into_the_newest()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        using var store = SettingsStore.Open(path);
        using var started = new System.Threading.ManualResetEventSlim(false);
        using var release = new System.Threading.ManualResetEventSlim(false);
        // Runs on the writer before each write, so it holds the first one until release is set.
        // The event stays set afterwards, and later writes pass straight through.
        store.Writer!.BeforeWrite = () =>
        {
            started.Set();
            release.Wait();
        };
        store.SetInt("Coins", 1);
        store.Commit();
        // The writer must have taken the first snapshot before more are committed. Otherwise that
        // one could be merged with the later ones and the count below would be 1.
        Assert.True(started.Wait(5000));
        // The disk is busy with the first snapshot; three more frames of changes wait behind it.
        for (int coins = 2; coins <= 4; coins++)
        {
            store.SetInt("Coins", coins);
            store.Commit();
        }
        release.Set();
        store.Flush();
        // Four commits make two writes: the one with 1 that was held up, then one with 4. The
        // values 2 and 3 are replaced while they wait.
        Assert.Equal(2, store.SavedCount);
        // The using declaration disposes the store again at the end of the test, so a second
        // Dispose has to be harmless.
        store.Dispose();
        using var back = SettingsStore.Open(path);
        Assert.Equal(4, back.GetInt("Coins"));
    }

    [Fact]
    public void Without_a_bound_file_each_engine_starts_with_an_empty_store()
    {
        using (new GameHost())
        {
            Settings.SetInt("Quality", 3);
            Assert.Equal(3, Settings.GetInt("Quality"));
        }
        // No store was bound with Settings.Use in either block, so a value left over here would
        // mean the first engine's store had outlived it.
        using (new GameHost())
        {
            Assert.False(Settings.HasKey("Quality"));
            Assert.Equal(2, Settings.GetInt("Quality", 2));
        }
    }

    [Fact]
    public void The_backup_holds_the_previous_good_contents()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        using (var s = SettingsStore.Open(path))
        {
            s.SetInt("Level", 1);
            s.Flush();
            s.SetInt("Level", 2);
            s.Flush();
            s.SetInt("Level", 3);
        }
        var backup = SettingsFormat.TryDecode(File.ReadAllBytes(SettingsFile.BackupPath(path)), out _);
        Assert.NotNull(backup);
        // The first save writes 1. The second puts 2 in the main file and 1 in the backup. The
        // third, made by Dispose, puts 3 in the main file and 2 in the backup.
        Assert.Equal(2, backup!["Level"].IntValue);
        // A finished save must leave none of its temporary files in the folder.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    public enum Damage
    {
        TruncatedHalf,
        CutOneByte,
        FlippedByteInBody,
        Empty,
        Garbage,
        NotJsonWithGoodChecksum,
        LaterFormatVersion,
    }

    /// <summary>
    /// Spoils the file at path in place. The file must already exist, as it is read first whatever
    /// the damage, and the store using it should be disposed so that no later save repairs it.
    /// </summary>
    private static void Apply(Damage damage, string path)
    {
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case Damage.TruncatedHalf:
                File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
                break;
            case Damage.CutOneByte:
                File.WriteAllBytes(path, bytes[..^1]);
                break;
            case Damage.FlippedByteInBody:
                // The body stands at the end of the file, so the fifth byte from the end belongs
                // to it. Flipping one bit keeps the length right and leaves the checksum to find
                // the damage.
                bytes[^5] ^= 0x20;
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.Empty:
                File.WriteAllBytes(path, []);
                break;
            case Damage.Garbage:
                File.WriteAllText(path, "PK\u0003\u0004 this is not a settings file at all");
                break;
            case Damage.NotJsonWithGoodChecksum:
                {
                    // JSON that breaks off before its two closing braces. The header below gives
                    // its true hash and its length of 20 bytes, so those checks pass and parsing
                    // has to reject it.
                    var body = "{\"ints\": {\"Level\": 9"u8.ToArray();
                    var hash = System.Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body));
                    File.WriteAllBytes(path, [.. System.Text.Encoding.ASCII.GetBytes($"skyhook-settings 1 {hash} {body.Length}\n"), .. body]);
                    break;
                }
            case Damage.LaterFormatVersion:
                File.WriteAllText(path, System.Text.Encoding.ASCII.GetString(bytes).Replace("skyhook-settings 1 ", "skyhook-settings 7 "));
                break;
        }
    }

    [Theory]
    [InlineData(Damage.TruncatedHalf)]
    [InlineData(Damage.CutOneByte)]
    [InlineData(Damage.FlippedByteInBody)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.NotJsonWithGoodChecksum)]
    public void A_damaged_file_is_moved_aside_and_the_backup_restored_with_the_error_logged(Damage damage)
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        using (var s = SettingsStore.Open(path))
        {
            s.SetInt("LevelOpen", 4);
            s.SetString("Mode", "Fight");
            s.Flush();
            // Flush has saved LevelOpen as 4, and Dispose now saves 5 and moves the 4 to the
            // backup. The restored value is therefore 4, one save behind.
            s.SetInt("LevelOpen", 5);
        }
        Apply(damage, path);
        // Read after the damage, to prove below that the file set aside holds exactly these bytes.
        byte[] damagedBytes = File.ReadAllBytes(path);

        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);

        // The backup's values, the player told once, and nothing thrown away.
        Assert.Equal(4, store.GetInt("LevelOpen"));
        Assert.Equal("Fight", store.GetString("Mode"));
        Assert.NotNull(store.RecoveryNotice);
        Assert.NotNull(store.TakeRecoveryNotice());
        Assert.Null(store.TakeRecoveryNotice());
        var aside = Directory.GetFiles(dir.Path, "settings.dat.damaged-*");
        Assert.Single(aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside[0]));
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(path, error.Message);
        Assert.Contains(aside[0], error.Message);
        Assert.Contains(SettingsFile.BackupPath(path), error.Message);

        // The recovered values are written back as a good main file at the first commit.
        store.Flush();
        // Nothing was set after opening, so the Flush above writes a file only if the recovery
        // itself counts as an unsaved change.
        var main = SettingsFormat.TryDecode(File.ReadAllBytes(path), out string why);
        Assert.True(main != null, why);
        Assert.Equal(4, main!["LevelOpen"].IntValue);
    }

    [Fact]
    public void With_both_files_damaged_the_store_starts_empty_and_keeps_both_aside()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        using (var s = SettingsStore.Open(path))
        {
            s.SetInt("A", 1);
            s.Flush();
            s.SetInt("A", 2);
        }
        // The two files are damaged differently so that the single error can be seen to give both
        // reasons: the missing byte makes the main file truncated, and the flipped bit makes the
        // backup fail its checksum.
        Apply(Damage.CutOneByte, path);
        Apply(Damage.FlippedByteInBody, SettingsFile.BackupPath(path));

        using var log = Log.Capture();
        using var store = SettingsStore.Open(path);
        Assert.Equal(0, store.Count);
        Assert.NotNull(store.RecoveryNotice);
        Assert.Equal(2, Directory.GetFiles(dir.Path, "*.damaged-*").Length);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("checksum", error.Message);
        Assert.Contains("truncated", error.Message);
    }

    [Fact]
    public void A_notice_set_at_load_reaches_the_game_through_the_facade()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        // Four letters with no header can't be decoded, and the new folder holds no backup, so
        // Open itself creates the notice before the store is bound. No SettingsNoticeSystem is
        // added, which leaves the notice for the test to take.
        File.WriteAllText(path, "torn");
        using var log = Log.Capture();
        using var host = new GameHost();
        Settings.Use(SettingsStore.Open(path));
        Assert.True(Settings.HasRecoveryNotice);
        Assert.NotNull(Settings.TakeRecoveryNotice());
        Assert.False(Settings.HasRecoveryNotice);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path, System.StringComparison.Ordinal));
    }

    [Fact]
    public void An_unwritable_folder_logs_one_error_and_keeps_the_values()
    {
        using var dir = new TempFolder();
        // A file where the folder should be: every save fails.
        File.WriteAllText(dir.File("blocker"), "");
        // Declared before the store, so it is released after it: using declarations end in reverse
        // order.
        using var log = Log.Capture();
        using var s = SettingsStore.Open(dir.File("blocker/settings.dat"));
        s.SetInt("A", 1);
        s.Flush();
        s.SetInt("A", 2);
        // Flush returns normally although the save fails again, and this second failure must add
        // no error to the log.
        s.Flush();
        Assert.Equal(2, s.GetInt("A"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
    }
}
