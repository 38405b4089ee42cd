/*
 * Checks the listener list of UiEvent under the conditions that easily break one: changes made
 * during a call, nested calls, listeners that throw, and repeated adding and removing. The tests
 * log what was heard and compare the order. Together they require that a call works through the
 * listeners it started with.
 */
using System;
using System.Collections.Generic;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Tests.UI;

[Collection("Engine")]
public class UiEventTests
{
    [Fact]
    public void A_listener_added_or_removed_while_the_event_runs_takes_effect_on_the_next_call()
    {
        var e = new UiEvent();
        var heard = new List<string>();
        Action late = () => heard.Add("late");
        Action second = () => heard.Add("second");
        e.AddListener(() =>
        {
            heard.Add("first");
            e.AddListener(late);
            e.RemoveListener(second);
        });
        e.AddListener(second);

        e.Invoke();
        Assert.Equal(new[] { "first", "second" }, heard);
        heard.Clear();
        // The first listener adds "late" again during this call, but it is heard once here, as
        // that addition counts only from the next call.
        e.Invoke();
        // The second left during the first call and the late one joined: this call hears the late one.
        Assert.Equal(new[] { "first", "late" }, heard);
    }

    [Fact]
    public void A_listener_that_calls_its_own_event_again_does_not_disturb_the_outer_call()
    {
        var e = new UiEvent<int>();
        var heard = new List<int>();
        e.AddListener(depth =>
        {
            heard.Add(depth);
            if (depth == 0)
            {
                // Changes the list, then calls again: the inner call sees the change, the outer one goes on as it was.
                e.AddListener(d => heard.Add(100 + d));
                e.Invoke(1);
            }
        });
        e.AddListener(d => heard.Add(10 + d));
        e.Invoke(0);
        // The outer call logs 0, then the inner call runs through all three listeners (1, 11, 101)
        // before the outer one ends with 10. No 100 appears, because the outer call does not see
        // the added listener.
        Assert.Equal(new[] { 0, 1, 11, 101, 10 }, heard);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_rest()
    {
        using var host = new Skyhook.Platform.Scene.GameHost();
        var e = new UiEvent();
        int ran = 0;
        e.AddListener(() => throw new InvalidOperationException("broken"));
        e.AddListener(() => ran++);
        e.Invoke();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Showing_and_hiding_a_button_over_and_over_allocates_nothing()
    {
        var e = new UiEvent();
        int presses = 0;
        // The delegates are made once and kept, so the loop creates none of its own and
        // RemoveListener is given the same one that was added.
        Action press = () => presses++;
        Action other = () => { };
        e.AddListener(other);
        // Once round first: the lists take their size.
        e.AddListener(press);
        e.Invoke();
        e.RemoveListener(press);
        e.Invoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            e.AddListener(press);
            e.Invoke();
            e.RemoveListener(press);
            e.Invoke();
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // One press from the warm-up round plus a hundred from the loop; the listener left at the
        // end is the one added first.
        Assert.Equal(101, presses);
        Assert.Equal(1, e.ListenerCount);
    }
}
