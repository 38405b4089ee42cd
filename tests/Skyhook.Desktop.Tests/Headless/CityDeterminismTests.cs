using System;
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// The city with its people in it repeats: two headless runs of "GamePlay" with the same seed and
/// the same replay leave the same dump, walker for walker, fighter for fighter.
/// </summary>
[Collection("Engine")]
public sealed class CityDeterminismTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-repeat-" + Guid.NewGuid().ToString("N"));

    public CityDeterminismTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private static string Replay(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "replays", name);
            if (File.Exists(p))
            {
                return p;
            }
        }
        throw new FileNotFoundException($"content/replays/{name} not found above " + AppContext.BaseDirectory);
    }

    private byte[] Run(string run, int seed)
    {
        string dump = Path.Combine(_dir, run + ".json");
        // The same fresh store at the same path each run: its path is in the dump too.
        string store = Path.Combine(_dir, "store");
        if (Directory.Exists(store))
        {
            Directory.Delete(store, true);
        }
        Directory.CreateDirectory(store);
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "GamePlay",
            Frames = 900,
            Seed = seed,
            SettingsFile = Path.Combine(store, "settings.dat"),
            DumpFile = dump,
            InputFile = Replay("hero-crosses-street.txt"),
        };
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, run + ".log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        return File.ReadAllBytes(dump);
    }

    private static (int Walkers, int Fighters, string Positions) People(byte[] dump)
    {
        using var doc = JsonDocument.Parse(dump);
        int walkers = 0, fighters = 0;
        var positions = new System.Text.StringBuilder();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            string path = o.GetProperty("path").GetString() ?? "";
            // The director's people hang straight under "People".
            if (!path.StartsWith("People/", StringComparison.Ordinal) || path.IndexOf('/', 7) >= 0)
            {
                continue;
            }
            if (o.GetProperty("tag").GetString() == "Enemy")
            {
                fighters++;
            }
            else
            {
                walkers++;
            }
            positions.Append(o.GetProperty("position").GetRawText());
        }
        return (walkers, fighters, positions.ToString());
    }

    [Fact]
    public void Two_runs_with_the_same_seed_and_replay_leave_the_same_city_with_its_people()
    {
        byte[] a = Run("a", 777);
        byte[] b = Run("b", 777);
        var pa = People(a);
        Assert.True(pa.Walkers >= 20, $"only {pa.Walkers} walkers in the dump");
        Assert.True(pa.Fighters > 0, "no fighters in the dump");
        Assert.Equal(pa, People(b));
        // The whole dump, not only the people: the hero, the cars of the kit, the store.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(a), System.Text.Encoding.UTF8.GetString(b));
    }

    [Fact]
    public void Another_seed_puts_the_people_elsewhere()
    {
        var a = People(Run("a", 777));
        var c = People(Run("c", 778));
        Assert.NotEqual(a.Positions, c.Positions);
    }
}
