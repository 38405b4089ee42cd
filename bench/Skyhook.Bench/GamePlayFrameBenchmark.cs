using System;
using System.Globalization;
using Skyhook.Content;
using Skyhook.Content.Scenes;
using Skyhook.Game.Flow;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The whole "GamePlay" scene headless, in play (past its briefing) with the city's walkers and
/// traffic: 3,000 frames at 60 Hz after a warm-up of 600. Prints the tick's time and the bytes a
/// steady frame allocates.
/// </summary>
internal sealed class GamePlayFrameBenchmark : IBenchmark
{
    private const int WarmFrames = 600;
    private const int Frames = 3000;

    public string Name => "gameplay-frame";

    public string Run()
    {
        using var host = new GameHost(1f / 60f, 12345);
        ContentRegistry.RegisterAll();
        Scenes.Load("GamePlay");
        if (!host.RunUntil(() => GamePlayObjects.Current != null && Scenes.ActiveName == "GamePlay", 600))
        {
            return "error=GamePlay never finished building";
        }
        GameManagers.instance?.StartGamePlay();
        host.Run(WarmFrames);
        var times = new double[Frames];
        var run = FrameClock.Time(Frames, _ => host.Step(), times: times);
        Array.Sort(times);
        double p99 = times[(int)(Frames * 0.99) - 1];
        return string.Create(CultureInfo.InvariantCulture, $"frame_mean_ms={run.MeanMs:F3} frame_p99_ms={p99:F3} alloc_bytes_per_frame={(double)run.Allocated / Frames:F1} allocating_frames={run.AllocatingFrames}/{Frames} objects={host.Engine.ObjectCount}");
    }
}
