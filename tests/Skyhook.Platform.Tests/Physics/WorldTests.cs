/*
 * Tests how rigid bodies and colliders follow the scene objects that carry them, and what becomes
 * of them when components, scenes or engines come and go. Each test opens a GameHost, builds
 * objects, runs fixed steps and then reads transforms, velocities or ray hits. Fifty steps make
 * one second. Resting heights are checked against a range just around half the body's height,
 * because a settled body may sink slightly into its support. Gravity and layer rules are static
 * settings, so what a test leaves in them matters to the next host.
 */
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>Bodies and colliders against the scene around them: hierarchies, compound bodies, removal, scenes, meshes.</summary>
[Collection("Engine")]
public class WorldTests
{
    [Fact]
    public void Torques_turn_a_body_by_its_inertia_and_frozen_rotation_ignores_them()
    {
        using var host = new GameHost();
        var ball = DynamicSphere("ball", Vector3.Zero, 0.5f, mass: 2f);
        ball.useGravity = false;
        host.Steps(1);
        // A solid sphere: I = 2/5 m r² = 0.2 kg·m².
        ball.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        host.Steps(1);
        // An impulse is divided by the inertia: 1 / 0.2 = 5 rad/s.
        Assert.Equal(5f, ball.angularVelocity.Y, 2);
        // VelocityChange skips the inertia, so the 2 arrives as 2 rad/s.
        ball.AddTorque(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        host.Steps(1);
        Assert.Equal(2f, ball.angularVelocity.X, 2);

        var upright = DynamicBox("upright", new Vector3(5f, 0f, 0f), new Vector3(0.6f, 1.8f, 0.6f), mass: 70f);
        upright.useGravity = false;
        upright.freezeRotation = true;
        host.Steps(1);
        // The push lands 0.8 above and 0.2 beside the centre, which would spin a free body. Here
        // only the linear part may remain, 500 / 70 or about 7.14 units a second.
        upright.AddForceAtPosition(new Vector3(500f, 0f, 0f), upright.position + new Vector3(0f, 0.8f, 0.2f), ForceMode.Impulse);
        upright.AddTorque(new Vector3(100f, 100f, 0f), ForceMode.Impulse);
        host.Steps(10);
        // Compared exactly, without a tolerance: frozen rotation must let through no turn, however
        // small.
        Assert.Equal(Vector3.Zero, upright.angularVelocity);
        Assert.Equal(Quaternion.Identity, upright.Transform.Rotation);
        Assert.Equal(500f / 70f, upright.velocity.X, 3);
    }

    [Fact]
    public void Drag_decays_velocity_exponentially_per_second()
    {
        using var host = new GameHost();
        var puck = DynamicSphere("puck", Vector3.Zero, 0.2f);
        puck.useGravity = false;
        puck.drag = 1f;
        puck.velocity = new Vector3(10f, 0f, 0f);
        host.Steps(50);
        // One second at drag 1 leaves 10/e, about 3.68. Two decimals are enough to tell this from
        // scaling by 1 - 0.02 at every step, which would leave about 3.64.
        Assert.Equal(10f * System.MathF.Exp(-1f), puck.velocity.X, 2);
    }

    [Fact]
    public void A_body_of_two_child_boxes_has_its_centre_of_mass_between_them_and_rests_level()
    {
        using var host = new GameHost();
        Ground();
        var root = new SceneObject("bench");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        foreach (float x in new[] { -1f, 1f })
        {
            var leg = new SceneObject("leg", root.Transform);
            leg.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            // The colliders sit on the children and the root has none, so the body added to the
            // root has to gather its shape from below.
            leg.AddComponent<BoxCollider>().size = new Vector3(0.4f, 1f, 0.4f);
        }
        var rb = root.AddComponent<RigidBody>();
        rb.mass = 10f;
        host.Steps(1);
        Assert.Equal(0f, rb.worldCenterOfMass.X, 4);
        host.Steps(150);
        // Each leg is one unit high about the root's height, so the bench stands with its root
        // near 0.5.
        Assert.InRange(root.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(System.MathF.Abs(root.Transform.Rotation.Z) < 0.01f);
        // A ray down at one leg finds that leg's collider, moving with the body.
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(1f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        // The hit names both levels: the body is the root's, while the scene object is the leg
        // that was struck. Child 1 is the leg made second, at x = 1.
        Assert.Same(rb, hit.rigidBody);
        Assert.Equal(root.Transform.GetChild(1).SceneObject, hit.sceneObject);
    }

    [Fact]
    public void A_dynamic_limb_under_a_moved_parent_keeps_its_own_world_pose()
    {
        using var host = new GameHost();
        var character = new SceneObject("character");
        var limb = new SceneObject("limb", character.Transform);
        limb.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        limb.AddComponent<SphereCollider>().radius = 0.1f;
        var rb = limb.AddComponent<RigidBody>();
        // Gravity would move the limb by itself and hide whether the parent had dragged it.
        rb.useGravity = false;
        host.Steps(2);
        // Once simulated, a dynamic body owns its world pose. The parent's move of 10 must be
        // absorbed by the limb's local position and not carry the limb along.
        character.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Steps(2);
        Assert.Equal(new Vector3(0f, 1f, 0f), limb.Transform.Position);
        // Placing the limb itself is a teleport it follows.
        limb.Transform.Position = new Vector3(3f, 1f, 0f);
        host.Steps(1);
        // Read from the body, not the transform, to show that the placement reached the
        // simulation.
        Assert.Equal(3f, rb.worldCenterOfMass.X, 4);
    }

    [Fact]
    public void Removing_a_rigid_body_leaves_its_collider_static_where_it_was_and_adding_one_sets_it_moving()
    {
        using var host = new GameHost();
        var ball = DynamicSphere("ball", new Vector3(0f, 10f, 0f), 0.5f);
        host.Steps(25);
        // After half a second the ball has fallen about 1.3 units, so it is caught in mid-air,
        // still moving, when its body is removed.
        float y = ball.Transform.Position.Y;
        ball.SceneObject.RemoveComponent(ball);
        host.Steps(25);
        var collider = ball.SceneObject.GetComponent<SphereCollider>()!;
        Assert.Null(collider.attachedRigidBody);
        Assert.Equal(y, collider.Transform.Position.Y, 4);
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitY, out var hit, 20f));
        // The ray comes up from the origin and meets the underside of the sphere, one radius below
        // its centre. This shows that the collision shape stayed with the transform.
        Assert.Equal(y - 0.5f, hit.distance, 3);
        Assert.Null(hit.rigidBody);

        var again = collider.SceneObject.AddComponent<RigidBody>();
        host.Steps(25);
        Assert.Same(again, collider.attachedRigidBody);
        // A further half second from rest gives a drop of about 1.3 units, enough to pass the one
        // unit asked for.
        Assert.True(collider.Transform.Position.Y < y - 1f);
    }

    [Fact]
    public void A_scene_switch_drops_the_old_scene_bodies_and_a_new_engine_starts_a_new_world()
    {
        // Registered before any host exists; the floor itself is built only when the scene is
        // loaded.
        Engine.RegisterScene(new SceneDefinition("PhysicsSwitchTest", -1, b => b.Step(() => StaticBox("new floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f)))));
        using (var host = new GameHost())
        {
            StaticBox("old wall", new Vector3(0f, 0f, 5f), Vector3.One);
            DynamicSphere("old ball", new Vector3(0f, 3f, 0f), 0.3f);
            host.Steps(2);
            Assert.True(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
            Scenes.Load("PhysicsSwitchTest");
            host.Run(3);
            Assert.False(Skyhook.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 10f));
            Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal("new floor", hit.sceneObject.Name);
            // The count includes colliders without a rigid body: the one left is the new floor,
            // and the old wall and ball are gone.
            Assert.Equal(1, PhysicsWorld.Existing!.BodyCount);
            // Left at zero on purpose when the host closes, so the next host can show that it
            // starts from the default.
            Skyhook.Platform.Physics.Physics.Gravity = Vector3.Zero;
        }
        using (new GameHost())
        {
            Assert.False(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f));
            Assert.Equal(new Vector3(0f, -9.81f, 0f), Skyhook.Platform.Physics.Physics.Gravity);
            Assert.False(Skyhook.Platform.Physics.Physics.GetIgnoreLayerCollision(0, 1));
            // A rule set while an engine runs belongs to that engine's world only.
            Skyhook.Platform.Physics.Physics.IgnoreLayerCollision(3, 30);
            Assert.True(Skyhook.Platform.Physics.Physics.GetIgnoreLayerCollision(30, 3));
        }
        // One set at start-up, with no engine, is where every new world begins.
        Assert.False(Skyhook.Platform.Physics.Physics.GetIgnoreLayerCollision(3, 30));
        Skyhook.Platform.Physics.Physics.IgnoreLayerCollision(3, 31);
        try
        {
            using var host = new GameHost();
            Assert.True(Skyhook.Platform.Physics.Physics.GetIgnoreLayerCollision(31, 3));
            Assert.False(Skyhook.Platform.Physics.Physics.GetIgnoreLayerCollision(3, 30));
        }
        finally
        {
            // A rule set with no engine running outlives the hosts, so it is undone even when an
            // assertion fails; otherwise later tests would start with it.
            Skyhook.Platform.Physics.Physics.IgnoreLayerCollision(3, 31, false);
        }
    }

    [Fact]
    public void A_mesh_collider_stops_rays_on_its_outer_faces_and_carries_a_crate()
    {
        using var host = new GameHost();
        // The box reaches from -10 to 10 in x and z and from -1 to 0 in y. The rays start 5 units
        // away from its top or side, hence the repeated distance of 5.
        var mb = new MeshBuilder();
        // A ramp: a box mesh tilted about Z, plus a flat slab, all outward-facing as the renderer builds them.
        mb.AddBox(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), Color32.White);
        var o = new SceneObject("terrain");
        var mesh = o.AddComponent<MeshCollider>();
        mesh.mesh = mb.Build("terrain");
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(2f, 5f, 3f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Same(mesh, hit.collider);
        // Fired below the top, at y = -0.3, so that it meets the side face at x = -10.
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(-15f, -0.3f, 3f), Vector3.UnitX, out hit, 20f));
        Assert.Equal(5f, hit.distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.normal);

        // Straight down the diagonal shared by the top face's two triangles, and along the side's diagonal.
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(3f, 5f, 3f), -Vector3.UnitY, out hit, 20f));
        Assert.Equal(5f, hit.distance, 3);
        // The second point lies on the other diagonal, so one of the two rays strikes the shared
        // edge whichever way the face was split. A ray on that edge must not slip between the
        // triangles.
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(-3f, 5f, 3f), -Vector3.UnitY, out hit, 20f));
        Assert.Equal(5f, hit.distance, 3);
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(-15f, -0.5f, 0f), Vector3.UnitX, out hit, 20f));
        Assert.Equal(5f, hit.distance, 3);
        // From inside, the faces are backs: the ray passes out.
        Assert.False(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, -0.5f, 0f), Vector3.UnitY, out _, 20f));

        var crate = DynamicBox("crate", new Vector3(0f, 2f, 0f), Vector3.One);
        host.Steps(150);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void A_static_box_set_answers_rays_by_box_and_holds_bodies()
    {
        using var host = new GameHost();
        var o = new SceneObject("block") { Layer = 6 };
        o.Transform.Position = new Vector3(0f, 0f, 10f);
        var set = o.AddComponent<StaticBoxSet>();
        // Boxes are given in the object's own space: with the object at z = 10, this slab is
        // centred under the world origin with its top at y = 0.
        set.AddBox(new Vector3(0f, -0.5f, -10f), new Vector3(40f, 1f, 40f));
        int wall = set.AddBox(new Vector3(0f, 2f, 0f), new Vector3(6f, 4f, 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        Assert.True(Skyhook.Platform.Physics.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var hit, 20f, 1 << 6));
        Assert.Same(set, hit.collider);
        // AddBox returns the number by which a hit later names the box, so one collider can still
        // tell wall from floor.
        Assert.Equal(wall, hit.part);
        // Turning the wall by 0.5 about Y swings the face that meets the ray to a normal of (-sin
        // 0.5, 0, -cos 0.5), so its x is about -0.479.
        Assert.Equal(System.MathF.Sin(0.5f), -hit.normal.X, 3);
        var crate = DynamicBox("crate", new Vector3(2f, 2f, 0f), Vector3.One);
        host.Steps(150);
        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.51f);
        // The sphere touches both the floor and the wall, yet the set is one collider and is
        // listed once.
        Assert.Single(Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0f, 1f, 10f), 2f, 1 << 6).ToArray());
    }

    [Fact]
    public void A_hit_box_on_an_animated_bone_follows_the_bone_within_its_body()
    {
        using var host = new GameHost();
        var character = new SceneObject("character");
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 0.9f, 0f);
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        var body = character.AddComponent<RigidBody>();
        body.isKinematic = true;
        var hand = new SceneObject("hand", character.Transform);
        // The character stands at the origin, so the hand's local positions serve as world
        // positions in the probes below.
        hand.Transform.LocalPosition = new Vector3(0.5f, 1.2f, 0f);
        var fist = hand.AddComponent<SphereCollider>();
        fist.radius = 0.1f;
        fist.isTrigger = true;
        host.Steps(2);
        // The probe reaches only 0.05 and the capsule ends at x = 0.3, so it is the fist that is
        // found here. Overlap queries report triggers too.
        Assert.Contains(fist, Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0.5f, 1.2f, 0f), 0.05f).ToArray());
        // A punch: the bone swings forward, the body stays.
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.7f);
        host.Steps(1);
        // The bone has moved about 0.73, far more than the two radii together (0.15), so a shape
        // left behind at the old place would be noticed.
        Assert.DoesNotContain(fist, Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0.5f, 1.2f, 0f), 0.05f).ToArray());
        Assert.Contains(fist, Skyhook.Platform.Physics.Physics.OverlapSphere(new Vector3(0.3f, 1.3f, 0.7f), 0.05f).ToArray());
        // The hand has no body of its own; its collider belongs to the one on the character above
        // it, and moving the bone does not change that.
        Assert.Same(body, fist.attachedRigidBody);
    }
}
