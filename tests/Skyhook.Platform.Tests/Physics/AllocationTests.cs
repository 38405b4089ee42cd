/*
 * Checks that stepping the physics and querying it allocate nothing on the managed heap once warm.
 * Both tests build a scene in a fresh GameHost, run a stretch of steps as a warm-up, then run the
 * same work again between two readings of the thread's allocation counter and demand a difference
 * of exactly zero. The counter covers the calling thread alone. Test code inside a measured loop
 * counts too, so anything added there must not allocate either.
 */
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

[Collection("Engine")]
public class AllocationTests
{
    /// <summary>
    /// Each callback only raises an int, so listening adds no bytes of its own to the measured
    /// loop.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public int Events;

        protected internal override void OnTriggerEnter(Collider other) => Events++;

        protected internal override void OnTriggerStay(Collider other) => Events++;

        protected internal override void OnTriggerExit(Collider other) => Events++;

        protected internal override void OnCollisionEnter(Collision collision) => Events++;
    }

    [Fact]
    public void Steady_steps_and_queries_allocate_nothing()
    {
        using var host = new GameHost();
        Ground();
        for (int i = 0; i < 30; i++)
        {
            // Integer division stacks the crates in five layers of six: i = 13 gives x = 1.5 and y
            // = 0.5 + 2 * 1.01 = 2.52. The 0.01 keeps the layers from starting in overlap.
            DynamicBox("crate" + i, new Vector3(i % 6 * 1.5f, 0.5f + i / 6 * 1.01f, 5f), Vector3.One);
        }
        var volume = StaticBox("volume", new Vector3(0f, 1f, -3f), new Vector3(2f, 2f, 2f));
        volume.isTrigger = true;
        var listener = volume.SceneObject.AddComponent<Listener>();
        var walker = DynamicBox("walker", new Vector3(-6f, 1f, -3f), new Vector3(0.5f, 0.5f, 0.5f));
        walker.isKinematic = true;
        walker.SceneObject.AddComponent<Listener>();
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        void Frame(int i)
        {
            // The walker paces back and forth through the volume, entering and leaving it.
            float x = i % 200 < 100 ? 0.12f : -0.12f;
            // A leg is 100 frames of 0.12 m, so the walker goes from x = -6 to 6 and back,
            // crossing the volume at -1 to 1 on each leg.
            walker.MovePosition(walker.Transform.Position + new Vector3(x, 0f, 0f));
            host.Step(Time.FixedStep);
            Skyhook.Platform.Physics.Physics.Raycast(new Vector3(-10f, 0.5f, 5f), Vector3.UnitX, out _, 50f);
            Skyhook.Platform.Physics.Physics.RaycastAll(new Vector3(-10f, 0.5f, 5f), Vector3.UnitX, hits, 50f);
            Skyhook.Platform.Physics.Physics.RaycastAll(new Vector3(-10f, 0.5f, 5f), Vector3.UnitX, 50f);
            Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0f, 1f, 5f), 2f, found);
            Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0f, 1f, 5f), 2f);
            Skyhook.Platform.Physics.Physics.SphereCast(new Vector3(-10f, 0.5f, 5f), 0.3f, Vector3.UnitX, out _, 50f);
        }
        // 400 frames are two full laps of 200, so the measured loop starts at the same point of
        // the lap as the warm-up did.
        for (int i = 0; i < 400; i++)
        {
            Frame(i);
        }
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        for (int i = 400; i < 800; i++)
        {
            Frame(i);
        }
        long after = System.GC.GetAllocatedBytesForCurrentThread();
        // Guards against an empty pass: zero bytes would prove little if no callback had run. Both
        // asserts come after the second reading, so their own allocations are not counted.
        Assert.True(listener.Events > 100);
        Assert.Equal(0L, after - before);
    }

    [Fact]
    public void A_busy_street_of_ragdolls_crates_and_cars_steps_without_allocating_once_warm()
    {
        using var host = new GameHost();
        Ground(300f);
        var bodies = new System.Collections.Generic.List<RigidBody>();
        for (int r = 0; r < 6; r++)
        {
            bodies.AddRange(new TestRagdoll(new Vector3(-10f + 4f * r, 1.5f, 6f)).Bodies);
        }
        for (int i = 0; i < 80; i++)
        {
            // Rows of ten, each row 0.3 m higher and 1.5 m further on: i = 37 lands at x = 6.3, y
            // = 1.4, z = -1.5.
            bodies.Add(DynamicBox("crate" + i, new Vector3(-15f + i % 10 * 3f + 0.3f * (i % 3), 0.5f + i / 10 * 0.3f, -6f + i / 10 * 1.5f), new Vector3(0.8f, 0.8f, 0.8f), 20f));
        }
        var cars = new System.Collections.Generic.List<RigidBody>();
        for (int i = 0; i < 20; i++)
        {
            var car = DynamicBox("car" + i, new Vector3(-40f + i % 5 * 20f, 0.7f, 20f + i / 5 * 20f), new Vector3(1.8f, 1.2f, 4f), 1200f);
            car.freezeRotation = true;
            cars.Add(car);
            bodies.Add(car);
        }
        // Runs the steps and returns the bytes they allocated. The first step number sets the
        // cars' phase, so Round(600, 600) carries on where the warm-up stopped instead of making
        // the cars jump.
        long Round(int first, int steps)
        {
            long before = System.GC.GetAllocatedBytesForCurrentThread();
            for (int step = first; step < first + steps; step++)
            {
                // Each car drives a circle of 8 m at 10 m/s, through the crates and the fallen.
                float t = step * Time.FixedStep;
                for (int i = 0; i < cars.Count; i++)
                {
                    float a = t * 1.25f + i;
                    var v = cars[i].velocity;
                    cars[i].velocity = new Vector3(System.MathF.Cos(a) * 10f, v.Y, -System.MathF.Sin(a) * 10f);
                }
                foreach (var b in bodies)
                {
                    // Sleeping bodies would drop out of the work and make the zero easier to
                    // reach, so all are woken before each step.
                    b.WakeUp();
                }
                host.Step(Time.FixedStep);
            }
            return System.GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Round(0, 600);
        Assert.Equal(0L, Round(600, 600));
    }
}
