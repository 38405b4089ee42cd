using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>
/// Colliders on child objects of a body: parts that sit still on it (a car's cabin and front trigger)
/// and parts a bone swings about within it (a fist's hit box).
/// </summary>
[Collection("Engine")]
public class ChildColliderTests
{
    /// <summary>Notes each enter and exit, with where the watched part sat within its body at that moment.</summary>
    private sealed class EnterLog : Behaviour
    {
        public readonly List<string> Events = new();
        public readonly List<float> EnterAt = new();
        public Transform? Watched;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Events.Add("enter " + other.Name);
            EnterAt.Add(Watched?.LocalPosition.X ?? 0f);
        }

        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    }

    private static (RigidBody Car, BoxCollider Front) Car(Vector3 at)
    {
        var car = DynamicBox("car", at, new Vector3(2f, 1f, 4f), mass: 1000f);
        car.useGravity = false;
        var frontObj = new SceneObject("front", car.Transform);
        frontObj.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var front = frontObj.AddComponent<BoxCollider>();
        front.size = new Vector3(2f, 1f, 6f);
        front.isTrigger = true;
        return (car, front);
    }

    [Fact]
    public void A_trigger_sitting_still_on_a_driving_turning_car_stays_in_place_and_is_not_placed_again()
    {
        using var host = new GameHost();
        var (car, front) = Car(Vector3.Zero);
        var log = car.SceneObject.AddComponent<EnterLog>();
        // A post off to the side, in the front trigger's sweep only once the car has turned about a
        // quarter (it drives a circle of 20 m about (20, 0, 0)).
        var post = StaticBox("post", new Vector3(26f, 0f, 20f), new Vector3(0.5f, 2f, 0.5f));
        host.Steps(2);
        var world = PhysicsWorld.Existing!;
        var split = PhysicsWorld.NewSplit();
        world.Split = split;
        car.angularVelocity = new Vector3(0f, 0.4f, 0f);
        for (int i = 0; i < 250 && log.Events.Count == 0; i++)
        {
            // Driven along its nose, as wheels would.
            car.velocity = car.Transform.Forward * 8f;
            host.Steps(1);
            // The trigger's box is always where the car's pose puts it: 5 m ahead of its middle.
            var expected = car.Transform.Position + car.Transform.Forward * 5f;
            var middle = (front.bounds.Min + front.bounds.Max) * 0.5f;
            Assert.True(Vector3.Distance(expected, middle) < 0.05f, $"step {i}: trigger at {middle}, car puts it at {expected}");
        }
        world.Split = null;
        Assert.Equal("enter post", Assert.Single(log.Events));
        // The car moved and turned every step; the part on it was never moved within it.
        Assert.Equal(0, split.MeanCount("child_updates"));
        Assert.NotNull(post);
    }

    [Fact]
    public void A_part_set_again_to_the_same_pose_is_not_placed_again()
    {
        using var host = new GameHost();
        var (car, front) = Car(Vector3.Zero);
        host.Steps(2);
        var world = PhysicsWorld.Existing!;
        var split = PhysicsWorld.NewSplit();
        world.Split = split;
        car.velocity = new Vector3(0f, 0f, 5f);
        for (int i = 0; i < 20; i++)
        {
            // A game writing the same local pose every frame (an animation holding still).
            front.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
            host.Steps(1);
        }
        world.Split = null;
        Assert.True(split.MeanCount("child_updates") <= 1.0 / 20 + 1e-9, $"placed again {split.MeanCount("child_updates") * 20} times");
    }

    public enum BodyState
    {
        Awake,
        Asleep,
    }

    /// <summary>
    /// A fist's hit box on a bone of a body swings out into a sensor: the sensor finds it in the very
    /// step it arrives, whether the body carrying it is awake (the step re-places it) or asleep on the
    /// ground (it is re-placed at once).
    /// </summary>
    [Theory]
    [InlineData(BodyState.Awake)]
    [InlineData(BodyState.Asleep)]
    public void A_hit_box_swung_by_its_bone_is_found_in_the_step_it_arrives(BodyState state)
    {
        using var host = new GameHost();
        Ground();
        var body = DynamicBox("fighter", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), mass: 80f);
        var bone = new SceneObject("hand", body.Transform);
        bone.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        var fist = bone.AddComponent<SphereCollider>();
        fist.radius = 0.25f;
        fist.isTrigger = true;
        // The sensor listens; the fist itself has no listener, so only the sensor's own test can find it.
        var sensorObj = new SceneObject("sensor");
        sensorObj.Transform.Position = new Vector3(3f, 0.75f, 0f);
        var sensor = sensorObj.AddComponent<BoxCollider>();
        sensor.size = new Vector3(1f, 0.5f, 1f);
        sensor.isTrigger = true;
        var sensorBody = sensorObj.AddComponent<RigidBody>();
        sensorBody.isKinematic = true;
        var log = sensorObj.AddComponent<EnterLog>();
        log.Watched = bone.Transform;
        host.Steps(state == BodyState.Asleep ? 200 : 2);
        Assert.Equal(state == BodyState.Asleep, body.IsSleeping);
        for (int i = 1; i <= 40 && log.Events.Count == 0; i++)
        {
            if (state == BodyState.Awake)
            {
                body.WakeUp();
            }
            bone.Transform.LocalPosition = new Vector3(0.1f * i, 0.25f, 0f);
            host.Steps(1);
        }
        Assert.Equal("enter hand", Assert.Single(log.Events));
        // The sensor's near face is at 2.5 m; the fist's edge reaches it with its centre at 2.25 m.
        Assert.InRange(log.EnterAt[0], 2.25f, 2.35f);
        Assert.Equal(state == BodyState.Asleep, body.IsSleeping);
        // Swung back out: the sensor hears it leave.
        for (int i = 0; i < 10; i++)
        {
            bone.Transform.LocalPosition -= new Vector3(0.2f, 0f, 0f);
            host.Steps(1);
        }
        Assert.Equal(new[] { "enter hand", "exit hand" }, log.Events);
    }
}
