/*
 * Checks the humanoid rig together with its animator graphs: bones and shared meshes, poses
 * against the floor, root motion speed and the split between upper body and legs. Character builds
 * a rig with an animator, and the tests set parameters, run the host and measure bone positions in
 * world space. Tests that need the body to stay in place switch root motion off first; the speed
 * test leaves it on, because that motion is what it measures.
 */
using System;
using System.Numerics;
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Xunit;

namespace Skyhook.Content.Tests.Characters;

[Collection("Engine")]
public class HumanoidRigTests
{
    /// <summary>
    /// Leaves ApplyRootMotion as the animator has it by default; the speed test relies on that.
    /// </summary>
    private static (SceneObject Obj, Animator Animator, Skeleton Skeleton) Character(HumanoidLook look, AnimatorGraph graph)
    {
        var obj = new SceneObject(look.Name);
        var skeleton = HumanoidRig.Build(obj, look);
        var a = obj.AddComponent<Animator>();
        a.Graph = graph;
        return (obj, a, skeleton);
    }

    /// <summary>
    /// Carries every vertex of every bone's mesh into world space and keeps the smallest Y, so it
    /// finds whichever part is lowest, a foot or a back. Each bone must have a renderer with a
    /// mesh; a skeleton without bones would give float.MaxValue.
    /// </summary>
    private static float Lowest(Skeleton s)
    {
        float low = float.MaxValue;
        foreach (var bone in s.Bones)
        {
            var r = bone.SceneObject.GetComponent<MeshRenderer>()!;
            foreach (var p in r.mesh!.Positions)
            {
                low = MathF.Min(low, Vector3.Transform(p, bone.LocalToWorldMatrix).Y);
            }
        }
        return low;
    }

    [Fact]
    public void Every_humanoid_has_the_seventeen_bones_each_with_a_shared_segment()
    {
        using var host = new GameHost();
        var hero = Character(HumanoidLooks.Hero, HumanoidGraphs.Hero);
        var other = Character(HumanoidLooks.Hero, HumanoidGraphs.Hero);
        Assert.Equal(HumanoidBones.All.Length, hero.Skeleton.Bones.Count);
        Assert.Equal(17, hero.Skeleton.Bones.Count);
        Assert.Same(hero.Skeleton.Get(HumanoidBones.Hips), hero.Skeleton.RootBone);
        foreach (var name in HumanoidBones.All)
        {
            var a = hero.Skeleton.Get(name).SceneObject.GetComponent<MeshRenderer>();
            var b = other.Skeleton.Get(name).SceneObject.GetComponent<MeshRenderer>();
            Assert.NotNull(a?.mesh);
            // Two figures of the same look must use the very same mesh object for a bone, so
            // building another figure adds no new segment meshes.
            Assert.Same(a!.mesh, b!.mesh);
        }
        // Sharing must not cross looks: the head differs between the police and the hero.
        Assert.NotSame(HumanoidRig.SegmentMesh(HumanoidLooks.Police, HumanoidBones.Head), HumanoidRig.SegmentMesh(HumanoidLooks.Hero, HumanoidBones.Head));
    }

    [Theory]
    [InlineData("Grounded", 0f)]
    [InlineData("Dead", 0f)]
    [InlineData("Crouching", 0f)]
    public void Poses_keep_the_body_on_the_ground(string state, float forward)
    {
        using var host = new GameHost(1f / 30f);
        var c = Character(HumanoidLooks.Hero, HumanoidGraphs.Hero);
        c.Animator.ApplyRootMotion = false;
        c.Animator.SetFloat("Forward", forward);
        if (state == "Crouching")
        {
            // Crouching is reached through its parameter, as in play, while the other poses are
            // started by name. It has no head height check below, only the floor check.
            c.Animator.SetBool("Crouch", true);
        }
        else
        {
            c.Animator.Play(state);
        }
        host.Run(60);
        // Feet (or a back lying flat) within a few centimetres of the floor, not through it.
        Assert.InRange(Lowest(c.Skeleton), -0.06f, 0.06f);
        if (state == "Dead")
        {
            Assert.True(c.Skeleton.Get(HumanoidBones.Head).Position.Y < 0.35f);
        }
        else if (state == "Grounded")
        {
            Assert.InRange(c.Skeleton.Get(HumanoidBones.Head).Position.Y, 1.6f, 1.8f);
        }
    }

    [Theory]
    [InlineData(0.5f, ClipLibrary.WalkSpeed)]
    [InlineData(1f, ClipLibrary.RunSpeed)]
    public void Forward_drives_root_motion_at_walking_and_running_speeds(float forward, float speed)
    {
        using var host = new GameHost(1f / 60f);
        var c = Character(HumanoidLooks.Pedestrian(3), HumanoidGraphs.Pedestrian);
        c.Animator.SetFloat("Forward", forward);
        // Two seconds for the speed to settle before measuring starts.
        host.Run(120);
        var start = c.Obj.Transform.Position;
        host.Run(60);
        var moved = c.Obj.Transform.Position - start;
        // The 60 measured frames last one second, so the metres moved can be compared directly
        // with the speed in metres a second.
        Assert.Equal(speed, moved.Z, 0.05f);
        Assert.Equal(0f, moved.X, 0.01f);
        Assert.Equal(speed, c.Animator.Velocity.Length(), 0.05f);
    }

    [Fact]
    public void The_upper_body_follows_the_gun_and_leaves_the_legs_to_the_locomotion()
    {
        using var host = new GameHost(1f / 60f);
        var c = Character(HumanoidLooks.Police, HumanoidGraphs.Pedestrian);
        c.Animator.ApplyRootMotion = false;
        c.Animator.SetFloat("Forward", 1f);
        host.Run(30);
        Assert.True(c.Animator.GetCurrentAnimatorStateInfo(HumanoidLayers.UpperBody).IsName(HumanoidLayers.None));
        c.Animator.SetInteger("Gunid", 0);
        c.Animator.SetBool("Firing", true);
        host.Run(30);
        Assert.True(c.Animator.GetCurrentAnimatorStateInfo(HumanoidLayers.UpperBody).IsName("Pistol Aim"));
        // Arm straight out ahead while the legs still run.
        var arm = c.Skeleton.Get(HumanoidBones.RightHand).Position - c.Skeleton.Get(HumanoidBones.RightUpperArm).Position;
        Assert.True(arm.Z > 0.4f && MathF.Abs(arm.Y) < 0.2f, $"arm {arm}");
        var thighL = c.Skeleton.Get(HumanoidBones.LeftThigh).LocalRotation;
        host.Run(10);
        // Had the aim taken over the whole body, the thigh would hold still; a changed rotation
        // ten frames later shows the run goes on.
        Assert.NotEqual(thighL, c.Skeleton.Get(HumanoidBones.LeftThigh).LocalRotation);
        // "Firing" stays on, so the gun id of -1 must be enough by itself to empty the upper body
        // layer.
        c.Animator.SetInteger("Gunid", -1);
        host.Run(30);
        Assert.True(c.Animator.GetCurrentAnimatorStateInfo(HumanoidLayers.UpperBody).IsName(HumanoidLayers.None));
    }
}
