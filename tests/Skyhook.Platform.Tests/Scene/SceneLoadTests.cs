/*
 * Checks how scenes are built, switched and timed. Register defines a scene whose build steps each
 * create one recording object. A load request only queues the work, and the host's frames then run
 * the build steps and make the switch. The tests follow this through the load's Progress, the
 * active scene's name and the order of lines in a shared journal, whose Take hands over the lines
 * so far and empties it.
 */
using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class SceneLoadTests
{
    /// <summary>
    /// The test framework creates the class anew for each test, so each starts with an empty
    /// journal as the current one.
    /// </summary>
    private readonly Journal _j = Journal.Current = new Journal();

    private static void Register(string name, int index, int steps)
    {
        Engine.RegisterScene(new SceneDefinition(name, index, b =>
        {
            for (int i = 0; i < steps; i++)
            {
                // A for loop has one variable shared by its lambdas. Without this copy, steps run
                // after the loop would see the final value and give the objects the same number.
                int n = i;
                b.Step(() => new SceneObject($"{name}-{n}").AddComponent<Recorder>());
            }
        }));
    }

    [Fact]
    public void A_background_load_stops_at_exactly_nine_tenths_until_activation_is_allowed()
    {
        Register("LoadTestTarget", 301, 12);
        using var host = new GameHost(0.02f);
        new SceneObject("old").AddComponent<Recorder>();
        host.SceneStepsPerFrame(4);
        var load = Scenes.LoadInBackground("LoadTestTarget")!;
        // Must be set before the first frame, or the load could activate as soon as its steps are
        // done.
        load.AllowActivation = false;
        Assert.Equal(0f, load.Progress);

        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            seen.Add(load.Progress);
        }
        // 12 steps at 4 a frame: 0.3, 0.6, then exactly 0.9 and held there.
        Assert.Equal(0.3f, seen[0], 5);
        Assert.Equal(0.6f, seen[1], 5);
        for (int i = 2; i < seen.Count; i++)
        {
            // Compared without a tolerance: the held value must be exactly 0.9f, not a sum of
            // fractions close to it.
            Assert.Equal(0.9f, seen[i]);
        }
        Assert.False(load.IsDone);
        Assert.Equal("Untitled", Scenes.ActiveName);
        // The new scene's objects are built but dormant: no create call, not found by searches.
        Assert.DoesNotContain(_j.Lines, l => l.StartsWith("LoadTestTarget", System.StringComparison.Ordinal));
        Assert.Null(host.Engine.Find("LoadTestTarget-0"));
        Assert.Contains("old.Update", _j.Lines);

        // Clears the lines of the waiting frames, so the next Take holds the activation frame
        // alone.
        _j.Take();
        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("LoadTestTarget", Scenes.ActiveName);
        Assert.Equal(301, Scenes.Active!.BuildIndex);
        var frame = _j.Take();
        // The old scene goes, then the new one wakes: create and enable now, start before its first frame.
        int oldGone = System.Array.IndexOf(frame, "old.Destroy");
        int firstCreate = System.Array.IndexOf(frame, "LoadTestTarget-0.Create");
        // IndexOf gives -1 for a missing line. The first test rules that out for the old object,
        // and the second then rules it out for the new one.
        Assert.True(oldGone >= 0 && firstCreate > oldGone);
        Assert.DoesNotContain("LoadTestTarget-0.Start", frame);
        // The clock reads 0 at the end of the frame that made the switch.
        Assert.Equal(0f, Time.TimeSinceSceneLoad);
        host.Step();
        Assert.Equal("LoadTestTarget-0.Start", _j.Take()[0]);
        Assert.NotNull(host.Engine.Find("LoadTestTarget-11"));
    }

    [Fact]
    public void A_background_load_that_replaces_a_load_now_still_builds_a_few_steps_a_frame()
    {
        Register("LoadTestNow", 303, 2);
        Register("LoadTestLater", 304, 12);
        using var host = new GameHost(0.02f);
        host.SceneStepsPerFrame(4);
        // Queued only. The background request follows before any frame has run and takes its
        // place.
        Scenes.Load("LoadTestNow");
        var later = Scenes.LoadInBackground("LoadTestLater")!;
        host.Step();
        Assert.Equal("Untitled", Scenes.ActiveName);
        // A single frame built 4 of 12 steps, and 4/12 of 0.9 is 0.3. Building the scene whole, as
        // for an immediate load, would have gone past that.
        Assert.Equal(0.3f, later.Progress, 5);
        Assert.True(host.RunUntil(() => later.IsDone, 10));
        Assert.Equal("LoadTestLater", Scenes.ActiveName);
        Assert.Null(host.Engine.Find("LoadTestNow-0"));
    }

    [Fact]
    public void A_scene_switch_keeps_marked_objects_and_an_unknown_scene_changes_nothing()
    {
        Register("LoadTestKeep", 302, 1);
        using var host = new GameHost(0.02f);
        var kept = new SceneObject("kept");
        kept.AddComponent<Recorder>();
        kept.KeepAcrossScenes();
        // Not marked itself: it has to survive through its parent.
        var child = new SceneObject("child", kept.Transform);
        var dropped = new SceneObject("dropped");
        host.Step();

        using var log = Log.Capture();
        Scenes.Load("NoSuchScene");
        Scenes.Load(9999);
        host.Step();
        // A frame has passed since both bad requests, so a switch queued by either would have
        // destroyed this object.
        Assert.True(dropped.Exists());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "Scene 'NoSuchScene' is not registered");

        _j.Take();
        Scenes.Load(302);
        // Load returns before the switch, which happens in the next frame.
        Assert.Equal("Untitled", Scenes.ActiveName);
        host.Step();
        Assert.Equal("LoadTestKeep", Scenes.ActiveName);
        Assert.False(dropped.Exists());
        Assert.True(kept.Exists() && child.Exists());
        Assert.True(child.ActiveInHierarchy);
        // The kept object is carried over without being disabled and enabled again on the way.
        Assert.DoesNotContain("kept.Disable", _j.Lines);
        Assert.NotNull(host.Engine.Find("LoadTestKeep-0"));
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void A_scene_that_has_just_loaded_starts_its_clock_fresh_instead_of_catching_up_the_load()
    {
        Engine.RegisterScene(new SceneDefinition("FreshClockTarget", 311, static b => b.Step(static () => new SceneObject("counter").AddComponent<StepCounter>())));
        using var host = new GameHost(1f / 60f);
        Scenes.Load("FreshClockTarget");
        host.Step();
        var counter = Behaviour.FindObjectOfType<StepCounter>()!;
        float before = Time.TimeSinceSceneLoad;

        // The build and the first uploads took a quarter of a second each: no twelve steps to make up.
        host.Step(0.25f);
        Assert.True(host.Engine.StepsLastFrame <= 1, $"{host.Engine.StepsLastFrame} steps in the frame after the switch");
        host.Step(0.25f);
        Assert.True(host.Engine.StepsLastFrame <= 1, $"{host.Engine.StepsLastFrame} steps in the new scene's first frame");
        Assert.True(counter.Steps <= 2);
        // Half a second of frames may move the scene clock by no more than two physics steps of
        // 0.02 s, plus a small margin for rounding.
        Assert.InRange(Time.TimeSinceSceneLoad - before, 0f, 0.041f);

        // Later slow frames of play still keep game time whole.
        host.Step(0.25f);
        // 0.25 s holds 12.5 steps of 0.02 s, so 12 whole steps run: catching up is suspended only
        // around the switch.
        Assert.Equal(12, host.Engine.StepsLastFrame);
    }
}

internal static class HostExtensions
{
    /// <summary>
    /// Sets how many build steps a frame may run. With 4, a scene of 12 steps takes three frames to
    /// build.
    /// </summary>
    public static void SceneStepsPerFrame(this GameHost host, int n) => host.Engine.SceneStepsPerFrame = n;
}
