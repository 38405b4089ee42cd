/*
 * Checks that a settings file has one saving owner at a time, both across real processes and
 * within one process. The test process starts children that run RunCopyChild, then talks to them
 * one line at a time over standard input and output through Say and Quit. Each reply is awaited
 * before the next order is sent, so the order of saves is fixed. Afterwards the file is opened
 * again in the test process to see which wins reached it.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Skyhook.Platform.Storage;

namespace Skyhook.Platform.Tests.Storage;

/// <summary>Two copies of the game on one settings file, as two real processes.</summary>
[Collection("Engine")]
public class SettingsTwoCopiesTests
{
    public const string CopyCommand = "settings-copy";

    /// <summary>
    /// The child: one copy of the game. It says whether it saves to the file, then on "win NAME"
    /// counts a win (as "Wins" and under its own name) and saves, on "quit" closes the store.
    /// </summary>
    public static int RunCopyChild(string path)
    {
        // Disposed on "quit" and also when the input ends, because both leave the loop and return
        // normally.
        using var store = SettingsStore.Open(path);
        Console.Out.WriteLine("ready");
        Console.Out.WriteLine(store.FilePath != null ? "saving" : "in memory: " + store.RecoveryNotice);
        Console.Out.Flush();
        string? line;
        // ReadLine gives null once the input is closed, so the child doesn't wait forever for a
        // parent that is gone.
        while ((line = Console.In.ReadLine()) != null)
        {
            var parts = line.Split(' ');
            if (parts[0] == "win")
            {
                store.SetInt("Wins", store.GetInt("Wins") + 1);
                store.SetInt(parts[1], store.GetInt(parts[1]) + 1);
                // The flush comes before the "saved" reply. The parent may kill the child as soon
                // as it reads that reply, and still expects the win in the file.
                store.Flush();
                Console.Out.WriteLine("saved");
                Console.Out.Flush();
            }
            else if (parts[0] == "quit")
            {
                break;
            }
        }
        return 0;
    }

    /// <summary>
    /// Sends one order and returns the next output line. An empty order sends nothing and only
    /// reads, which is how the state line printed at start is fetched.
    /// </summary>
    private static async Task<string> Say(Process copy, string line)
    {
        if (line.Length > 0)
        {
            await copy.StandardInput.WriteLineAsync(line);
            await copy.StandardInput.FlushAsync();
        }
        // A child that hangs fails the test with a timeout after 30 seconds. One that has closed
        // its output gives "(ended)", which no assert here accepts.
        return await copy.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)) ?? "(ended)";
    }

    private static async Task Quit(Process copy)
    {
        await copy.StandardInput.WriteLineAsync("quit");
        await copy.StandardInput.FlushAsync();
        await copy.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(0, copy.ExitCode);
    }

    [Fact]
    public async Task A_second_copy_on_the_same_file_plays_in_memory_and_neither_loses_the_other_s_wins()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        const int Rounds = 20;

        // The order of the two starts matters: the first copy must already hold the file when the
        // second opens it.
        using (var first = await SettingsKillTests.StartChild(path, CopyCommand))
        using (var second = await SettingsKillTests.StartChild(path, CopyCommand))
        {
            Assert.Equal("saving", await Say(first, ""));
            string secondState = await Say(second, "");
            Assert.StartsWith("in memory: ", secondState);
            Assert.Contains("already running", secondState);

            for (int round = 0; round < Rounds; round++)
            {
                Assert.Equal("saved", await Say(first, "win First"));
                Assert.Equal("saved", await Say(second, "win Second"));
            }
            // The second copy closes while the first still holds the file, so its closing is also
            // shown to leave the saved data alone.
            await Quit(second);
            await Quit(first);
        }

        using (var store = SettingsStore.Open(path))
        {
            // Both copies counted 20 wins, 40 in all, but the file must show the first copy's 20
            // only.
            Assert.Equal(Rounds, store.GetInt("Wins"));
            Assert.Equal(Rounds, store.GetInt("First"));
            Assert.False(store.HasKey("Second"));
        }
        // The second copy never touched the first one's temporary files or its backup.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*.damaged-*"));
    }

    [Fact]
    public async Task The_lock_goes_with_the_copy_that_held_it_even_when_it_is_killed()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        using (var first = await SettingsKillTests.StartChild(path, CopyCommand))
        {
            Assert.Equal("saving", await Say(first, ""));
            Assert.Equal("saved", await Say(first, "win First"));
            first.Kill(); // SIGKILL: nothing is tidied, the kernel lets the lock go.
            await first.WaitForExitAsync();
        }
        using (var next = await SettingsKillTests.StartChild(path, CopyCommand))
        {
            Assert.Equal("saving", await Say(next, ""));
            Assert.Equal("saved", await Say(next, "win Next"));
            await Quit(next);
        }
        using var store = SettingsStore.Open(path);
        // One win from the killed copy plus one from the next: the next copy read the saved 1 and
        // wrote 2.
        Assert.Equal(2, store.GetInt("Wins"));
    }

    [Fact]
    public void Within_one_process_a_second_open_of_a_held_file_is_kept_in_memory_until_the_first_closes()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        var first = SettingsStore.Open(path);
        first.SetInt("Wins", 1);
        first.Flush();
        using (var second = SettingsStore.Open(path))
        {
            Assert.Null(second.FilePath);
            Assert.Equal(0, second.Count);
            Assert.Equal(SettingsTrouble.Locked, second.Trouble);
            Assert.Contains(path, second.TroubleMessage);
            Assert.Contains("process " + Environment.ProcessId, second.TroubleMessage);
            // This value must stay in memory. If closing the second store wrote it out, the third
            // open below would read 50 instead of 1.
            second.SetInt("Wins", 50);
        }
        first.Dispose();
        using var third = SettingsStore.Open(path);
        Assert.Equal(path, third.FilePath);
        Assert.Equal(1, third.GetInt("Wins"));
        // Checked while the third store is still open, so it says nothing about the lock file
        // after closing.
        Assert.True(File.Exists(path + ".lock"));
    }
}
