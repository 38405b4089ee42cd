/*
 * Checks the table that ties component callbacks to the per-frame call lists, first by reading the
 * table and then through a running host. The first test reflects over the rows and compares the
 * kinds found for two private behaviours. The second puts the same two behaviours into a scene and
 * watches their list slots as they are switched off and on. Each behaviour appends a word to its
 * own Calls list, so the words stand in the order the calls came.
 */
using System.Collections.Generic;
using System.Reflection;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class CallbackTableTests
{
    private sealed class LateOnly : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void OnLateUpdate() => Calls.Add("late");
    }

    private sealed class Everything : Behaviour
    {
        public readonly List<string> Calls = new();

        protected internal override void OnStart() => Calls.Add("start");

        protected internal override void OnPhysicsStep() => Calls.Add("step");

        protected internal override void OnUpdate() => Calls.Add("update");

        protected internal override void OnLateUpdate() => Calls.Add("late");

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("trigger");
    }

    [Fact]
    public void Every_row_names_a_virtual_of_components_with_a_bit_of_its_own_and_fills_the_lists_once()
    {
        var seen = CallbackKinds.None;
        foreach (var row in CallbackTable.Rows)
        {
            var m = typeof(Component).GetMethod(row.Operation, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            Assert.True(m is { IsVirtual: true, DeclaringType: not null }, $"{row.Operation} is a virtual of Component");
            // A power of two shares no bit with the number below it: 4 & 3 is 0, but 6 & 5 is 4,
            // so a row naming two kinds fails.
            Assert.True(row.Kind != CallbackKinds.None && ((int)row.Kind & ((int)row.Kind - 1)) == 0, $"{row.Operation} has one bit");
            // The bits of the rows so far gather in seen, so a second row with the same kind is
            // caught here.
            Assert.Equal(CallbackKinds.None, seen & row.Kind);
            seen |= row.Kind;
            // A list and a call delegate come together or not at all; a row with only one of them
            // fails.
            Assert.Equal(row.List != CallbackTable.NoList, row.Call != null);
        }
        Assert.Equal(CallbackTable.ListCount, CallbackTable.ListRows.Length);
        Assert.Equal(CallbackKinds.Update, CallbackTable.ListRows[CallbackTable.UpdateList].Kind);
        Assert.Equal(CallbackKinds.PhysicsStep, CallbackTable.ListRows[CallbackTable.PhysicsStepList].Kind);
        Assert.Equal(CallbackKinds.LateUpdate, CallbackTable.ListRows[CallbackTable.LateUpdateList].Kind);
        Assert.Equal(CallbackKinds.Update | CallbackKinds.PhysicsStep | CallbackKinds.LateUpdate | CallbackKinds.TriggerEnter | CallbackKinds.Start,
            CallbackTable.For(typeof(Everything)));
        Assert.Equal(CallbackKinds.LateUpdate, CallbackTable.For(typeof(LateOnly)));
    }

    [Fact]
    public void A_component_is_called_on_the_lists_of_what_it_overrides_and_leaves_them_when_disabled()
    {
        using var host = new GameHost(0.02f);
        var late = new SceneObject("late").AddComponent<LateOnly>();
        var all = new SceneObject("all").AddComponent<Everything>();
        host.Step();
        Assert.Equal(new[] { "late" }, late.Calls);
        Assert.Equal(new[] { "start", "step", "update", "late" }, all.Calls);
        for (int i = 0; i < CallbackTable.ListCount; i++)
        {
            // A slot of zero or more is a place on that list and -1 means absent, so this
            // behaviour may sit on the late list alone.
            Assert.Equal(i == CallbackTable.LateUpdateList, late.ListSlots[i] >= 0);
        }

        all.Enabled = false;
        late.Enabled = false;
        for (int i = 0; i < CallbackTable.ListCount; i++)
        {
            Assert.Equal(-1, all.ListSlots[i]);
            Assert.Equal(-1, late.ListSlots[i]);
        }
        all.Calls.Clear();
        late.Calls.Clear();
        host.Step();
        Assert.Empty(all.Calls);
        Assert.Empty(late.Calls);
        all.Enabled = true;
        host.Step();
        // Start is missing because it was already delivered in the first frame; enabling again
        // only puts the behaviour back on its lists.
        Assert.Equal(new[] { "step", "update", "late" }, all.Calls);
    }
}
