using System;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// The city with its people in it repeats: two headless runs of "GamePlay" with the same seed and
/// the same replay leave the same dump, walker for walker, fighter for fighter.
/// </summary>
[Collection("Engine")]
public sealed class CityDeterminismTests : IDisposable
{
    private readonly ReplayRun _runs = new("repeat");

    public void Dispose() => _runs.Dispose();

    private byte[] Run(string run, int seed)
    {
        // The same fresh store at the same path each run: its path is in the dump too.
        using var dump = _runs.Play("hero-crosses-street.txt", 900, options: new() { Seed = seed }, name: run);
        return dump.Bytes;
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
