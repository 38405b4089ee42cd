/*
 * Measures heap use of a looping timeline once it has warmed up. Six activation tracks, six pose
 * tracks and one signal track drive scene objects, and the signals call methods on a Tally. The
 * count of those calls proves that the marks really fired while the bytes were counted.
 */
using System.Numerics;
using Skyhook.Platform.Events;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Timeline;

namespace Skyhook.Platform.Tests.Timeline;

/// <summary>A cutscene playing on a loop, switching, moving and firing marks into event lists, costs no heap per frame.</summary>
[Collection("Engine")]
public sealed class TimelineAllocationTests
{
    public sealed class Tally : Behaviour
    {
        public int Calls;

        public void Ping() => Calls++;

        public void Add(int n) => Calls += n;

        public void Note(string s) => Calls += s.Length;
    }

    [Fact]
    public void Steady_frames_of_a_looping_cutscene_allocate_nothing()
    {
        using var host = new GameHost(1f / 60f);
        var asset = new TimelineAsset("loop") { Duration = 3f };
        var player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.Wrap = TimelineWrap.Loop;
        for (int i = 0; i < 6; i++)
        {
            var on = asset.AddTrack(new ActivationTrack("on " + i));
            on.AddClip(i * 0.3f, 0.7f);
            // The last of these clips, for i = 5, runs from 2.5 to 3.0 and so ends exactly at the
            // loop point.
            on.AddClip(1.5f + i * 0.2f, 0.5f);
            player.SetBinding(on, new SceneObject("Switched " + i));
            var move = asset.AddTrack(new PoseTrack("move " + i));
            move.AddKey(0f, Vector3.Zero, Quaternion.Identity).AddKey(1.5f, new Vector3(i, 2f, 5f), MathX.Euler(0f, 90f, 0f)).AddKey(3f, Vector3.Zero, Quaternion.Identity);
            player.SetBinding(move, new SceneObject("Moved " + i));
        }
        var tally = new SceneObject("Tally").AddComponent<Tally>();
        var marks = asset.AddTrack(new SignalTrack("marks"));
        for (int k = 0; k < 12; k++)
        {
            marks.AddMark(k * 0.25f, "m" + (k % 3));
        }
        for (int m = 0; m < 3; m++)
        {
            player.Signal("m" + m).Add(tally, "Ping").Add(tally, "Add", m).Add(tally, "Note", "mark").Add(tally.SceneObject, "SetActive", true);
        }
        host.Step();
        player.Play(asset);
        // 240 frames are 4 seconds, more than one 3-second loop, so work done once on first use or
        // at the first wrap falls outside the measurement.
        host.Run(240);
        int before = tally.Calls;
        long bytes = System.GC.GetAllocatedBytesForCurrentThread();
        host.Run(600);
        // The counter covers the current thread only, and the expected difference is exactly zero
        // bytes.
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - bytes);
        // A loop adds 4 × (5 + 6 + 7) = 72 to Calls, so the 10 seconds measured add about 240,
        // well over 100.
        Assert.True(tally.Calls > before + 100);
    }
}
