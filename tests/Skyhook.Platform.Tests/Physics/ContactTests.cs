/*
 * Tests what happens when bodies touch: the data a collision callback carries, friction,
 * continuous collision, carrying by a kinematic platform, and contacts that end when a layer rule
 * or a collider changes. Each test sets up a small scene in its own GameHost, lets it run for a
 * number of fixed steps and then judges where the bodies ended up or what the callbacks recorded.
 * Distances, speeds and step counts are chosen together, so changing one usually means working out
 * the others again.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

[Collection("Engine")]
public class ContactTests
{
    /// <summary>A behaviour that wrecks itself when hit faster than 10 m/s, as the game's crash rules read.</summary>
    private sealed class CrashSensor : Behaviour
    {
        /// <summary>
        /// One entry per collision begin, seen from the object that holds the sensor. Body is null
        /// when the other side has no rigid body, as with a static wall.
        /// </summary>
        public readonly List<(string Other, float Speed, Vector3 Normal, Vector3 Point, RigidBody? Body)> Hits = new();

        public bool Wrecked;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            float speed = collision.relativeVelocity.Length();
            Hits.Add((collision.sceneObject!.Name, speed, collision.normal, collision.point, collision.rigidBody));
            // Strictly greater, so a hit at exactly 10 m/s does not wreck. The test's 9 and 11 m/s
            // lie on either side of the limit.
            if (speed > 10f)
            {
                Wrecked = true;
            }
        }
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(11f, true)]
    public void A_contact_begin_carries_the_speed_before_impact(float speed, bool wrecked)
    {
        using var host = new GameHost();
        var wall = StaticBox("wall", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 0.5f));
        var wallSensor = wall.SceneObject.AddComponent<CrashSensor>();
        var car = DynamicBox("car", new Vector3(0f, 1f, -3f), new Vector3(1.6f, 1.2f, 3f), mass: 1200f);
        car.useGravity = false;
        var carSensor = car.SceneObject.AddComponent<CrashSensor>();
        car.velocity = new Vector3(0f, 0f, speed);
        // The car's nose starts at z = -1.5 and the wall's face is at -0.25. Those 1.25 m take
        // about 7 steps at 9 m/s, so 30 steps cover the impact and leave time for a wrongly
        // repeated begin to show up in Assert.Single.
        host.Steps(30);

        Assert.Single(carSensor.Hits);
        Assert.Single(wallSensor.Hits);
        Assert.Equal(wrecked, carSensor.Wrecked);
        Assert.Equal(wrecked, wallSensor.Wrecked);
        var (other, s, normal, point, body) = carSensor.Hits[0];
        Assert.Equal("wall", other);
        // The solver stops the car on impact, so a speed read after it would fall well short of
        // this value.
        Assert.Equal(speed, s, 2);
        Assert.Null(body);
        // The car is pushed back out of the wall: its normal points from the wall toward it.
        Assert.True(Vector3.Dot(normal, -Vector3.UnitZ) > 0.99f, $"normal {normal}");
        // The near face of the wall is at z = -0.25; the contact point may lie 10 cm to either
        // side.
        Assert.InRange(point.Z, -0.35f, -0.15f);
        Assert.Same(car, wallSensor.Hits[0].Body);
        // Each side gets its own view of the same contact: the wall's normal is the car's
        // reversed, pointing from the car toward the wall.
        Assert.True(Vector3.Dot(wallSensor.Hits[0].Normal, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void A_frictionless_capsule_slides_along_a_wall_where_a_gripping_one_sticks()
    {
        using var host = new GameHost();
        Ground();
        StaticBox("wall", new Vector3(0f, 2f, 1f), new Vector3(20f, 4f, 1f));
        RigidBody Character(string name, float x, float friction, bool character = false)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(x, 0f, 0f);
            var cap = o.AddComponent<CapsuleCollider>();
            cap.height = 1.8f;
            cap.radius = 0.3f;
            // The centre sits at half the height, so the object's origin is at the feet and y = 0
            // means standing on the ground.
            cap.center = new Vector3(0f, 0.9f, 0f);
            cap.friction = friction;
            var rb = o.AddComponent<RigidBody>();
            rb.mass = 70f;
            rb.freezeRotation = true;
            rb.characterFriction = character;
            return rb;
        }
        var slippery = Character("slippery", -5f, 0f);
        var grippy = Character("grippy", 5f, 1f);
        // The body's character flag wins over a gripping collider.
        var walker = Character("walker", 15f, 1f, character: true);
        host.Steps(10);
        for (int i = 0; i < 50; i++)
        {
            // Pushed into the wall and along it, as locomotion would.
            foreach (var rb in new[] { slippery, grippy, walker })
            {
                var v = rb.velocity;
                // X and Z are forced each step while Y is kept, so gravity and the ground still
                // decide the height.
                rb.velocity = new Vector3(3f, v.Y, 2f);
            }
            host.Steps(1);
        }
        // 50 steps at 3 m/s give 3 m of free travel; the slippery capsule must keep at least 2.5 m
        // of it.
        Assert.True(slippery.Transform.Position.X > -5f + 2.5f, $"slippery moved to {slippery.Transform.Position.X}");
        // Both sides are distances from the start, at x = 5 and x = -5, and the gripping capsule
        // must fall at least 0.5 m behind.
        Assert.True(grippy.Transform.Position.X - 5f < slippery.Transform.Position.X + 5f - 0.5f);
        // The walker began 20 m to the right of the slippery capsule, so adding 20 compares the
        // distance each has covered.
        Assert.Equal(slippery.Transform.Position.X + 20f, walker.Transform.Position.X, 2);
        Assert.Equal(Quaternion.Identity, slippery.Transform.Rotation);
        // The ground grips nothing either: the capsule does not tip or stop by itself.
        Assert.InRange(slippery.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the same throw without it, to show the wall is thin enough to matter
    public void A_small_fast_crate_with_continuous_collision_does_not_pass_a_thin_wall(bool continuous)
    {
        using var host = new GameHost();
        StaticBox("wall", new Vector3(0f, 0f, 0f), new Vector3(40f, 4f, 0.2f));
        int tunnelled = 0;
        var crates = new List<RigidBody>();
        for (int i = 0; i < 20; i++)
        {
            // Start offsets spread over one step of travel, so the wall falls between steps in every phase.
            var crate = DynamicBox("crate" + i, new Vector3(-15f + 1.5f * i, 0f, -3f - 0.03f * i), new Vector3(0.3f, 0.3f, 0.3f), mass: 5f);
            crate.useGravity = false;
            crate.continuousCollision = continuous;
            // One step covers 0.6 m, while crate and wall overlap along only 0.3 + 0.2 = 0.5 m of
            // the path. Checks made only at the end of each step can therefore miss the wall.
            crate.velocity = new Vector3(0f, 0f, 30f);
            crates.Add(crate);
        }
        host.Steps(20);
        foreach (var c in crates)
        {
            // Z = 0 is the middle of the wall, so a crate beyond it has gone through or been
            // pushed out on the far side.
            if (c.Transform.Position.Z > 0f)
            {
                tunnelled++;
            }
        }
        if (continuous)
        {
            Assert.Equal(0, tunnelled);
        }
        else
        {
            Assert.True(tunnelled >= 5, $"{tunnelled} of 20 passed through");
        }
    }

    [Fact]
    public void A_kinematic_platform_moved_by_velocity_carries_a_crate()
    {
        using var host = new GameHost();
        var platform = DynamicBox("platform", new Vector3(0f, 0.25f, 0f), new Vector3(3f, 0.5f, 3f));
        platform.isKinematic = true;
        // The platform's top is at 0.5, so the crate drops 5 cm and rests with its centre at 0.75.
        var crate = DynamicBox("crate", new Vector3(0f, 0.8f, 0f), new Vector3(0.5f, 0.5f, 0.5f), mass: 10f);
        // Long enough at rest for both to fall asleep first.
        host.Steps(150);
        Assert.True(crate.IsSleeping);
        for (int i = 0; i < 100; i++)
        {
            // 2 cm per step is 1 m/s, or 2 m over the loop. The crate is asleep at the start, so
            // the moving platform also has to wake it.
            platform.MovePosition(platform.Transform.Position + new Vector3(0.02f, 0f, 0f));
            host.Steps(1);
        }
        Assert.Equal(2f, platform.Transform.Position.X, 3);
        // Friction alone moves the crate, so it may lag up to 0.4 m behind the platform's 2 m.
        Assert.InRange(crate.Transform.Position.X, 1.6f, 2.05f);
        Assert.InRange(crate.Transform.Position.Y, 0.7f, 0.8f);
        // Once the platform stops, the crate on it settles and sleeps.
        host.Steps(150);
        Assert.True(crate.IsSleeping);
    }

    [Fact]
    public void Ignoring_a_layer_pair_ends_contacts_that_already_exist()
    {
        using var host = new GameHost();
        StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 4);
        var crate = DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One, layer: 7);
        host.Steps(100);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.51f);
        Skyhook.Platform.Physics.Physics.IgnoreLayerCollision(7, 4);
        // 30 steps of free fall are about 1.8 m, well past the -0.5 limit. A contact that outlived
        // the new rule would hold the crate up.
        host.Steps(30);
        Assert.True(crate.Transform.Position.Y < -0.5f, $"crate at {crate.Transform.Position.Y}");

        // Moving an object to a layer that collides brings it back onto the floor.
        Skyhook.Platform.Physics.Physics.IgnoreLayerCollision(7, 4, false);
        // Made while the pair collides again; the rule is then switched off before the first step,
        // so the crate starts to sink.
        var second = DynamicBox("second", new Vector3(3f, 0.5f, 0f), Vector3.One, layer: 7);
        Skyhook.Platform.Physics.Physics.IgnoreLayerCollision(7, 4);
        host.Steps(5);
        // After 5 steps the crate has sunk about 6 cm into the floor. The new layer has to take
        // effect on the existing body, and the solver must then push it back up above 0.45.
        second.SceneObject.Layer = 0;
        host.Steps(100);
        Assert.True(second.Transform.Position.Y is > 0.45f and < 0.51f, $"second at {second.Transform.Position.Y}");
    }

    [Fact]
    public void A_crate_on_a_floor_that_is_switched_off_falls()
    {
        using var host = new GameHost();
        var floor = StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        StaticBox("basement", new Vector3(0f, -5.5f, 0f), new Vector3(10f, 1f, 10f));
        var crate = DynamicBox("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        host.Steps(150);
        Assert.True(crate.IsSleeping);
        // The crate is asleep, so losing its support has to wake it, or it would hang in the air.
        floor.Enabled = false;
        host.Steps(100);
        // The basement's top is at y = -5, so the crate rests with its centre at -4.5. The 5 m
        // fall takes about 50 of the 100 steps.
        Assert.InRange(crate.Transform.Position.Y, -4.6f, -4.4f);
    }
}
