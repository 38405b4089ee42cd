/*
 * Pins down when a destroy or a removal takes effect. A destroyed object still gets the rest of
 * its calls for the frame and is disabled and destroyed after the late calls, while a removed
 * behaviour is disabled at once and only its destroy call waits. A test typically steps the host
 * once to get creation and start over with, empties the journal with Take, then acts from a
 * recorder's hook. The next Take then holds only the calls of the frame under test.
 */
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

/// <summary>Objects destroyed and behaviours removed from inside callbacks, their own and others', checked frame by frame.</summary>
[Collection("Engine")]
public class DestroyInCallbacksTests
{
    /// <summary>
    /// Recorders write to the static Journal.Current, and xUnit makes a new instance of the class
    /// for each test, so each test begins with an empty journal. The shared collection keeps its
    /// tests from running in parallel and swapping the journal under one another.
    /// </summary>
    private readonly Journal _j = Journal.Current = new Journal();

    [Fact]
    public void An_object_destroying_itself_in_its_update_finishes_the_frame_then_goes()
    {
        using var host = new GameHost(0.02f);
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        host.Step();
        _j.Take();
        LifecycleStage inside = default;
        bool existsInside = false;
        // Destroy is asked for twice in one call; the journal below must still show a single
        // disable and a single destroy. The stage and existence are copied out here because they
        // have changed by the time the step returns.
        r.OnUpdateHook = x =>
        {
            x.SceneObject.Destroy();
            x.SceneObject.Destroy();
            inside = x.Stage;
            existsInside = x.Exists();
        };
        host.Step();
        Assert.Equal(LifecycleStage.Enabled, inside);
        Assert.True(existsInside);
        Assert.Equal(new[] { "a.Step", "a.Update", "a.Late", "a.Disable", "a.Destroy" }, _j.Take());
        Assert.Equal(LifecycleStage.Destroyed, r.Stage);
        Assert.False(obj.Exists());
        Assert.False(r.Exists());
        Assert.False(obj.ActiveInHierarchy);
        host.Run(3);
        Assert.Empty(_j.Take());
        Assert.Null(host.Engine.Find("a"));
    }

    [Fact]
    public void An_object_destroying_itself_in_its_disable_call_is_destroyed_once_at_the_end_of_the_frame()
    {
        using var host = new GameHost(0.02f);
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        int destroys = 0;
        r.OnDisableHook = x => x.SceneObject.Destroy();
        r.OnDestroyHook = x =>
        {
            destroys++;
            // Already going: asking again from inside the destroy call changes nothing.
            x.SceneObject.Destroy();
        };
        host.Step();
        _j.Take();
        // This runs the disable hook outside a frame, so the destroy it asks for has to wait: only
        // the disable is in the journal until the next step.
        obj.SetActive(false);
        Assert.Equal(new[] { "a.Disable" }, _j.Take());
        Assert.Equal(LifecycleStage.Disabled, r.Stage);
        Assert.True(obj.Exists());
        // The object is inactive, so this frame brings it no step, update or late call, only the
        // destroy that was waiting.
        host.Step();
        Assert.Equal(new[] { "a.Destroy" }, _j.Take());
        Assert.Equal(1, destroys);
        Assert.Equal(LifecycleStage.Destroyed, r.Stage);
        host.Run(2);
        Assert.Empty(_j.Take());
    }

    [Fact]
    public void An_object_spawned_and_destroyed_from_its_create_call_inside_a_frame_never_starts()
    {
        using var host = new GameHost(0.02f);
        var spawner = new SceneObject("spawner").AddComponent<Recorder>();
        host.Step();
        _j.Take();
        Recorder? born = null;
        spawner.OnUpdateHook = x =>
        {
            // The hook clears itself first, so that later frames don't spawn another object.
            x.OnUpdateHook = null;
            // Made inactive so that the create hook can be set in time; on an active object,
            // AddComponent would run the create call before the hook was there.
            var o = new SceneObject("born", null, active: false);
            born = o.AddComponent<Recorder>();
            born.OnCreateHook = b => b.SceneObject.Destroy();
            o.SetActive(true);
        };
        host.Step();
        // Condemned from its create call, it is never enabled: no enable, no disable, just the destroy call.
        Assert.Equal(new[] { "spawner.Step", "spawner.Update", "born.Create", "spawner.Late", "born.Destroy" }, _j.Take());
        Assert.Equal(LifecycleStage.Destroyed, born!.Stage);
        host.Run(2);
        Assert.DoesNotContain("born.Start", _j.Take());
    }

    [Fact]
    public void A_behaviour_removing_itself_in_its_start_is_disabled_at_once_and_destroyed_at_the_end_of_the_frame()
    {
        using var host = new GameHost(0.02f);
        var obj = new SceneObject("a", null, active: false);
        var r = obj.AddComponent<Recorder>();
        var keep = obj.AddComponent<Recorder>();
        keep.Label = "keep";
        // Both recorders sit on one object, and r was added first, so its start call comes before
        // the other's. Removing itself there takes it off the lists before the step pass, which is
        // why it has no step, update or late line.
        r.OnStartHook = x => x.SceneObject.RemoveComponent(x);
        obj.SetActive(true);
        _j.Take();
        host.Step();
        Assert.Equal(new[] { "a.Start", "a.Disable", "keep.Start", "keep.Step", "keep.Update", "keep.Late", "a.Destroy" }, _j.Take());
        Assert.Equal(LifecycleStage.Destroyed, r.Stage);
        // GetComponent would have found r first, so getting the other one shows that r has really
        // left the object.
        Assert.Same(keep, obj.GetComponent<Recorder>());
        Assert.Single(obj.Components);
        host.Step();
        Assert.Equal(new[] { "keep.Step", "keep.Update", "keep.Late" }, _j.Take());
    }

