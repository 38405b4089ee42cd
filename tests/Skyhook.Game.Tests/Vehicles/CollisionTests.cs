/*
 * Tests what vehicles and bodies do when they touch something: the front trigger that stops a
 * traffic car, the accident mark on a car body, the hero's trigger that holds a car still, the
 * swap of a dead vehicle for its wreck, and a lifeless body going limp. Each test opens its own
 * GameHost before it creates any object, places objects by coordinates and runs frames so that
 * physics and component callbacks take effect. Moves are made by setting a body's position, so an
 * object enters or leaves a trigger at once instead of travelling there. The helpers fix the sizes
 * on which the distances in the tests depend.
 */
using System.Linq;
using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Vehicles;
using Xunit;

namespace Skyhook.Game.Tests.Vehicles;

public sealed class CollisionTests
{
    private const float Frame = 1f / 50f;

    /// <summary>
    /// The box is 1 thick and centred at -0.5, so its upper face lies at height 0.
    /// </summary>
    private static SceneObject Ground()
    {
        var ground = new SceneObject("Ground") { Layer = 8 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        return ground;
    }

    /// <summary>A traffic car (held still) with its front trigger ahead of it along +Z.</summary>
    private static (TrafficDriver driver, carCollisionController front) TrafficCar(Vector3 at, VehicleStatus status = VehicleStatus.AI)
    {
        // The body is kinematic so that neither gravity nor a contact moves the car; only the
        // driver's status shows what the front trigger decided.
        var car = new SceneObject("Car") { Tag = "Vehicle", Layer = 14 };
        car.Transform.Position = at;
        var body = car.AddComponent<RigidBody>();
        body.isKinematic = true;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        var driver = car.AddComponent<TrafficDriver>();
        driver.status = status;
        var front = new SceneObject(carCollisionController.BigColliderName, car.Transform) { Tag = "Vehicle", Layer = 14 };
        // The trigger is 6 long and centred 5 ahead, so it covers z from 2 to 8 and begins exactly
        // where the 4 long car body ends.
        front.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
        var box = front.AddComponent<BoxCollider>();
        box.size = new Vector3(3f, 2f, 6f);
        box.isTrigger = true;
        return (driver, front.AddComponent<carCollisionController>());
    }

    private static RigidBody Walker(string tag, Vector3 at)
    {
        var o = new SceneObject(tag) { Tag = tag, Layer = 11 };
        o.Transform.Position = at;
        var c = o.AddComponent<CapsuleCollider>();
        c.radius = 0.3f;
        c.height = 1.8f;
        var body = o.AddComponent<RigidBody>();
        body.isKinematic = true;
        return body;
    }

    /// <summary>
    /// The untagged row shows that the tag decides: the same capsule at the same place leaves the
    /// car driving.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Vehicle", true)]
    [InlineData("Untagged", false)]
    public void A_traffic_car_stands_while_the_player_or_a_vehicle_is_in_front_and_drives_on_after(string tag, bool stops)
    {
        using var host = new GameHost(Frame);
        var (driver, _) = TrafficCar(Vector3.Zero);
        var who = Walker(tag, new Vector3(30f, 0f, 0f));
        host.Run(2);
        // This is the middle of the trigger; x = 30 is far outside its half width of 1.5.
        who.position = new Vector3(0f, 0f, 5f);
        host.Run(2);
        Assert.Equal(stops ? VehicleStatus.EmptyOn : VehicleStatus.AI, driver.status);
        who.position = new Vector3(30f, 0f, 5f);
        host.Run(2);
        Assert.Equal(VehicleStatus.AI, driver.status);
    }

    [Fact]
    public void Two_front_triggers_overlapping_do_not_stop_either_car()
    {
        using var host = new GameHost(Frame);
        var (a, fa) = TrafficCar(Vector3.Zero);
        // Side by side in the next lane: the fronts overlap, the bodies stay clear of the other's front.
        var (b, _) = TrafficCar(new Vector3(2.5f, 0f, 0f));
        host.Run(5);
        Assert.Equal(0, fa.Inside);
        Assert.Equal(VehicleStatus.AI, a.status);
        Assert.Equal(VehicleStatus.AI, b.status);
    }

    [Fact]
    public void With_two_in_front_the_car_waits_for_the_last_to_go()
    {
        using var host = new GameHost(Frame);
        var (driver, front) = TrafficCar(Vector3.Zero);
        // Both walkers stand inside the 2 to 8 stretch, one at 4 and one at 6, so the trigger
        // counts two and a single departure must not release the car.
        var player = Walker("Player", new Vector3(0f, 0f, 4f));
        var other = Walker("Player", new Vector3(0.5f, 0f, 6f));
        host.Run(2);
        Assert.Equal(2, front.Inside);
        player.position = new Vector3(30f, 0f, 0f);
        host.Run(2);
        Assert.Equal(VehicleStatus.EmptyOn, driver.status);
        other.position = new Vector3(-30f, 0f, 0f);
        host.Run(2);
        Assert.Equal(VehicleStatus.AI, driver.status);
    }

    [Fact]
    public void A_car_the_player_drives_is_not_stopped_or_started_by_its_front()
    {
        using var host = new GameHost(Frame);
        // The trigger may only change a car that traffic drives. Here something that would stop
        // such a car enters and leaves, and the Player status has to survive both events.
        var (driver, _) = TrafficCar(Vector3.Zero, VehicleStatus.Player);
        var who = Walker("Vehicle", new Vector3(0f, 0f, 5f));
        host.Run(2);
        Assert.Equal(VehicleStatus.Player, driver.status);
        who.position = new Vector3(30f, 0f, 0f);
        host.Run(2);
        Assert.Equal(VehicleStatus.Player, driver.status);
    }

    [Fact]
    public void A_car_body_marks_an_accident_only_against_a_vehicle()
    {
        using var host = new GameHost(Frame);
        Ground();
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, 0f);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        car.AddComponent<RigidBody>().mass = 1000f;
        var marks = car.AddComponent<carBodyCollisionController>();
        // One second is enough for the car to drop 0.3 onto the ground and rest there, so the
        // ground contact has happened and has left no mark.
        host.Run(50);
        Assert.False(marks.isAccidental);
        var other = new SceneObject("Other") { Tag = "Vehicle" };
        // The second car falls from above: its underside is at 3.3 and the roof of the resting car
        // at 1.4, so they meet after about 1.9 of fall, well inside the 100 frames allowed.
        other.Transform.Position = new Vector3(0f, 4f, 0f);
        other.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        other.AddComponent<RigidBody>().mass = 1000f;
        Assert.True(host.RunUntil(() => marks.isAccidental, 100));
    }

