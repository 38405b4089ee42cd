using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

[Collection("Engine")]
public class AllocationTests
{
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
            walker.MovePosition(walker.Transform.Position + new Vector3(x, 0f, 0f));
            host.Step(Time.FixedStep);
            Skyhook.Platform.Physics.Physics.Raycast(new Vector3(-10f, 0.5f, 5f), Vector3.UnitX, out _, 50f);
            Skyhook.Platform.Physics.Physics.RaycastAll(new Vector3(-10f, 0.5f, 5f), Vector3.UnitX, hits, 50f);
            Skyhook.Platform.Physics.Physics.RaycastAll(new Vector3(-10f, 0.5f, 5f), Vector3.UnitX, 50f);
            Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0f, 1f, 5f), 2f, found);
            Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0f, 1f, 5f), 2f);
            Skyhook.Platform.Physics.Physics.SphereCast(new Vector3(-10f, 0.5f, 5f), 0.3f, Vector3.UnitX, out _, 50f);
        }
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
        Assert.True(listener.Events > 100);
        Assert.Equal(0L, after - before);
    }
}
