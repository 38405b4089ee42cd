using System;
using System.Text.Json;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The play-testing bot plays the city through the real session: it moves the hero, it repeats, it reports.</summary>
[Collection("Engine")]
public sealed class PlayBotTests : IDisposable
{
    private readonly ReplayRun _runs = new("bot");

    public void Dispose()
    {
        // A run with --control keeps its mode for the process, as the command line asks; later tests start from the stored choice again.
        Skyhook.Platform.Vehicles.ControlSettings.ClearLaunchMode();
        _runs.Dispose();
    }

    private (string Report, byte[] Dump) Run(string name, int seed, string control)
    {
        // No replay: the bot plays, from the same fresh store each run.
        using var dump = _runs.Play(null, 1500, options: new() { Seed = seed, Bot = true, Control = control }, name: name);
        return (dump.Output, dump.Bytes);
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
