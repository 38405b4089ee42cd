using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

/// <summary>
/// Kinematic bodies with no shape of their own (an animated walker's limbs, colliders off until he
/// goes limp) are not driven every step, yet go limp with their bones' motion and come back under
/// animation as before; one joined to a body that moves by itself is still driven.
/// </summary>
[Collection("Engine")]
public class ParkedBodyTests
{
    private static void SwitchColliders(TestRagdoll rig, bool on)
    {
        foreach (var b in rig.Bodies)
        {
            foreach (var c in b.SceneObject.GetComponents<Collider>())
            {
                c.Enabled = on;
            }
        }
    }

    [Fact]
    public void A_walker_with_his_colliders_off_goes_limp_with_his_limbs_motion_and_back_under_animation()
    {
        using var host = new GameHost();
        Ground();
        var rig = new TestRagdoll(new Vector3(0f, 0.02f, 0f), kinematic: true);
        SwitchColliders(rig, false);
        host.Steps(5);
        // Walking at 3 m/s: the limbs are not driven, their motion is still read from the bones.
        for (int i = 0; i < 50; i++)
        {
            rig.Root.Transform.Position += new Vector3(0f, 0f, 3f * Time.FixedStep);
            host.Steps(1);
        }
        foreach (var b in rig.Bodies)
        {
            Assert.True(b.Rec!.Parked, $"{b.Name} is driven");
            Assert.False(b.Rec.Body.IsActive, $"{b.Name} is still in the solver");
            Assert.Equal(3f, b.velocity.Z, 2);
        }
        rig.Ragdoll.SetSimulated(true, new Vector3(0f, 1f, 0f), switchColliders: true);
        host.Steps(1);
        foreach (var b in rig.Bodies)
        {
            Assert.False(b.Rec!.Parked);
        }
        Assert.True(rig.Bodies[0].velocity.Z > 2.5f, $"pelvis {rig.Bodies[0].velocity}");
        // It went limp where the bones were (3 m on), not where the limbs were last read (up to 18 cm
        // back), and moved on by one step.
        Assert.InRange(rig.Root.Transform.Position.Z, 3.0f, 3.12f);
        float peak = 0f;
        for (int i = 0; i < 400; i++)
        {
            host.Steps(1);
            peak = System.MathF.Max(peak, rig.MaxGap());
        }
        Assert.True(rig.Root.Transform.Position.Z > 3.5f, $"carried on to {rig.Root.Transform.Position.Z}");
        Assert.True(peak < 0.05f, $"peak gap {peak}");

        rig.Ragdoll.SetSimulated(false, Vector3.Zero, switchColliders: true);
        var pose = rig.Bodies[3].Transform.Position;
        host.Steps(50);
        Assert.Equal(pose, rig.Bodies[3].Transform.Position);
        foreach (var b in rig.Bodies)
        {
            Assert.True(b.isKinematic);
            Assert.True(b.Rec!.Parked);
            Assert.True(b.velocity.Length() < 1e-3f, $"{b.Name} {b.velocity}");
        }
    }

    [Fact]
    public void A_limb_whose_hit_box_comes_on_is_driven_from_where_its_bone_is()
    {
        using var host = new GameHost();
        var rig = new TestRagdoll(new Vector3(0f, 0.02f, 0f), kinematic: true);
        SwitchColliders(rig, false);
        host.Steps(5);
        for (int i = 0; i < 20; i++)
        {
            rig.Root.Transform.Position += new Vector3(0f, 0f, 3f * Time.FixedStep);
            host.Steps(1);
        }
        var forearm = rig.Bodies.Find(b => b.Name == "foreArmR")!;
        Assert.True(forearm.Rec!.Parked);
        // A punch: the forearm's collider comes on, and a sensor in front of the bone must feel it at once.
        var sensorObj = new SceneObject("sensor");
        sensorObj.Transform.Position = forearm.Transform.Position + new Vector3(0f, 0f, 0.3f);
        var sensor = sensorObj.AddComponent<SphereCollider>();
        sensor.radius = 0.3f;
        sensor.isTrigger = true;
        var log = sensorObj.AddComponent<Hits>();
        foreach (var c in forearm.SceneObject.GetComponents<Collider>())
        {
            c.Enabled = true;
        }
        host.Steps(1);
        Assert.False(forearm.Rec.Parked);
        Assert.Equal(1, log.Entered);
        // The body stands at its bone, not at its last read pose, and moves with it from there.
        Assert.True(Vector3.Distance(forearm.worldCenterOfMass, forearm.Transform.Position) < 0.08f, $"{forearm.worldCenterOfMass} vs {forearm.Transform.Position}");
        rig.Root.Transform.Position += new Vector3(0f, 0f, 3f * Time.FixedStep);
        host.Steps(1);
        Assert.Equal(3f, forearm.velocity.Z, 1);
    }

    private sealed class Hits : Behaviour
    {
        public int Entered;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    [Fact]
    public void A_shapeless_anchor_holding_a_swinging_weight_is_still_driven()
    {
        using var host = new GameHost();
        var anchorObj = new SceneObject("anchor");
        anchorObj.Transform.Position = new Vector3(0f, 5f, 0f);
        var anchor = anchorObj.AddComponent<RigidBody>();
        anchor.isKinematic = true;
        var weight = DynamicSphere("weight", new Vector3(0f, 4f, 0f), 0.2f, mass: 5f);
        var joint = weight.SceneObject.AddComponent<CharacterJoint>();
        joint.connectedBody = anchor;
        joint.anchor = new Vector3(0f, 1f, 0f);
        joint.swingLimit = 170f;
        host.Steps(5);
        // Carried along at 2 m/s: the weight comes along on its joint.
        for (int i = 0; i < 100; i++)
        {
            anchorObj.Transform.Position += new Vector3(2f * Time.FixedStep, 0f, 0f);
            host.Steps(1);
        }
        Assert.False(anchor.Rec!.Parked);
        Assert.True(weight.Transform.Position.X > 3f, $"weight at {weight.Transform.Position}");
        Assert.True(Vector3.Distance(weight.Transform.Position, anchorObj.Transform.Position) < 1.1f, $"weight at {weight.Transform.Position}, anchor at {anchorObj.Transform.Position}");
    }
}
