/*
 * Drives a bare game host with the bot's watch added as a system, forces full garbage collections
 * at chosen moments and reads the watch's text report to see which counter rose. The order
 * matters: run past the start-up frames, take a baseline, collect during a held load, let the
 * scene open and settle, then collect again.
 */
using System;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>The bot's watch tells a gen-2 collection of steady play from one while a level is being built.</summary>
[Collection("Engine")]
public sealed class PlayBotWatchTests
{
    /// <summary>
    /// Finds the whole number after "key=" in a report parted by spaces; a missing key throws
    /// rather than reading as zero.
    /// </summary>
    private static int Figure(string report, string key)
    {
        foreach (var kv in report.Split(' '))
        {
            if (kv.StartsWith(key + "=", StringComparison.Ordinal))
            {
                return int.Parse(kv.AsSpan(key.Length + 1), System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        throw new Xunit.Sdk.XunitException($"no {key} in '{report}'");
    }

    [Fact]
    public void A_full_collection_while_a_level_loads_is_not_counted_as_steady_play_but_one_in_play_is()
    {
        Engine.RegisterScene(new SceneDefinition("WatchLoadTest", 9011, b =>
        {
            for (int i = 0; i < 8; i++)
            {
                b.Step(() => new SceneObject("built"));
            }
        }));
        using var host = new GameHost();
        var watch = new PlayBotWatch();
        host.Engine.AddSystem(watch);
        var bot = new PlayBot(1);
        // Goes ten frames past the watch's steady threshold, so start-up is over before the
        // baseline is read.
        host.Run(PlayBotWatch.SteadyFrom + 10);
        string before = watch.Report(bot);

        // Held at nine tenths, as the loading screen holds it: the level is being built all along.
        var load = Scenes.LoadInBackground("WatchLoadTest")!;
        load.AllowActivation = false;
        host.Run(5);
        GC.Collect();
        // The watch runs with the host's frames, so some must pass after the collection before the
        // report can show it.
        host.Run(5);
        string loading = watch.Report(bot);
        Assert.Equal(Figure(before, "gen2_loading") + 1, Figure(loading, "gen2_loading"));

        load.AllowActivation = true;
        host.Run(PlayBotWatch.SettleFrames + 10);
        int steady = Figure(watch.Report(bot), "gen2_steady");
        GC.Collect();
        host.Run(2);
        // At least one more, not exactly one, because the runtime may make a full collection of
        // its own in these frames.
        Assert.True(Figure(watch.Report(bot), "gen2_steady") >= steady + 1, "a full collection in play was not counted");
    }
}
