/*
 * Starts the test assembly as a child process, kills it while it saves or recovers settings, and
 * checks what the files hold afterwards. Parent and child share only the settings path and the
 * word "ready", which the child prints once its first save is on disk. The child loops never
 * return, so the kill is what ends them. A generation number written to many keys in one save
 * makes a mixture of two saves visible. After each kill the parent opens the store itself, and the
 * next child goes on from what that left.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Skyhook.Platform.Storage;

namespace Skyhook.Platform.Tests.Storage;

/// <summary>A writer killed with SIGKILL at random moments never leaves a file that reads back torn.</summary>
[Collection("Engine")]
public class SettingsKillTests
{
    public const string ChildCommand = "settings-writer";

    /// <summary>
    /// Each save writes the generation to this many keys, so a file made of two saves would show
    /// two different numbers.
    /// </summary>
    private const int Keys = 40;

    /// <summary>The child: goes on from the stored generation and writes whole generations until killed.</summary>
    public static int RunWriterChild(string path)
    {
        using var store = SettingsStore.Open(path);
        // Going on from the stored number, not from zero, lets the parent demand that it grows
        // from round to round.
        int generation = store.GetInt("generation");
        // Makes each save more than 3000 bytes long, so there is more of it to interrupt.
        var padding = new string('p', 3000);
        bool announced = false;
        while (true)
        {
            generation++;
            store.SetInt("generation", generation);
            for (int k = 0; k < Keys; k++)
            {
                store.SetInt("k" + k, generation);
            }
            store.SetFloat("half", generation * 0.5f);
            store.SetString("text", padding + generation);
            store.Flush();
            // Printed only after the first Flush: by the time the parent may kill, at least one
            // new generation has been saved.
            if (!announced)
            {
                announced = true;
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    private static (string File, string Args) ChildStart(string settingsPath, string command = ChildCommand)
    {
        string dll = typeof(SettingsKillTests).Assembly.Location;
        // The dotnet command line sets this variable to its own path; without it, "dotnet" is
        // looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // The quotes keep a path with spaces together as one argument.
        return (dotnet, $"exec \"{dll}\" {command} \"{settingsPath}\"");
    }

    /// <summary>Starts the test assembly as a child running one of its commands, and waits for its "ready".</summary>
    internal static async Task<Process> StartChild(string settingsPath, string command)
    {
        var (file, args) = ChildStart(settingsPath, command);
        var psi = new ProcessStartInfo(file, args) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var child = Process.Start(psi)!;
        // Reading starts at once, so a child that writes many errors cannot stall on a full pipe,
        // and the text is at hand if the start fails.
        var stderr = child.StandardError.ReadToEndAsync();
        string? first;
        try
        {
            // The line is null when the child exits without printing, which the check below treats
            // as a failed start as well.
            first = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            first = "(nothing in 30 s)";
        }
        if (first != "ready")
        {
            // The child has to be gone before stderr is awaited, because that read ends only when
            // the pipe closes.
            child.Kill();
            await child.WaitForExitAsync();
            string err = await stderr;
            child.Dispose();
            Assert.Fail($"the child '{command}' did not start: {first} {err}");
        }
        // The child is still running; the caller has to kill and dispose it.
        return child;
    }

    public const string RecoveryCommand = "settings-recovery";

    /// <summary>
    /// The seeding saves 99 and then 100, so the main file starts at 100 and the backup at 99.
    /// </summary>
    private const int SeedGeneration = 100;

    /// <summary>
    /// The child: over and over, the main file is damaged or lost and the store recovers from the
    /// backup, then saves once more, as a player whose game keeps crashing at start would see it.
    /// </summary>
    public static int RunRecoveryChild(string path)
    {
        bool announced = false;
        for (int round = 0; ; round++)
        {
            // Even rounds tear the main file and odd rounds remove it, so both ways into the
            // recovery are taken.
            if (round % 2 == 0)
            {
                File.WriteAllText(path, "torn by a crash");
            }
            else
            {
                File.Delete(path);
            }
            using (var store = SettingsStore.Open(path))
            {
                // With 99 in the backup, recovery brings back 99, this save writes 100 and the
                // backup is 99 again. The number therefore hovers instead of growing.
                int generation = store.GetInt("generation") + 1;
                store.SetInt("generation", generation);
                for (int k = 0; k < Keys; k++)
                {
                    store.SetInt("k" + k, generation);
                }
                store.Flush();
            }
            // Recovery sets damaged files aside under new names; without this they would pile up
            // as the loop runs.
            foreach (var aside in Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "*.damaged-*"))
            {
                File.Delete(aside);
            }
            if (!announced)
            {
                announced = true;
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    [Fact]
    public async Task A_kill_while_the_game_recovers_from_a_damaged_file_never_loses_the_progress()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        using (var seed = SettingsStore.Open(path))
        {
            // Two saves are needed, because the first one leaves no earlier file to become the
            // backup.
            for (int g = SeedGeneration - 1; g <= SeedGeneration; g++)
            {
                seed.SetInt("generation", g);
                for (int k = 0; k < Keys; k++)
                {
                    seed.SetInt("k" + k, g);
                }
                seed.Flush();
            }
        }
        // A fixed seed repeats the delays, though not the exact point at which a kill lands.
        var random = new Random(11);
        const int Rounds = 16;
        for (int round = 0; round < Rounds; round++)
        {
            using (var child = await StartChild(path, RecoveryCommand))
            {
                await Task.Delay(random.Next(1, 80));
                child.Kill(); // SIGKILL: wherever the recovery was, it stops there.
                // Waiting for the exit makes sure the child has let go of the files before the
                // parent opens them.
                await child.WaitForExitAsync();
            }

            // This open may itself have to recover from whatever state the kill left behind.
            using var store = SettingsStore.Open(path);
            int generation = store.GetInt("generation");
            // Damage costs at most the last save, which the backup did not have yet; never everything.
            Assert.True(generation >= SeedGeneration - 1, $"round {round}: the progress fell to generation {generation}");
            for (int k = 0; k < Keys; k++)
            {
                Assert.Equal(generation, store.GetInt("k" + k));
            }
        }
    }

    [Fact]
    public async Task A_writer_killed_mid_write_always_leaves_a_whole_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("settings.dat");
        var random = new Random(7);
        int lastGeneration = 0;
        const int Rounds = 12;
        for (int round = 0; round < Rounds; round++)
        {
            var (file, args) = ChildStart(path);
            var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var child = Process.Start(psi)!;
            var stderr = child.StandardError.ReadToEndAsync();
            string? first;
            try
            {
                first = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            }
            catch (TimeoutException)
            {
                child.Kill();
                first = "(nothing in 30 s)";
            }
            if (first != "ready")
            {
                child.Kill();
                await child.WaitForExitAsync();
                Assert.Fail($"the writer child did not start: {first} {await stderr}");
            }
            await Task.Delay(random.Next(5, 120));
            child.Kill(); // SIGKILL on Unix: no finaliser, no flush, no chance to tidy up.
            await child.WaitForExitAsync();

            using var store = SettingsStore.Open(path);
            // Here nobody damages the file, so the main file itself must be readable after the
            // kill, without help from the backup.
            Assert.Null(store.RecoveryNotice);
            int generation = store.GetInt("generation");
            // Strictly greater, because the child said "ready" only after saving at least one
            // generation beyond the last.
            Assert.True(generation > lastGeneration, $"round {round}: generation {generation} after {lastGeneration}");
            for (int k = 0; k < Keys; k++)
            {
                Assert.Equal(generation, store.GetInt("k" + k));
            }
            Assert.Equal(generation * 0.5f, store.GetFloat("half"));
            // The "p" before the number pins down its first digit: "p12" does not match a text
            // ending in "p112", while a bare "12" would.
            Assert.EndsWith("p" + generation, store.GetString("text"), StringComparison.Ordinal);
            lastGeneration = generation;
        }
        // Checked once for the whole run: no round may have set a file aside as damaged.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }
}
