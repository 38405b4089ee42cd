/*
 * Checks when routines, delayed calls and physics steps run, and what ends them. The tests drive a
 * GameHost with a chosen frame length, so the expected counts follow from frames times seconds.
 * One Worker behaviour supplies the routine bodies and records progress in its counters, flags and
 * log. Time scale is set through the static Time class and decides how fast scaled waits, delayed
 * calls and physics advance.
 */
using System.Collections;
using System.Collections.Generic;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class RoutineAndTimeTests
{
    private sealed class Worker : Behaviour
    {
        public readonly List<string> Log = new();
        public int Ticks;
        public int Steps;
        public bool ScaledDone;
        public bool RealDone;

        /// <summary>
        /// Never ends by itself. It adds one tick when started and one on each resume, so Ticks
        /// tells how often it ran.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        public IEnumerator Waits()
        {
            Log.Add("scaled?");
            yield return Wait.Seconds(0.5f);
            ScaledDone = true;
        }

        public IEnumerator RealWait()
        {
            yield return Wait.RealSeconds(0.5f);
            RealDone = true;
        }

        /// <summary>
        /// Yielding another routine's handle parks this one until that routine is done, whether it
        /// finished or was stopped.
        /// </summary>
        public IEnumerator Outer(Routine inner)
        {
            Log.Add("outer waits");
            yield return inner;
            Log.Add("outer resumed");
        }

        /// <summary>
        /// Passes through three kinds of wait in turn, logging after each, so the last log line
        /// tells which wait is still pending.
        /// </summary>
        public IEnumerator Every(object? what)
        {
            Log.Add("begin " + what);
            yield return Wait.EndOfFrame;
            Log.Add("end of frame");
            yield return Wait.PhysicsStep;
            Log.Add("physics step");
            yield return Wait.Until(() => Ticks >= 100);
            Log.Add("until");
        }

        /// <summary>
        /// Logs the frame number, which lets a test check the exact frame a delayed call ran in.
        /// </summary>
        public void Ping() => Log.Add("ping@" + Time.FrameCount);

        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void A_routine_survives_disabling_but_dies_with_deactivation_and_does_not_come_back()
    {
        using var host = new GameHost(0.02f);
        var w = new SceneObject("w").AddComponent<Worker>();
        var r = w.StartRoutine(nameof(Worker.Count))!;
        Assert.Equal(1, w.Ticks); // the body runs to its first yield at once
        host.Run(3);
        // One tick from the start plus three frames.
        Assert.Equal(4, w.Ticks);

        w.Enabled = false;
        host.Run(3);
        Assert.Equal(7, w.Ticks);
        Assert.False(r.IsDone);

        w.Enabled = true;
        w.SceneObject.SetActive(false);
        // Done as soon as SetActive returns, with no frame in between.
        Assert.True(r.IsDone);
        host.Run(3);
        w.SceneObject.SetActive(true);
        host.Run(3);
        // Still 7 after three active frames: reactivating does not revive the routine.
        Assert.Equal(7, w.Ticks);

        // Deactivating a parent stops the routines of the objects under it too.
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform).AddComponent<Worker>();
        var cr = child.StartRoutine(child.Count());
        parent.SetActive(false);
        Assert.True(cr.IsDone);
    }

    [Fact]
    public void Routines_stop_by_name_by_handle_and_all_at_once_and_a_waiting_routine_resumes_when_its_inner_one_ends()
    {
        using var host = new GameHost(0.02f);
        var w = new SceneObject("w").AddComponent<Worker>();
        var a = w.StartRoutine(nameof(Worker.Count))!;
        var b = w.StartRoutine(nameof(Worker.Count))!;
        var c = w.StartRoutine(w.Count());
        // Stopping by name ends both routines started under that name. The third was started from
        // an enumerator, so the name does not reach it.
        w.StopRoutine(nameof(Worker.Count));
        Assert.True(a.IsDone && b.IsDone);
        Assert.False(c.IsDone);

        var inner = w.StartRoutine(w.Count());
        w.StartRoutine(w.Outer(inner));
        host.Run(2);
        w.StopRoutine(inner);
        // No frame runs after StopRoutine, so the outer routine must resume within that call.
        Assert.Equal(new[] { "outer waits", "outer resumed" }, w.Log);

        w.StopAllRoutines();
        Assert.True(c.IsDone);
        Assert.Equal(0, host.Engine.RoutineCount);

        using var log = Skyhook.Platform.Scene.Log.Capture();
        // An unknown name gives null and a log entry instead of an exception.
        Assert.Null(w.StartRoutine("NoSuchRoutine"));
        Assert.Contains(log.Entries, e => e.Message == "Routine 'NoSuchRoutine' not found on Worker");
    }

    [Fact]
    public void Each_kind_of_yield_resumes_at_its_point_of_the_frame()
    {
        using var host = new GameHost(0.01f);
        var w = new SceneObject("w").AddComponent<Worker>();
        w.StartRoutine(nameof(Worker.Every), "x");
        Assert.Equal(new[] { "begin x" }, w.Log);
        host.Step();
        // 0.01 s frames: the first frame has no physics step, so the wait for one lasts into the next frame.
        Assert.Equal(new[] { "begin x", "end of frame" }, w.Log);
        host.Step();
        Assert.Equal("physics step", w.Log[^1]);
        // The condition is checked in each frame update, before the counting routine (started later) adds one.
        w.StartRoutine(w.Count());
        // Overwrites the tick that starting the routine has just added. The next two frames test
        // 98 and 99 and then count up to 100, and the third finds the condition true.
        w.Ticks = 98;
        host.Step();
        host.Step();
        Assert.Equal("physics step", w.Log[^1]);
        Assert.Equal(100, w.Ticks);
        host.Step();
        Assert.Equal("until", w.Log[^1]);
    }

    [Fact]
    public void Scaled_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        using var host = new GameHost(0.1f);
        var w = new SceneObject("w").AddComponent<Worker>();
        Time.TimeScale = 0f;
        w.StartRoutine(w.Waits());
        w.StartRoutine(w.RealWait());
        w.Invoke(nameof(Worker.Ping), 0.3f);
        // Twenty frames of 0.1 s make 2 s of real time, well past the 0.5 s real wait, while
        // scaled time stays at 0.
        host.Run(20);
        Assert.True(w.RealDone);
        Assert.False(w.ScaledDone);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("ping", System.StringComparison.Ordinal));
        Assert.Equal(0f, Time.Elapsed);
        Assert.Equal(2f, Time.UnscaledTime, 3);

        Time.TimeScale = 1f;
        // Now 0.4 s of scaled time has passed: enough for the ping at 0.3 but not for the wait of
        // 0.5. Two more frames bring it to 0.6.
        host.Run(4);
        Assert.False(w.ScaledDone);
        Assert.Contains(w.Log, l => l.StartsWith("ping", System.StringComparison.Ordinal));
        host.Run(2);
        Assert.True(w.ScaledDone);
    }

    [Fact]
    public void No_physics_step_runs_at_time_scale_zero_and_steps_follow_the_scale()
    {
        using var host = new GameHost(0.02f);
        var w = new SceneObject("w").AddComponent<Worker>();
        host.Run(50);
        // One second of frames gives 50 steps, so a physics step is 0.02 s long.
        Assert.Equal(50, w.Steps);

        Time.TimeScale = 0f;
        host.Run(100);
        Assert.Equal(50, w.Steps);
        Assert.Equal(0, host.Engine.StepsLastFrame);

        Time.TimeScale = 0.5f;
        host.Run(100);
        // 100 frames of 0.02 s at half scale make one second, or 50 further steps. The range
        // leaves room for one step lost to rounding.
        Assert.InRange(w.Steps, 99, 100);

        // A long hitch is cut to a third of a second, not a spiral of steps.
        Time.TimeScale = 1f;
        int before = w.Steps;
        host.Step(5f);
        // A third of a second holds 16.7 steps of 0.02 s, so the time left over from earlier
        // frames decides between 16 and 17. Uncut, 5 s would give 250.
        Assert.InRange(w.Steps - before, 16, 17);
    }

    [Fact]
    public void Delayed_calls_run_while_disabled_or_inactive_and_die_with_the_object()
    {
        using var host = new GameHost(0.1f);
        var w = new SceneObject("w").AddComponent<Worker>();
        w.Invoke(nameof(Worker.Ping), 0.25f);
        w.Enabled = false;
        Assert.True(w.IsInvoking(nameof(Worker.Ping)));
        host.Run(3);
        // Frames end at 0.1, 0.2 and 0.3 s, so a delay of 0.25 s comes due in the third.
        Assert.Equal(new[] { "ping@3" }, w.Log);

        w.Invoke(nameof(Worker.Ping), 0.15f);
        w.SceneObject.SetActive(false);
        host.Run(2);
        // Asked for at 0.3 s, the call is due at 0.45 s and runs in frame 5, at 0.5 s.
        Assert.Equal(new[] { "ping@3", "ping@5" }, w.Log);

        w.InvokeRepeating(nameof(Worker.Ping), 0.1f, 0.2f);
        host.Run(4);
        // The object is still inactive. From 0.5 s the first repeat falls due at 0.6 s and the
        // next at 0.8 s, which are frames 6 and 8.
        Assert.Equal(new[] { "ping@3", "ping@5", "ping@6", "ping@8" }, w.Log);
        w.Invoke(nameof(Worker.Ping), 0.5f);
        w.SceneObject.Destroy();
        host.Step();
        // Counted after the frame that follows Destroy, so only calls made later than that fail
        // the test. The ten frames below outlast both the repeat and the 0.5 s call.
        int atDestroy = w.Log.Count;
        host.Run(10);
        Assert.Equal(atDestroy, w.Log.Count);
        Assert.False(w.IsInvoking());

        // A behaviour removed from its object takes its delayed calls and routines with it.
        var x = new SceneObject("x").AddComponent<Worker>();
        x.Invoke(nameof(Worker.Ping), 0.2f);
        var r = x.StartRoutine(x.Count());
        x.SceneObject.RemoveComponent(x);
        host.Run(5);
        Assert.Empty(x.Log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Cancelled_calls_do_not_run()
    {
        using var host = new GameHost(0.1f);
        var w = new SceneObject("w").AddComponent<Worker>();
        w.Invoke(nameof(Worker.Ping), 0.1f);
        w.InvokeRepeating(nameof(Worker.Ping), 0.1f, 0.1f);
        // One cancel by name removes the single call and the repeating one together.
        w.CancelInvoke(nameof(Worker.Ping));
        Assert.False(w.IsInvoking());
        host.Run(5);
        Assert.Empty(w.Log);
    }
}