    [Fact]
    public void An_object_destroyed_by_another_behaviour_runs_out_its_frame_and_its_children_go_with_it()
    {
        using var host = new GameHost(0.02f);
        var killer = new SceneObject("killer").AddComponent<Recorder>();
        var parent = new SceneObject("parent");
        var pr = parent.AddComponent<Recorder>();
        var child = new SceneObject("child", parent.Transform);
        var cr = child.AddComponent<Recorder>();
        var survivor = new SceneObject("survivor");
        // The child is moved away and back before anything runs, to show that the former parent
        // keeps no hold on it: its child count must be 0 at the end, and the child must go with
        // its present parent.
        child.Transform.SetParent(survivor.Transform);
        child.Transform.SetParent(parent.Transform);
        host.Step();
        _j.Take();
        killer.OnUpdateHook = x =>
        {
            x.OnUpdateHook = null;
            parent.Destroy();
        };
        host.Step();
        // Still there for the rest of the frame; then the whole tree is disabled top-down, and destroyed children first.
        Assert.Equal(new[]
        {
            "killer.Step", "parent.Step", "child.Step",
            "killer.Update", "parent.Update", "child.Update",
            "killer.Late", "parent.Late", "child.Late",
            "parent.Disable", "child.Disable", "child.Destroy", "parent.Destroy",
        }, _j.Take());
        Assert.Equal(LifecycleStage.Destroyed, pr.Stage);
        Assert.Equal(LifecycleStage.Destroyed, cr.Stage);
        Assert.False(child.Exists());
        Assert.Equal(0, survivor.Transform.ChildCount);
        host.Step();
        Assert.Equal(new[] { "killer.Step", "killer.Update", "killer.Late" }, _j.Take());
    }

    [Fact]
    public void A_child_destroyed_alone_leaves_its_parent_and_a_behaviour_removed_by_another_goes_alone()
    {
        using var host = new GameHost(0.02f);
        var parent = new SceneObject("parent");
        var pr = parent.AddComponent<Recorder>();
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<Recorder>();
        var sibling = new SceneObject("sibling", parent.Transform);
        var sr = sibling.AddComponent<Recorder>();
        host.Step();
        _j.Take();
        // The parent's late call runs before those of its children, so what it does here decides
        // whether they still get theirs. The sibling's recorder is disabled on the spot and loses
        // its late call, while the child, only marked for destruction, still gets one.
        pr.OnLateHook = x =>
        {
            x.OnLateHook = null;
            child.Destroy();
            sibling.RemoveComponent(sr);
            Assert.Equal(LifecycleStage.Disabled, sr.Stage);
            // Removal has two steps: the behaviour is already disabled here, but it exists until
            // its destroy call at the end of the frame.
            Assert.True(sr.Exists());
        };
        host.Step();
        // The removed behaviour is disabled at once; the destroyed object runs out the frame.
        Assert.Equal(new[]
        {
            "parent.Step", "child.Step", "sibling.Step", "parent.Update", "child.Update", "sibling.Update",
            "parent.Late", "sibling.Disable", "child.Late", "sibling.Destroy", "child.Disable", "child.Destroy",
        }, _j.Take());
        Assert.False(sr.Exists());
        Assert.True(sibling.Exists());
        Assert.True(parent.Exists());
        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Same(sibling.Transform, parent.Transform.GetChild(0));
    }

    [Fact]
    public void Destroy_calls_that_destroy_more_objects_all_finish_in_the_same_frame()
    {
        using var host = new GameHost(0.02f);
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        var c = new SceneObject("c").AddComponent<Recorder>();
        var sibling = c.SceneObject.AddComponent<Recorder>();
        sibling.Label = "c2";
        // The hooks form a chain: destroying a asks for b, disabling b removes c2, and destroying
        // b asks for c. Each request is made while the end of the frame is already being worked
        // through.
        a.OnDestroyHook = _ => b.SceneObject.Destroy();
        b.OnDisableHook = _ => c.SceneObject.RemoveComponent(sibling);
        b.OnDestroyHook = _ => c.SceneObject.Destroy();
        host.Step();
        _j.Take();
        a.SceneObject.Destroy();
        host.Step();
        // The one request made before the step is for a, yet everything is gone by the end of it,
        // so requests added during the clean-up are taken up in the same frame. The c2 recorder is
        // removed before c's object is condemned, and its destroy call comes first as well.
        Assert.Equal(new[]
        {
            "a.Step", "b.Step", "c.Step", "c2.Step",
            "a.Update", "b.Update", "c.Update", "c2.Update",
            "a.Late", "b.Late", "c.Late", "c2.Late",
            "a.Disable", "a.Destroy",
            "b.Disable", "c2.Disable", "b.Destroy",
            "c2.Destroy",
            "c.Disable", "c.Destroy",
        }, _j.Take());
        Assert.False(a.Exists() || b.Exists() || c.Exists() || sibling.Exists());
        host.Step();
        Assert.Empty(_j.Take());
    }

    [Fact]
    public void A_delayed_destroy_waits_for_scaled_time()
    {
        using var host = new GameHost(0.1f);
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // With frames of 0.1 s, three frames reach 0.3 s, short of 0.35 s. Ten frames at time
        // scale 0 add nothing, and one more at normal scale reaches 0.4 s, so the object goes in
        // that frame.
        obj.Destroy(0.35f);
        host.Run(3);
        Assert.True(obj.Exists());
        Time.TimeScale = 0f;
        host.Run(10);
        Assert.True(obj.Exists());
        Time.TimeScale = 1f;
        host.Step();
        Assert.False(obj.Exists());
        Assert.Equal(LifecycleStage.Destroyed, r.Stage);
    }
}
