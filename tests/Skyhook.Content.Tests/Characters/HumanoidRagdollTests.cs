/*
 * Checks how a pedestrian's body parts change hands between the animator and the physics ragdoll.
 * Walker sets up the ground and a walking character, and each test then steps the host at the
 * fixed physics step and reads the bodies, colliders and bones. While animated, the bodies are
 * kinematic with their colliders off; GoLimp or SetSimulated turns them loose, and Recover
 * reverses that.
 */
using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using Xunit;

namespace Skyhook.Content.Tests.Characters;

[Collection("Engine")]
public class HumanoidRagdollTests
{
    private static (SceneObject Obj, HumanoidParts Parts, Animator Animator) Walker()
    {
        var ground = new SceneObject("ground");
        // The box is one metre thick and centred half a metre down, so its top lies at height zero
        // and the heights in the tests are heights above the ground.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(100f, 1f, 100f);
        var obj = new SceneObject("ped");
        HumanoidRig.Build(obj, HumanoidLooks.Pedestrian(2));
        var a = obj.AddComponent<Animator>();
        a.Graph = HumanoidGraphs.Pedestrian;
        a.ApplyRootMotion = false;
        a.SetFloat("Forward", 1f);
        return (obj, obj.GetComponent<HumanoidParts>()!, a);
    }

    [Fact]
    public void While_animated_the_parts_are_kinematic_follow_the_bones_and_touch_nothing()
    {
        using var host = new GameHost(Time.FixedStep);
        var w = Walker();
        host.Run(40);
        var ragdoll = w.Parts.Ragdoll!;
        Assert.Equal(11, ragdoll.Bodies.Count);
        Assert.False(w.Parts.IsLimp);
        foreach (var b in ragdoll.Bodies)
        {
            Assert.True(b.isKinematic);
            // Compares the bone's transform with the body's own physics position, so a body that
            // stopped following the animation would show up as a growing distance.
            Assert.True(Vector3.Distance(b.Transform.Position, b.position) < 0.1f, $"{b.Name} lags its bone");
            foreach (var c in b.SceneObject.GetComponents<Collider>())
            {
                Assert.False(c.Enabled);
            }
        }
        // The hit boxes are triggers waiting to be armed.
        foreach (var hit in new[] { w.Parts.RightHandHitBox!, w.Parts.LeftHandHitBox!, w.Parts.RightFootHitBox!, w.Parts.LeftFootHitBox! })
        {
            Assert.True(hit.isTrigger);
            Assert.False(hit.Enabled);
        }
    }

    [Fact]
    public void Going_limp_hands_the_bones_to_the_bodies_with_the_characters_velocity_and_recovering_gives_them_back()
    {
        using var host = new GameHost(Time.FixedStep);
        var w = Walker();
        host.Run(20);
        var hips = w.Parts.RagdollRoot!;
        var start = hips.Position;
        // The velocity points along X, so the sideways distance checked below comes from this
        // throw.
        w.Parts.GoLimp(new Vector3(4f, 0f, 0f));
        Assert.False(w.Animator.Enabled);
        host.Run(60);
        Assert.True(w.Parts.IsLimp);
        // Thrown sideways, it falls to the ground and the bones sit where their bodies are.
        Assert.True(hips.Position.X - start.X > 1f, $"hips at {hips.Position}");
        Assert.True(hips.Position.Y < start.Y - 0.4f, $"hips at {hips.Position}");
        foreach (var b in w.Parts.Ragdoll!.Bodies)
        {
            Assert.False(b.isKinematic);
            Assert.True(b.Transform.Position.Y > -0.15f, $"{b.Name} sank through the ground");
            Assert.True(b.SceneObject.GetComponent<Collider>()!.Enabled);
        }
        Assert.True(w.Parts.Ragdoll.Bodies[0].SceneObject.GetComponent<CharacterJoint>() == null);

        // Read before Recover, which moves the character's root to the place where the hips lie.
        // Only X and Z are compared, as the root need not take the height of the hips.
        var lying = hips.Position;
        w.Parts.Recover();
        // It gets up where it fell, not back where it started.
        Assert.Equal(lying.X, w.Obj.Transform.Position.X, 0.01f);
        Assert.Equal(lying.Z, w.Obj.Transform.Position.Z, 0.01f);
        // The animator and the bodies are checked after five more steps, so a recovery that takes
        // a few frames still passes.
        host.Run(5);
        Assert.True(w.Animator.Enabled);
        foreach (var b in w.Parts.Ragdoll.Bodies)
        {
            Assert.True(b.isKinematic);
            Assert.False(b.SceneObject.GetComponent<Collider>()!.Enabled);
        }
    }

    [Fact]
    public void A_limp_ragdoll_falls_even_when_the_animation_plays_on()
    {
        // The hero's death leaves the controller on while the ragdoll falls: the walk must not hold it up.
        using var host = new GameHost(Time.FixedStep);
        var w = Walker();
        host.Run(10);
        // Switches the ragdoll directly instead of through GoLimp, which would disable the
        // animator. Both then run at once.
        w.Parts.Ragdoll!.SetSimulated(true, Vector3.Zero, switchColliders: true);
        host.Run(90);
        Assert.True(w.Animator.Enabled);
        Assert.True(w.Animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        // The animator still reports "Grounded", so low hips show that the bodies, not the playing
        // pose, place the bones.
        Assert.True(w.Parts.RagdollRoot!.Position.Y < 0.5f, $"hips held at {w.Parts.RagdollRoot.Position}");
    }
}