    [Fact]
    public void A_vehicle_touching_the_hero_is_held_and_let_go_when_it_no_longer_touches_him()
    {
        using var host = new GameHost(Frame);
        using var log = new LogCapture();
        Log.AddSink(log);
        var hero = new SceneObject("Hero") { Tag = "Player" };
        var sense = hero.AddComponent<SphereCollider>();
        // With radius 1.5 the sphere reaches a car at x = 2, whose near side is at 1.1, but not
        // one at x = 10, whose near side is at 9.1.
        sense.radius = 1.5f;
        sense.isTrigger = true;
        hero.AddComponent<RigidBody>().isKinematic = true;
        var hold = hero.AddComponent<playerCollisionController>();
        var car = new SceneObject("Car") { Tag = "Vehicle" };
        car.Transform.Position = new Vector3(10f, 0f, 0f);
        var body = car.AddComponent<RigidBody>();
        body.useGravity = false;
        // The collider sits on a child while the rigid body is on the car, so the hold has to get
        // from the touched part to the body above it.
        var part = new SceneObject("Body", car.Transform) { Tag = "Vehicle" };
        part.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4f);
        host.Run(2);
        Assert.False(body.isKinematic);
        body.position = new Vector3(2f, 0f, 0f);
        host.Run(2);
        Assert.True(body.isKinematic);
        // The message is counted over two frames of contact, so it must be written on entry and
        // not repeated per frame.
        Assert.Equal(1, log.Count(LogLevel.Info, "Triggered With Vehicle"));
        body.position = new Vector3(10f, 0f, 0f);
        host.Run(2);
        Assert.False(body.isKinematic);
        Assert.Empty(hold.Held);
    }

    private static SceneObject Destructible(Template? wreck)
    {
        var car = new SceneObject("Car") { Tag = "Vehicle" };
        // A position and a turn away from zero make sure the wreck really takes over the vehicle's
        // pose.
        car.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 7f), Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f));
        car.AddComponent<HealthManager>().Health = 50f;
        car.AddComponent<VehicleDeath>().WreckTemplate = wreck;
        return car;
    }

    private static Template Wreck() => new("Wreck", o => o.AddComponent<CarDeadBody>());

    [Fact]
    public void A_vehicle_whose_health_runs_out_is_replaced_by_its_wreck_which_clears_away_after_five_seconds()
    {
        using var host = new GameHost(Frame);
        var car = Destructible(Wreck());
        host.Run(1);
        // The pose is copied now because the car no longer exists when the wreck is compared with
        // it.
        var pose = (car.Transform.Position, car.Transform.Rotation);
        var health = car.GetComponent<HealthManager>()!;
        Assert.Same(health, car.GetComponent<VehicleDeath>()!.m_HealthManager);
        // The first blow leaves 50 - 30 = 20, so the car must survive it; the second takes it
        // below zero.
        health.ApplyDamage(30f);
        host.Run(1);
        Assert.True(car.Exists());
        health.ApplyDamage(30f);
        host.Run(1);
        Assert.False(car.Exists());
        var wreck = Assert.Single(Behaviour.FindObjectsOfType<CarDeadBody>());
        Assert.Equal(pose.Position, wreck.Transform.Position);
        Assert.True(Quaternion.Dot(pose.Rotation, wreck.Transform.Rotation) > 0.9999f);
        // At 50 frames a second this is four seconds, when the wreck must still be there. The next
        // 55 frames pass the five second mark with a little to spare.
        host.Run(4 * 50);
        Assert.True(wreck.SceneObject.Exists());
        host.Run(55);
        Assert.False(wreck.SceneObject.Exists());
    }

    [Fact]
    public void A_vehicle_without_a_wreck_just_disappears()
    {
        using var host = new GameHost(Frame);
        var car = Destructible(null);
        host.Run(1);
        car.GetComponent<HealthManager>()!.ApplyDamage(100f);
        host.Run(1);
        Assert.False(car.Exists());
        Assert.Empty(Behaviour.FindObjectsOfType<CarDeadBody>());
    }

    [Fact]
    public void Two_deaths_in_one_frame_leave_one_wreck()
    {
        using var host = new GameHost(Frame);
        var car = Destructible(Wreck());
        host.Run(1);
        var death = car.GetComponent<VehicleDeath>()!;
        // Both calls come before a frame has run, so the second reaches a vehicle that is dying
        // but may still be in the scene.
        death.Die();
        death.Die();
        host.Run(1);
        Assert.Single(Behaviour.FindObjectsOfType<CarDeadBody>());
    }

    [Fact]
    public void A_lifeless_body_goes_limp_on_its_first_collision()
    {
        using var host = new GameHost(Frame);
        Ground();
        var body = new SceneObject("Body");
        // The capsule's lower end is at the object's position, so the body falls 2 before it first
        // touches the ground.
        body.Transform.Position = new Vector3(0f, 2f, 0f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<RigidBody>().freezeRotation = true;
        var animator = body.AddComponent<Animator>();
        var dead = body.AddComponent<DeadBody>();
        var parts = new RigidBody[2];
        var partColliders = new Collider[2];
        for (int i = 0; i < 2; i++)
        {
            var p = new SceneObject("Part " + i, body.Transform);
            p.Transform.LocalPosition = new Vector3(0f, 0.5f + i * 0.7f, 0f);
            var c = p.AddComponent<SphereCollider>();
            c.radius = 0.2f;
            // The limb parts start with colliders off and kinematic bodies, so they take no part
            // in the fall; going limp has to switch both.
            c.Enabled = false;
            partColliders[i] = c;
            parts[i] = p.AddComponent<RigidBody>();
            parts[i].isKinematic = true;
        }
        host.Run(2);
        // Two frames into the fall nothing has been touched yet, so the body must still be whole.
        Assert.False(dead.IsLimp);
        Assert.True(host.RunUntil(() => dead.IsLimp, 200));
        // One more frame lets the removal of the root's body and capsule show before they are
        // looked up.
        host.Run(1);
        Assert.False(animator.Enabled);
        Assert.Null(body.GetComponent<RigidBody>());
        Assert.Null(body.GetComponent<CapsuleCollider>());
        Assert.All(parts, p => Assert.False(p.isKinematic));
        Assert.All(partColliders, c => Assert.True(c.Enabled));
    }
}
