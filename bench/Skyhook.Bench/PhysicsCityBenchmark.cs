/*
 * Builds a crowded physics scene and measures what a fixed step and three kinds of query cost in
 * it. Run lays the ground, boxes, ragdolls, crates and cars, warms the scene up, then calls
 * Measure three times: once to grow pools, once with the bodies kept awake, once letting them
 * sleep. The queries come last, against the scene those steps left behind. The cars have no motor,
 * so DriveCars must run before each step, with a step number that carries on from the previous
 * phase. Both the layout and the spins come from one seeded random sequence.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Bench;

/// <summary>
/// A populated city block for the physics step: 2,000 static boxes, ten 10-part ragdolls, 150 crates and
/// 50 cars driving circles, single-threaded. Prints step times, steady-state allocations and query costs.
/// </summary>
internal sealed class PhysicsCityBenchmark : IBenchmark
{
    private const int WarmupSteps = 600;
    private const int MeasuredSteps = 500;

    public string Name => "physics-city";

    public string Run()
    {
        using var host = new GameHost(Time.FixedStep, 4242);
        var rnd = new Random(4242);
        // Each call draws the next number from the shared sequence, so adding, removing or
        // reordering a draw changes everything laid out after it and makes the figures
        // incomparable with earlier runs.
        float R() => (float)rnd.NextDouble();

        var groundObj = new SceneObject("ground");
        // The box is 1 m thick, so centring it at -0.5 puts its top at y = 0, the level the
        // heights below are reckoned from.
        groundObj.Transform.Position = new Vector3(0f, -0.5f, 0f);
        groundObj.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);

        // Buildings, kerbs and props of the blocks, on one static body.
        var city = new SceneObject("city").AddComponent<StaticBoxSet>();
        for (int i = 0; i < 2000; i++)
        {
            int gx = i % 45;
            int gz = i / 45;
            // Widths stay under 8 m, so even a turned box reaches less than 5.7 m from its centre
            // and neighbours 12 m apart cannot overlap.
            var size = new Vector3(2f + 6f * R(), 1f + 20f * R(), 2f + 6f * R());
            // Half the height as the centre stands the box on the ground. Box 100 has gx = 10 and
            // gz = 2, so it goes to x = -150, z = -246.
            var at = new Vector3(-270f + gx * 12f, size.Y / 2f, -270f + gz * 12f);
            city.AddBox(at, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, R() * 0.5f));
        }

        var bodies = new List<RigidBody>();
        for (int r = 0; r < 10; r++)
        {
            bodies.AddRange(Ragdoll10(new Vector3(-20f + 4f * r, 1.5f, 6f), rnd));
        }
        for (int i = 0; i < 150; i++)
        {
            var o = new SceneObject("crate" + i);
            // Fifteen columns by ten rows, with up to 2 m of random extra height so that the
            // crates land at different moments.
            o.Transform.Position = new Vector3(-30f + (i % 15) * 4f + R(), 0.5f + (i / 15) * 0.2f + R() * 2f, -6f + (i / 15) * 1.5f);
            o.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            var rb = o.AddComponent<RigidBody>();
            rb.mass = 20f;
            bodies.Add(rb);
        }
        // Cars go in both lists: this one is for driving them, while bodies is for waking and
        // counting.
        var cars = new List<RigidBody>();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("car" + i);
            o.Transform.Position = new Vector3(-100f + (i % 10) * 20f, 0.7f, 20f + (i / 10) * 20f);
            o.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
            var rb = o.AddComponent<RigidBody>();
            rb.mass = 1200f;
            // Only the velocity is steered, so the box keeps its heading round the circle, and
            // collisions cannot tip it over.
            rb.freezeRotation = true;
            cars.Add(rb);
            bodies.Add(rb);
        }

        // Warm up: the drop, the first collisions, the pools growing to their working size.
        for (int step = 0; step < WarmupSteps; step++)
        {
            DriveCars(cars, step);
            host.Step(Time.FixedStep);
        }

        // The busy street: every body kept awake (a brawl, a pile-up), the figure the step must meet.
        // A first round grows the contact pools to the size this traffic needs.
        Measure(host, cars, bodies, WarmupSteps, keepAwake: true);
        // The first step number follows on from the round before (600, 1100, then 1600), so the
        // cars' circles continue without a jump in phase.
        var (mean, p99, alloc, allocSteps) = Measure(host, cars, bodies, WarmupSteps + MeasuredSteps, keepAwake: true);
        // Then as the scene really runs: ragdolls and crates that came to rest go to sleep.
        var (settledMean, settledP99, settledAlloc, _) = Measure(host, cars, bodies, WarmupSteps + 2 * MeasuredSteps, keepAwake: false);
        // Counted straight after the settled round, before anything wakes the bodies again; the 50
        // driven cars are among those looked at.
        int awake = 0;
        foreach (var b in bodies)
        {
            if (!b.IsSleeping)
            {
                awake++;
            }
        }

        // Queries from street level across the blocks.
        const int n = 2000;
        var origin = new Vector3(-280f, 1.2f, -265f);
        var dir = Vector3.Normalize(new Vector3(1f, 0f, 0.3f));
        var buffer = new Collider[64];
        // One of each first, so buffers that grow once are grown.
        Skyhook.Platform.Physics.Physics.Raycast(origin, dir, out _, 100f);
        Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(-250f, 1f, -250f), 3f, buffer);
        Skyhook.Platform.Physics.Physics.SphereCast(origin, 0.5f, dir, out _, 30f);
        // Visits the same 40 places as the timed overlaps, so a first visit to any of them falls
        // outside the measurement.
        for (int i = 0; i < 40; i++)
        {
            Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(-250f + i * 12f, 1f, -250f), 3f, buffer);
        }
        // The byte count brackets all three loops, so the printed figure is the total for 6000
        // queries.
        long qa0 = GC.GetAllocatedBytesForCurrentThread();
        long q0 = Stopwatch.GetTimestamp();
        int hits = 0;
        for (int i = 0; i < n; i++)
        {
            // Fifty start lines a metre apart, each cast 40 times over the 2000 runs.
            if (Skyhook.Platform.Physics.Physics.Raycast(origin + new Vector3(0f, 0f, i % 50), dir, out _, 100f))
            {
                hits++;
            }
        }
        long q1 = Stopwatch.GetTimestamp();
        int overlaps = 0;
        for (int i = 0; i < n; i++)
        {
            overlaps += Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(-250f + (i % 40) * 12f, 1f, -250f), 3f, buffer);
        }
        long q2 = Stopwatch.GetTimestamp();
        for (int i = 0; i < n; i++)
        {
            if (Skyhook.Platform.Physics.Physics.SphereCast(origin + new Vector3(0f, 0f, i % 50), 0.5f, dir, out _, 30f))
            {
                // Sweeps add to the same counter as the rays, so the printed ray_hits covers both
                // loops and can reach 4000.
                hits++;
            }
        }
        long q3 = Stopwatch.GetTimestamp();
        long qa1 = GC.GetAllocatedBytesForCurrentThread();
        // Timestamp ticks to microseconds per query: at 10 million ticks a second, 40,000 ticks
        // are 4000 µs, or 2 µs for each of 2000 queries.
        double us(long a, long b) => (b - a) * 1e6 / Stopwatch.Frequency / n;

        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"step_mean_ms={mean:F3} step_p99_ms={p99:F3} alloc_bytes_per_step={alloc:F1} allocating_steps={allocSteps}/{MeasuredSteps} " +
            $"queries_us=ray:{us(q0, q1):F1},overlap:{us(q1, q2):F1},sweep:{us(q2, q3):F1} query_alloc_bytes={qa1 - qa0} " +
            $"settled_step_mean_ms={settledMean:F3} settled_step_p99_ms={settledP99:F3} settled_alloc_bytes_per_step={settledAlloc:F1} " +
            $"bodies={bodies.Count} settled_awake={awake} static_boxes={city.Count} ray_hits={hits} overlaps={overlaps}");
    }

    private static void DriveCars(List<RigidBody> cars, int step)
    {
        float t = step * Time.FixedStep;
        for (int i = 0; i < cars.Count; i++)
        {
            // Each car drives a circle of 8 m at 10 m/s.
            float a = t * 1.25f + i;
            // Speed over turn rate gives the radius, 10 / 1.25 = 8 m, and adding i sets each car
            // one radian ahead of the last. The vertical speed is kept so that gravity and
            // contacts still act on it.
            var v = cars[i].velocity;
            cars[i].velocity = new Vector3(MathF.Cos(a) * 10f, v.Y, -MathF.Sin(a) * 10f);
        }
    }

    /// <summary>
    /// Runs 500 steps and times only host.Step: driving and waking the bodies happen before the
    /// readings, so their cost is left out. The byte counter is read outside the timestamps to keep
    /// that call off the clock too.
    /// </summary>
    private static (double Mean, double P99, double AllocPerStep, int AllocSteps) Measure(GameHost host, List<RigidBody> cars, List<RigidBody> bodies, int firstStep, bool keepAwake)
    {
        var times = new double[MeasuredSteps];
        long allocated = 0;
        int allocSteps = 0;
        // Clears garbage left by the setup or the previous round, making a collection during the
        // timed steps less likely.
        GC.Collect();
        for (int i = 0; i < MeasuredSteps; i++)
        {
            DriveCars(cars, firstStep + i);
            if (keepAwake)
            {
                foreach (var b in bodies)
                {
                    b.WakeUp();
                }
            }
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Time.FixedStep);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            allocated += a1 - a0;
            // Counting the steps that allocated tells a few large growths from a small allocation
            // on every step, which the average alone would hide.
            if (a1 != a0)
            {
                allocSteps++;
            }
        }
        double mean = 0;
        foreach (var x in times)
        {
            mean += x;
        }
        mean /= times.Length;
        Array.Sort(times);
        // With 500 sorted times the index is 495 - 1 = 494, which leaves the five slowest steps
        // above it.
        return (mean, times[(int)(times.Length * 0.99) - 1], (double)allocated / MeasuredSteps, allocSteps);
    }

    /// <summary>Torso, head, upper and lower arms and legs: ten parts joined like a person, dropped with a spin.</summary>
    private static List<RigidBody> Ragdoll10(Vector3 feet, Random rnd)
    {
        var parts = new List<RigidBody>();
        // Makes one part under its parent's transform, or at the root when parent is null. The
        // position is set in world space from the feet, and the collider goes on before the body.
        // The spin is -3 to 3 on each axis and takes three draws, so each ragdoll uses 30 numbers
        // of the shared sequence.
        RigidBody Part(string name, RigidBody? parent, Vector3 at, float mass, Action<SceneObject> shape)
        {
            var o = new SceneObject(name, parent?.Transform);
            o.Transform.Position = feet + at;
            shape(o);
            var rb = o.AddComponent<RigidBody>();
            rb.mass = mass;
            rb.angularVelocity = new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) * 6f;
            parts.Add(rb);
            return rb;
        }
        void Capsule(SceneObject o, int direction, float radius, float height)
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.direction = direction;
            c.radius = radius;
            c.height = height;
        }
        void Ball(RigidBody child, RigidBody parent, Vector3 pivot, Vector3 axis, float swing, float twist)
        {
            var j = child.SceneObject.AddComponent<CharacterJoint>();
            j.connectedBody = parent;
            // The pivot is given from the feet, but the anchor is in the child's own space, so the
            // child must already be placed. For the head, a pivot at 1.55 and a centre at 1.68
            // give an anchor 0.13 below the centre.
            j.anchor = child.Transform.InverseTransformPoint(feet + pivot);
            j.axis = axis;
            j.swingLimit = swing;
            j.lowTwistLimit = -twist;
            j.highTwistLimit = twist;
        }
        void Hinge(RigidBody child, RigidBody parent, Vector3 pivot, Vector3 axis)
        {
            var j = child.SceneObject.AddComponent<HingeJoint>();
            j.connectedBody = parent;
            j.anchor = child.Transform.InverseTransformPoint(feet + pivot);
            j.axis = axis;
            // The range lies to one side of zero, so the joint bends one way only and is straight
            // at its upper limit.
            j.minLimit = -120f;
            j.maxLimit = 0f;
        }
        var torso = Part("torso", null, new Vector3(0f, 1.2f, 0f), 30f, o => o.AddComponent<BoxCollider>().size = new Vector3(0.36f, 0.6f, 0.22f));
        var head = Part("head", torso, new Vector3(0f, 1.68f, 0f), 5f, o => o.AddComponent<SphereCollider>().radius = 0.11f);
        Ball(head, torso, new Vector3(0f, 1.55f, 0f), Vector3.UnitY, 40f, 40f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Limb lengths and pivots have to agree: this arm is 0.3 long about 0.33, so it runs
            // from the shoulder at 0.18 to the elbow at 0.48. Changing a length means moving the
            // pivot and the next part as well.
            var upper = Part("upperArm", torso, new Vector3(0.33f * side, 1.45f, 0f), 2.5f, o => Capsule(o, 0, 0.05f, 0.3f));
            Ball(upper, torso, new Vector3(0.18f * side, 1.45f, 0f), Vector3.UnitX * side, 80f, 45f);
            var fore = Part("foreArm", upper, new Vector3(0.62f * side, 1.45f, 0f), 2f, o => Capsule(o, 0, 0.045f, 0.28f));
            // Flipping the axis with the side lets the same limits bend both elbows as mirror
            // images.
            Hinge(fore, upper, new Vector3(0.48f * side, 1.45f, 0f), Vector3.UnitY * side);
            var thigh = Part("thigh", torso, new Vector3(0.1f * side, 0.7f, 0f), 8f, o => Capsule(o, 1, 0.07f, 0.4f));
            Ball(thigh, torso, new Vector3(0.1f * side, 0.9f, 0f), -Vector3.UnitY, 60f, 30f);
            var shin = Part("shin", thigh, new Vector3(0.1f * side, 0.28f, 0f), 5f, o => Capsule(o, 1, 0.055f, 0.44f));
            Hinge(shin, thigh, new Vector3(0.1f * side, 0.5f, 0f), Vector3.UnitX);
        }
        // Added last, once the ten parts and their joints are in place under the torso.
        torso.SceneObject.AddComponent<Ragdoll>();
        return parts;
    }
}
