using System;
using System.Numerics;
using Skyhook.Content.Missions;
using Skyhook.Game.Missions;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Timeline;

namespace Skyhook.Bench;

/// <summary>
/// A busy cutscene frame: a looping timeline switching 16 objects, moving 16 more, firing marks
/// whose event lists call behaviours, and a subtitle track of 40 lines on the words canvas, while
/// a conversation types a long sentence. Prints the update phase's time and the bytes allocated
/// per frame. Frames allocate nothing but the layout of a subtitle line when the line changes
/// (here twice a second, far more often than a real cutscene; with the subtitles unbound the
/// figure is 0).
/// </summary>
internal sealed class CutsceneBenchmark : IBenchmark
{
    private const int WarmFrames = 240;
    private const int Frames = 3000;

    public string Name => "cutscene";

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        var ui = DialogueContent.Build();
        var asset = new TimelineAsset("bench") { Duration = 20f };
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.Wrap = TimelineWrap.Loop;
        for (int i = 0; i < 16; i++)
        {
            var obj = new SceneObject("Switched " + i);
            var track = asset.AddTrack(new ActivationTrack("switch " + i));
            for (int c = 0; c < 5; c++)
            {
                track.AddClip(c * 4f + i * 0.1f, 2f);
            }
            player.SetBinding(track, obj);
        }
        for (int i = 0; i < 16; i++)
        {
            var obj = new SceneObject("Moved " + i);
            var track = asset.AddTrack(new PoseTrack("move " + i));
            for (int k = 0; k <= 20; k++)
            {
                track.AddKey(k, new Vector3(i, 0f, k * 2f), MathX.Euler(0f, k * 15f, 0f));
            }
            player.SetBinding(track, obj);
        }
        var marks = asset.AddTrack(new SignalTrack("marks"));
        var counter = new SceneObject("Counter").AddComponent<BenchCounter>();
        for (int k = 0; k < 60; k++)
        {
            string name = "m" + (k % 6);
            marks.AddMark(k / 3f, name);
        }
        for (int m = 0; m < 6; m++)
        {
            player.Signal("m" + m).Add(counter, "Count").Add(counter, "Add", m).Add(counter.SceneObject, "SetActive", true);
        }
        var subs = asset.AddTrack(new SubtitleTrack());
        for (int k = 0; k < 40; k++)
        {
            subs.AddClip(k * 0.5f, 0.45f, new SubtitleClips { subtitleText = "Line number " + k + " of the bench cutscene." }, 0.1f, 0.1f);
        }
        player.SetBinding(subs, ui.Subtitle);
        var speaker = new Dialogue { name = "Bench", sentences = new[] { new string('a', 20000) } };
        host.Step();
        player.Play(asset);
        ui.Manager.StartConversation(speaker);

        host.Run(WarmFrames);
        GC.Collect();
        host.Engine.Timings.Reset();
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        host.Run(Frames);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        var t = host.Engine.Timings;
        return FormattableString.Invariant(
            $"tracks={asset.Tracks.Count} frames={Frames} calls={counter.Calls} typed={ui.Manager.TypedCharacters} update_mean_ms={t.Mean(2):0.0000} late_mean_ms={t.Mean(4):0.0000} alloc_bytes_per_frame={alloc / Frames}");
    }
}
