/*
 * Tests that switching an object on runs its EventInvoker's start list and switching it off, or
 * destroying it, runs the end list. The lists are filled while the object is inactive, so its
 * first activation already finds them complete. Counter records the calls made to it by method
 * name, and the tests compare its totals after each switch. Switching acts within the SetActive
 * call, while destruction is followed by host steps before it is checked.
 */
using Skyhook.Game.Effects;
using Skyhook.Game.Tests.Flow;
using Skyhook.Platform.Events;
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Effects;

[Collection("Engine")]
public class EventInvokerTests
{
    /// <summary>
    /// Its methods are reached by name through the event lists. Starts is still 2 after two
    /// activations with a host step in between, so stepping adds no call of its own.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Starts;
        public int Ends;

        public void Start() => Starts++;

        public void End() => Ends++;
    }

    [Fact]
    public void Switching_the_object_on_and_off_runs_the_start_and_end_lists_each_time()
    {
        using var host = new GameHost(1f / 60f);
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        var door = new SceneObject("Door");
        var cutscene = new SceneObject("CutsceneMarker", null, active: false);
        var invoker = cutscene.AddComponent<EventInvoker>();
        // A target, a method name and optionally an argument. Add can be chained, and the door
        // shows that a call with an argument gets through as well.
        invoker.onTimelineStarts.Add(counter, "Start").Add(door, "SetActive", false);
        invoker.onTimelineEnds.Add(counter, "End").Add(door, "SetActive", true);

        cutscene.SetActive(true);
        Assert.Equal(1, counter.Starts);
        Assert.Equal(0, counter.Ends);
        Assert.False(door.ActiveSelf);
        host.Step();
        cutscene.SetActive(false);
        Assert.Equal(1, counter.Ends);
        Assert.True(door.ActiveSelf);
        cutscene.SetActive(true);
        // On and off without a step in between must still run both lists.
        cutscene.SetActive(false);
        Assert.Equal(2, counter.Starts);
        Assert.Equal(2, counter.Ends);
    }

    [Fact]
    public void A_call_whose_target_is_gone_is_skipped_and_the_rest_still_run()
    {
        using var log = new LogCapture();
        // The sinks belong to the static Log, so the finally block has to remove this one or it
        // would go on collecting from later tests.
        Log.AddSink(log);
        try
        {
            using var host = new GameHost(1f / 60f);
            var gone = new SceneObject("Gone").AddComponent<Counter>();
            var counter = new SceneObject("Counter").AddComponent<Counter>();
            var marker = new SceneObject("Marker", null, active: false);
            var invoker = marker.AddComponent<EventInvoker>();
            invoker.onTimelineStarts.Add(gone, "Start").Add(counter, "Start");
            // Destroyed after it was wired, and followed by a step, so the first entry of the list
            // points at a dead target when the marker goes on.
            Behaviour.Destroy(gone.SceneObject);
            host.Step();
            marker.SetActive(true);
            marker.SetActive(false);
            // A second activation shows that the dead entry is passed over again and does not stop
            // the list.
            marker.SetActive(true);
            Assert.Equal(2, counter.Starts);
            Assert.Equal(0, log.Errors());
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Destroying_the_object_runs_the_end_list_once()
    {
        using var host = new GameHost(1f / 60f);
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        var marker = new SceneObject("Marker", null, active: false);
        marker.AddComponent<EventInvoker>().onTimelineEnds.Add(counter, "End");
        marker.SetActive(true);
        Behaviour.Destroy(marker);
        host.Step();
        // A further step would bring to light an end list that ran a second time.
        host.Step();
        Assert.Equal(1, counter.Ends);
    }
}
