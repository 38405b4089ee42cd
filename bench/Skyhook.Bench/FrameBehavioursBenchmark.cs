/*
 * Measures what stepping a large scene costs, then what destroying it costs. Run gives each
 * numbered object one of four small behaviours according to its index, warms up, and times the
 * frames through FrameClock, keeping each frame's time for a percentile. The object and routine
 * counts are read before the teardown, which destroys what they count.
 */
using System;
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// The cost of the frame itself: 10,000 objects, of which 1,000 have an each-frame operation,
/// 1,000 a physics-step operation and 100 run routines; the rest are idle and must cost nothing.
/// </summary>
internal sealed class FrameBehavioursBenchmark : IBenchmark
{
    private const int Objects = 10_000;
    private const int Updaters = 1_000;
    private const int Steppers = 1_000;
    private const int Routines = 100;
    private const int WarmFrames = 300;
    private const int Frames = 3_000;

    public string Name => "frame-behaviours";

    /// <summary>
    /// Overrides no callback, so these objects show what mere presence costs a frame.
    /// </summary>
    private sealed class Idle : Behaviour
    {
        public int Value = 1;
    }

    private sealed class Spinner : Behaviour
    {
        public float Speed = 30f;

        /// <summary>
        /// 0.0174533 turns degrees into radians: at a delta of 1/60 s, a Speed of 30 turns the
        /// object half a degree a frame.
        /// </summary>
        protected internal override void OnUpdate() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.DeltaTime * 0.0174533f);
    }

    private sealed class Stepper : Behaviour
    {
        public Vector3 Velocity = new(0f, 0f, 1f);

        protected internal override void OnPhysicsStep() => Transform.LocalPosition += Velocity * Time.DeltaTime;
    }

    private sealed class Pacer : Behaviour
    {
        /// <summary>
        /// One wait object serves all Pacers, so pausing does not create a new one each time.
        /// </summary>
        private static readonly WaitSeconds Pause = Wait.Seconds(0.1f);
        public int Ticks;

        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                Ticks++;
                yield return null;
                // True at ticks 8, 16, 24: the routine runs eight frames in a row, then waits a
                // tenth of a second more.
                if ((Ticks & 7) == 0)
                {
                    yield return Pause;
                }
            }
        }
    }

    public string Run()
    {
        using var host = new GameHost(1f / 60f);
        var root = new SceneObject("World");
        for (int i = 0; i < Objects; i++)
        {
            // Every tenth object hangs under World, 1,000 in all and spread over the four kinds;
            // the others are roots.
            var parent = i % 10 == 0 ? root.Transform : null;
            var obj = new SceneObject("Object" + i, parent);
            obj.Transform.LocalPosition = new Vector3(i % 100, 0f, i / 100);
            // Index bands, tested in order: 0 to 999 spin, 1,000 to 1,999 step, 2,000 to 2,099 run
            // routines, and the remaining 7,900 idle.
            if (i < Updaters)
            {
                obj.AddComponent<Spinner>();
            }
            else if (i < Updaters + Steppers)
            {
                obj.AddComponent<Stepper>();
            }
            else if (i < Updaters + Steppers + Routines)
            {
                obj.AddComponent<Pacer>();
            }
            else
            {
                obj.AddComponent<Idle>();
            }
        }

        host.Run(WarmFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[Frames];
        var run = FrameClock.Time(Frames, _ => host.Step(), times: times);
        Array.Sort(times);
        // Needs the ascending sort above: index 2,969 of 3,000 leaves 30 frames at or above the
        // printed time.
        double p99 = times[(int)(Frames * 0.99) - 1];
        int objects = host.Engine.ObjectCount;
        int routines = host.Engine.RoutineCount;

        // Tearing the whole scene down in one frame, as a scene switch does.
        long d0 = Stopwatch.GetTimestamp();
        root.Destroy();
        var all = new System.Collections.Generic.List<SceneObject>();
        host.Engine.CollectObjects(all);
        foreach (var o in all)
        {
            o.Destroy();
        }
        // The step is inside the teardown time, so destruction work done during the frame counts
        // along with the Destroy calls.
        host.Step();
        double teardown = (Stopwatch.GetTimestamp() - d0) * 1000.0 / Stopwatch.Frequency;
        return FormattableString.Invariant(
            $"objects={objects} routines={routines} frames={Frames} mean_ms={run.MeanMs:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={run.AllocPerFrame} teardown_ms={teardown:0.0}");
    }
}
