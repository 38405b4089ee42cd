/*
 * Follows behaviours through their life: create and enable on activation, start in the next frame,
 * then step, update and late calls until they are disabled. Recorders write each call to the
 * shared journal, and Take returns and clears the lines, so every comparison covers only what
 * happened since the last one. The tests vary what interrupts that course: inactive parents, flags
 * switched from inside a callback, changes in the middle of a pass, and exceptions. Order matters
 * throughout, between the passes of a frame and between behaviours within a pass.
 */
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class LifecycleTests
{
    private readonly Journal _j = Journal.Current = new Journal();

    [Fact]
    public void An_object_created_inactive_gets_nothing_until_activated_then_create_enable_start_step_update_late()
    {
        // 1/50 s frames: exactly one physics step per frame.
        using var host = new GameHost(0.02f);
        var obj = new SceneObject("a", null, active: false);
        var r = obj.AddComponent<Recorder>();
        // Nothing has been delivered yet: an inactive object leaves its behaviour merely
        // constructed, even while frames go by.
        Assert.Equal(LifecycleStage.Constructed, r.Stage);
        host.Run(3);
        Assert.Empty(_j.Take());

        obj.SetActive(true);
        // Create and enable happen at once; the first frame calls wait for the next frame.
        Assert.Equal(new[] { "a.Create", "a.Enable" }, _j.Take());
        Assert.Equal(LifecycleStage.Enabled, r.Stage);
        host.Step();
        Assert.Equal(new[] { "a.Start", "a.Step", "a.Update", "a.Late" }, _j.Take());
        host.Step();
        Assert.Equal(new[] { "a.Step", "a.Update", "a.Late" }, _j.Take());

        // Deactivating and activating again: never a second create or start.
        obj.SetActive(false);
        host.Step();
        obj.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "a.Disable", "a.Enable", "a.Step", "a.Update", "a.Late" }, _j.Take());
    }

    [Fact]
    public void A_behaviour_added_disabled_is_created_with_its_object_but_enabled_only_when_switched_on()
    {
        using var host = new GameHost(0.02f);
        var obj = new SceneObject("a", null, active: false);
        var r = obj.AddComponent<Recorder>();
        // The behaviour's own flag holds back enable and start but not create, which comes as soon
        // as the object becomes active.
        r.Enabled = false;
        obj.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "a.Create" }, _j.Take());
        Assert.False(r.IsActiveAndEnabled);
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.Enable", "a.Start", "a.Step", "a.Update", "a.Late" }, _j.Take());
    }

    [Fact]
    public void Activation_cascades_down_the_hierarchy_and_each_child_keeps_its_own_flag()
    {
        using var host = new GameHost(0.02f);
        var root = new SceneObject("root", null, active: false);
        var child = new SceneObject("child", root.Transform);
        var off = new SceneObject("off", root.Transform, active: false);
        var grand = new SceneObject("grand", child.Transform);
        foreach (var o in new[] { root, child, off, grand })
        {
            o.AddComponent<Recorder>();
        }
        // ActiveSelf is the object's own flag, while ActiveInHierarchy also needs every ancestor
        // to be active; here the root is off, so the two differ.
        Assert.False(grand.ActiveInHierarchy);
        Assert.True(grand.ActiveSelf);

        root.SetActive(true);
        // Parents before children, in child order; the child switched off stays dormant.
        Assert.Equal(new[] { "root.Create", "root.Enable", "child.Create", "child.Enable", "grand.Create", "grand.Enable" }, _j.Take());
        Assert.True(grand.ActiveInHierarchy);
        Assert.False(off.ActiveInHierarchy);
        host.Step();
        _j.Take();

        child.SetActive(false);
        // The child's own flag changes and the grandchild's doesn't, yet both are disabled,
        // because activity is worked out down the tree.
        Assert.Equal(new[] { "child.Disable", "grand.Disable" }, _j.Take());
        Assert.True(grand.ActiveSelf);
        Assert.False(grand.ActiveInHierarchy);
        host.Step();
        Assert.Equal(new[] { "root.Step", "root.Update", "root.Late" }, _j.Take());

        // A disabled behaviour stays disabled when its object comes back.
        grand.GetComponent<Recorder>()!.Enabled = false;
        child.SetActive(true);
        // This object has never been active, so it gets its create call only now, while the child,
        // created earlier, just gets enable.
        off.SetActive(true);
        Assert.Equal(new[] { "child.Enable", "off.Create", "off.Enable" }, _j.Take());

        // Moving an active object under an inactive parent deactivates it, and back.
        var other = new SceneObject("other", null, active: false);
        // The grandchild moves along too but writes no line, since its recorder was switched off
        // above.
        child.Transform.SetParent(other.Transform);
        Assert.Equal(new[] { "child.Disable" }, _j.Take());
        child.Transform.SetParent(root.Transform);
        Assert.Equal(new[] { "child.Enable" }, _j.Take());
    }

    [Fact]
    public void Toggling_from_inside_enable_and_disable_settles_without_corrupting_the_lists()
    {
        using var host = new GameHost(0.02f);
        var obj = new SceneObject("a", null, active: false);
        var r = obj.AddComponent<Recorder>();
        int flips = 0;
        // Disables itself from its first enable call: the enable completes, then the disable runs once.
        r.OnEnableHook = x =>
        {
            // Only the first enable call flips the flag; without the counter, switching it on
            // again below would turn it straight off.
            if (flips++ == 0)
            {
                x.Enabled = false;
            }
        };
        obj.SetActive(true);
        Assert.Equal(new[] { "a.Create", "a.Enable", "a.Disable" }, _j.Take());
        Assert.Equal(LifecycleStage.Disabled, r.Stage);
        host.Step();
        Assert.Empty(_j.Take());
        r.Enabled = true;
        host.Step();
        // Start appears only here: the behaviour was disabled before its first frame, so its start
        // was still owed.
        Assert.Equal(new[] { "a.Enable", "a.Start", "a.Step", "a.Update", "a.Late" }, _j.Take());
    }

    [Fact]
    public void A_behaviour_disabled_in_the_middle_of_a_pass_is_skipped_and_one_created_there_starts_next_frame()
    {
        using var host = new GameHost(0.02f);
        var a = new SceneObject("a").AddComponent<Recorder>();
        var b = new SceneObject("b").AddComponent<Recorder>();
        host.Step();
        _j.Take();
        // This runs in the update pass with b still to come, so b must lose its update and late
        // calls in this frame although it already had its step.
        a.OnUpdateHook = x =>
        {
            b.Enabled = false;
            x.OnUpdateHook = null;
            new SceneObject("c").AddComponent<Recorder>();
        };
        host.Step();
        // The new object is created and enabled on the spot, but it gets no late call even though
        // that pass hasn't begun; its first calls belong to the next frame.
        Assert.Equal(new[] { "a.Step", "b.Step", "a.Update", "b.Disable", "c.Create", "c.Enable", "a.Late" }, _j.Take());
        host.Step();
        // Start calls run ahead of the step pass, so c starts before a, the older object, gets its
        // step.
        Assert.Equal(new[] { "c.Start", "a.Step", "c.Step", "a.Update", "c.Update", "a.Late", "c.Late" }, _j.Take());
    }

    [Fact]
    public void Behaviours_switched_off_and_on_again_keep_their_creation_order()
    {
        using var host = new GameHost(0.02f);
        var r = new Recorder[6];
        for (int i = 0; i < r.Length; i++)
        {
            r[i] = new SceneObject("r" + i).AddComponent<Recorder>();
        }
        host.Step();
        r[0].Enabled = false;
        r[3].Enabled = false;
        r[1].Enabled = false;
        // Switched back on in the order 3 then 0, while r1 stays off; the updates must still come
        // in creation order, not in the order of enabling.
        r[3].Enabled = true;
        r[0].Enabled = true;
        // Off and on again inside a pass: skipped for the rest of it, back in its place from the next.
        r[2].OnUpdateHook = x =>
        {
            x.OnUpdateHook = null;
            r[4].Enabled = false;
            r[4].Enabled = true;
        };
        _j.Take();
        host.Step();
        // The journal also holds step, late, enable and disable lines, so only the update lines
        // are kept for comparing.
        var updates = System.Array.FindAll(_j.Take(), l => l.EndsWith(".Update", System.StringComparison.Ordinal));
        // Two are missing for different reasons: r1 is still off, and r4 was switched off and on
        // by r2 before its turn in this pass.
        Assert.Equal(new[] { "r0.Update", "r2.Update", "r3.Update", "r5.Update" }, updates);
        r[1].Enabled = true;
        host.Step();
        updates = System.Array.FindAll(_j.Take(), l => l.EndsWith(".Update", System.StringComparison.Ordinal));
        Assert.Equal(new[] { "r0.Update", "r1.Update", "r2.Update", "r3.Update", "r4.Update", "r5.Update" }, updates);
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected internal override void OnUpdate()
        {
            // Counted before the throw, so a total of 2 after two frames shows that the behaviour
            // is still called after its first exception.
            Updates++;
            throw new System.InvalidOperationException("broken on purpose");
        }
    }

    [Fact]
    public void An_exception_in_a_behaviour_is_logged_with_its_type_and_object_and_the_frame_goes_on()
    {
        using var host = new GameHost(0.02f);
        using var log = Log.Capture();
        var t = new SceneObject("Bomb").AddComponent<Thrower>();
        // Made after the throwing object, so its late lines show that the rest of each frame still
        // ran.
        new SceneObject("after").AddComponent<Recorder>();
        host.Run(2);
        Assert.Equal(2, t.Updates);
        Assert.Equal(2, _j.Lines.FindAll(l => l == "after.Late").Count);
        var errors = System.Array.FindAll(System.Linq.Enumerable.ToArray(log.Entries), x => x.Level == LogLevel.Error);
        // One error for each of the two frames: the repeated exception is logged again, not just
        // the first time.
        Assert.Equal(2, errors.Length);
        Assert.All(errors, e => Assert.StartsWith("InvalidOperationException in Thrower on 'Bomb': broken on purpose", e.Message));
    }
}
