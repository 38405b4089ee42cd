using System;
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The play-testing bot plays the city through the real session: it moves the hero, it repeats, it reports.</summary>
[Collection("Engine")]
public sealed class PlayBotTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-bot-" + Guid.NewGuid().ToString("N"));

    public PlayBotTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A run with --control keeps its mode for the process, as the command line asks; later tests start from the stored choice again.
        Skyhook.Platform.Vehicles.ControlSettings.ClearLaunchMode();
        Directory.Delete(_dir, true);
    }

    private (string Report, byte[] Dump) Run(string name, int seed, string control)
    {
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
            Frames = 1500,
            Seed = seed,
            Bot = true,
            Control = control,
            SettingsFile = Path.Combine(store, "settings.dat"),
            DumpFile = Path.Combine(_dir, name + ".json"),
        };
        var output = new StringWriter();
        using (var session = GameSession.Create(options, output, new StringWriter(), out _, Path.Combine(_dir, name + ".log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        return (output.ToString(), File.ReadAllBytes(options.DumpFile));
    }

    private static double Figure(string report, string key)
    {
        foreach (var kv in report.Trim().Split(' '))
        {
            if (kv.StartsWith(key + "=", StringComparison.Ordinal))
            {
                return double.Parse(kv.AsSpan(key.Length + 1), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        throw new Xunit.Sdk.XunitException($"no {key} in '{report}'");
    }

    [Theory]
    [InlineData("touch")]
    [InlineData("simple")]
    public void The_bot_plays_the_hero_round_the_city_soundly_and_repeats_with_its_seed(string control)
    {
        var a = Run("a", 31, control);
        Assert.StartsWith("bot: ", a.Report);
        Assert.Equal(1500, Figure(a.Report, "frames"));
        Assert.True(Figure(a.Report, "actions") >= 10, a.Report);
        Assert.True(Figure(a.Report, "hero_moved_m") > 10, a.Report);
        Assert.Equal(0, Figure(a.Report, "exceptions"));
        Assert.Equal(0, Figure(a.Report, "nan"));

        var b = Run("b", 31, control);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(a.Dump), System.Text.Encoding.UTF8.GetString(b.Dump));
    }

    [Fact]
    public void Another_seed_plays_another_game()
    {
        static string Hero(byte[] dump)
        {
            using var doc = JsonDocument.Parse(dump);
            foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            {
                if (o.GetProperty("path").GetString() == "Player")
                {
                    return o.GetProperty("position").GetRawText();
                }
            }
            return "";
        }
        Assert.NotEqual(Hero(Run("a", 31, "touch").Dump), Hero(Run("c", 32, "touch").Dump));
    }
}
