/*
 * Builds two separate physics loads in one headless host and times whole frames of both together.
 * Run lays out crates around a pull field at the origin, then a row of kinematic cars with trigger
 * boxes ahead of them, and passes the walkers' bodies to Frame. Frame places the walkers before it
 * steps the host, so each step sees their new positions. Warm-up and timing go through the same
 * Frame, and the pull counts are read after the last step.
 */
using System;
using System.Numerics;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Bench;

/// <summary>
/// A pull field sweeping at every physics step among 80 loose bodies (60 inside its range), and
/// 40 traffic cars' front triggers with people walking through them, stepped as whole frames.
/// </summary>
internal sealed class PullFieldBenchmark : IBenchmark
{
    private const int Bodies = 80;
    private const int Fronts = 40;
    private const int WarmFrames = 120;
    private const int Frames = 1200;

    public string Name => "pull-field";

    public string Run()
    {
        using var host = new GameHost(1f / 50f);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        var field = new SceneObject("Pull field").AddComponent<AttrackTraffic>();
        // The field takes a bit mask while the crates carry a layer number, so this bit and the
        // crates' layer 14 must change together.
        field.Layer = 1 << 14;
        field.UpdateTime = 0f;
        for (int i = 0; i < Bodies; i++)
        {
            var o = new SceneObject("Crate " + i) { Layer = 14 };
            // Crates 0 to 59 spiral out from radius 5 to 22.7; crates 60 to 79 stand at 100 to
            // 119, well apart from them.
            float r = i < 60 ? 5f + i * 0.3f : 40f + i;
            o.Transform.Position = new Vector3(MathF.Cos(i) * r, 0.5f, MathF.Sin(i) * r);
            o.AddComponent<BoxCollider>().size = Vector3.One;
            o.AddComponent<RigidBody>().mass = 30f;
        }
        var walkers = new RigidBody[Fronts];
        for (int i = 0; i < Fronts; i++)
        {
            var car = new SceneObject("Car " + i) { Tag = "Vehicle" };
            // The last car stands at x 412, past the ground's edge at 200; cars and walkers are
            // kinematic, so they need no floor.
            car.Transform.Position = new Vector3(100f + i * 8f, 0.8f, 100f);
            car.AddComponent<RigidBody>().isKinematic = true;
            car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
            car.AddComponent<TrafficDriver>().status = VehicleStatus.AI;
            var front = new SceneObject("BigCollider", car.Transform);
            front.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            var box = front.AddComponent<BoxCollider>();
            box.size = new Vector3(2f, 2f, 6f);
            box.isTrigger = true;
            front.AddComponent<carCollisionController>();
            var p = new SceneObject("Walker " + i) { Tag = "Player" };
            p.AddComponent<SphereCollider>().radius = 0.3f;
            walkers[i] = p.AddComponent<RigidBody>();
            walkers[i].isKinematic = true;
        }
        FrameClock.Warm(WarmFrames, f => Frame(host, walkers, f));
        var run = FrameClock.Time(Frames, f => Frame(host, walkers, f));
        return FormattableString.Invariant($"mean_ms={run.MeanMs:F3} alloc_bytes_per_frame={run.AllocPerFrame} listed={field.TriggeredRigids.Count} pulls={field.PullCount}");
    }

    private static void Frame(GameHost host, RigidBody[] walkers, int f)
    {
        // Each walker crosses its car's front and back out every second.
        for (int i = 0; i < walkers.Length; i++)
        {
            // At 50 steps a second the cycle lasts one second, half of it inside. Adding i
            // staggers the crossings: at f = 0 walkers 0 to 24 are in front and 25 to 39 are away.
            bool inFront = (f + i) % 50 < 25;
            // The trigger is centred at z 105 and 6 deep, so it spans 102 to 108: 105 is inside
            // and 120 is clear of it.
            walkers[i].position = new Vector3(100f + i * 8f, 0.8f, inFront ? 105f : 120f);
        }
        host.Step();
    }
}
