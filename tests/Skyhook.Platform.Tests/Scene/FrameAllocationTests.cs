/*
 * Holds the frame loop to zero bytes of managed allocation. Each test builds a scene and runs
 * warm-up frames so that first-use costs fall outside the measurement, then compares the thread's
 * allocated byte count before and after more frames. The counter covers the current thread only,
 * so allocations made on another thread would not show. The private behaviours supply the load:
 * routines, repeated calls, settings access, transform changes and one behaviour switching on
 * another.
 */
using System.Collections;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Scene;

[Collection("Engine")]
public class FrameAllocationTests
{
    private sealed class Busy : Behaviour
    {
        /// <summary>
        /// One shared wait object serves every pass through the loop, so yielding it creates
        /// nothing new.
        /// </summary>
        private static readonly WaitSeconds Pause = Wait.Seconds(0.05f);
        public int Count;

        protected internal override void OnStart()
        {
            StartRoutine(Loop());
            InvokeRepeating(nameof(Ping), 0.1f, 0.1f);
        }

        protected internal override void OnUpdate()
        {
            Transform.LocalPosition += new Vector3(0f, 0f, Time.DeltaTime);
            // Game code reads settings every frame and rewrites unchanged values; neither may cost a byte.
            Count += Platform.Storage.Settings.GetInt("Quality", 1);
            Platform.Storage.Settings.SetString("Mode", "Rescue");
        }

        protected internal override void OnPhysicsStep() => Count++;

        protected internal override void OnLateUpdate() => Transform.LocalRotation = Quaternion.Identity;

        private void Ping() => Count++;

        private IEnumerator Loop()
        {
            // The loop never ends, so its enumerator is made once, in the start call during
            // warm-up, and the measured frames only resume it through the four kinds of wait.
            while (true)
            {
                yield return null;
                yield return Pause;
                yield return Wait.EndOfFrame;
                yield return Wait.PhysicsStep;
            }
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void OnUpdate() => Transform.LocalRotation = Quaternion.Identity;
    }

    private sealed class Holster : Behaviour
    {
        public Spinner? Pistol;

        protected internal override void OnUpdate()
        {
            // The test runs 20 frames before measuring and 20 while measuring, so a frame count
            // that starts at zero passes 30 inside the measured stretch, and the switch-on is part
            // of what is measured.
            if (Time.FrameCount > 30 && Pistol is { Enabled: false })
            {
                Pistol.Enabled = true;
            }
        }
    }

    [Fact]
    public void A_behaviour_switched_on_from_another_s_update_for_the_first_time_allocates_nothing()
    {
        using var host = new GameHost(1f / 60f);
        var officer = new SceneObject("Officer");
        var pistol = new SceneObject("Pistol", officer.Transform).AddComponent<Spinner>();
        officer.AddComponent<Holster>().Pistol = pistol;
        // Shown as the officer is made, then holstered until he draws it.
        host.Run(2);
        pistol.Enabled = false;
        host.Run(18);
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        host.Run(20);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(pistol.Enabled);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var host = new GameHost(1f / 60f);
        var root = new SceneObject("root");
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("o" + i, i % 2 == 0 ? root.Transform : null);
            // Every fourth index is also even, so the 50 busy objects all sit under the root,
            // while the odd ones stand alone without behaviours.
            if (i % 4 == 0)
            {
                o.AddComponent<Busy>();
            }
        }
        host.Run(120);
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        host.Run(300);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_first_destroy_of_a_vehicle_sized_tree_allocates_nothing()
    {
        using var host = new GameHost(1f / 60f);
        // A fire truck: a body, its wheels, lamps, crew and cannon, a hundred parts under one root,
        // taken away in play as it drives off, the first such thing of the session to go.
        var truck = new SceneObject("Truck");
        var parent = truck.Transform;
        for (int i = 0; i < 100; i++)
        {
            var part = new SceneObject("Part " + i, parent);
            part.AddComponent<Spinner>();
            // After each tenth part the chain starts again at the truck, which gives ten chains of
            // parts, each ten deep.
            parent = i % 10 == 9 ? truck.Transform : part.Transform;
        }
        // Earlier in the session the truck was out of sight and back, and a spent shell was swept away.
        host.Run(30);
        truck.SetActive(false);
        host.Run(2);
        truck.SetActive(true);
        var shell = new SceneObject("Shell");
        new SceneObject("Casing", shell.Transform).AddComponent<Spinner>();
        host.Run(2);
        shell.Destroy();
        host.Run(30);
        // Read before the destroy request, so that both the request and the clean-up at the end of
        // the frame are counted.
        long before = System.GC.GetAllocatedBytesForCurrentThread();
        truck.Destroy();
        host.Run(2);
        Assert.Equal(0, System.GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(truck.Exists());
    }
}
