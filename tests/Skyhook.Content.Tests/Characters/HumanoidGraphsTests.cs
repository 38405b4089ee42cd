/*
 * Drives the brawler, pedestrian and hero animator graphs through their parameters, Play and
 * CrossFade, and checks which state each layer reaches. Every test opens a GameHost at 60 frames a
 * second, builds one character with Make and then alternates between changing the animator and
 * stepping the host, since states are read back after frames have run. RunUntil takes a frame
 * limit, so a transition that never comes fails the test instead of hanging it.
 */
using Skyhook.Content.Characters;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;
using Xunit;

namespace Skyhook.Content.Tests.Characters;

/// <summary>The graphs driven the way the game's behaviours drive them, frame by frame.</summary>
[Collection("Engine")]
public class HumanoidGraphsTests
{
    /// <summary>
    /// Builds the rig without physics and with root motion off, so that only the graph is under
    /// test. Call it after the GameHost exists.
    /// </summary>
    private static Animator Make(HumanoidLook look, AnimatorGraph graph)
    {
        var obj = new SceneObject(look.Name);
        HumanoidRig.Build(obj, look, physical: false);
        var a = obj.AddComponent<Animator>();
        a.Graph = graph;
        a.ApplyRootMotion = false;
        return a;
    }

    [Fact]
    public void A_brawler_attack_cross_faded_each_frame_until_current_plays_past_eighty_percent_and_returns_to_its_stance()
    {
        using var host = new GameHost(1f / 60f);
        var a = Make(HumanoidLooks.Thug(1), HumanoidGraphs.Brawler);
        a.SetBool("canPunch", true);
        host.Run(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Fight Stance"));
        string attack = HumanoidGraphs.BrawlerAttacks[6];
        int frames = 0;
        bool reached = false;
        // At most 200 passes. The fade is asked for again on each frame in which the attack is not
        // yet the current state; once it is, the loop waits for normalized time above 0.8. The
        // flag tells that exit from running out of frames.
        while (frames++ < 200)
        {
            var info = a.GetCurrentAnimatorStateInfo(0);
            if (!info.IsName(attack))
            {
                a.CrossFade(attack, 0f);
            }
            else if (info.NormalizedTime > 0.8f)
            {
                reached = true;
                break;
            }
            host.Step();
        }
        Assert.True(reached);
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("Fight Stance"), 60));
        // Out of reach it walks: "speed" feeds the locomotion blend.
        a.SetBool("canPunch", false);
        a.SetFloat("speed", 1f);
        // Waiting for the transition to end as well means the walk has fully taken over, not just
        // begun to blend in.
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("Locomotion") && !a.IsInTransition(0), 60));
    }

    [Fact]
    public void A_reaction_after_a_rebind_plays_on_the_reaction_layer_and_comes_back_to_none()
    {
        using var host = new GameHost(1f / 60f);
        var a = Make(HumanoidLooks.Pedestrian(5), HumanoidGraphs.Pedestrian);
        a.SetFloat("Forward", 1f);
        // Leaves a jab on the fight layer and a value in "Forward", so the checks below can show
        // that Rebind cleared both.
        a.Play("Right Jab", HumanoidLayers.Fight, 0f);
        host.Run(5);
        a.Rebind();
        a.CrossFade(HumanoidGraphs.ReactionStates[3], 0f);
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(HumanoidLayers.Reaction).IsName(HumanoidGraphs.ReactionStates[3]));
        Assert.True(a.GetCurrentAnimatorStateInfo(HumanoidLayers.Fight).IsName(HumanoidLayers.None));
        Assert.Equal(0f, a.GetFloat("Forward"));
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(HumanoidLayers.Reaction).IsName(HumanoidLayers.None), 90));
        // The knock-out stays down.
        a.CrossFade("KB_HighKO_L", 0f);
        // 240 frames are four seconds, well past the 90 frames in which the other reaction must
        // have returned to none.
        host.Run(240);
        Assert.True(a.GetCurrentAnimatorStateInfo(HumanoidLayers.Reaction).IsName("KB_HighKO_L"));
    }

    [Fact]
    public void Car_phases_restart_from_zero_reach_one_and_the_flag_lets_the_character_back_on_its_feet()
    {
        using var host = new GameHost(1f / 60f);
        var a = Make(HumanoidLooks.Paramedic, HumanoidGraphs.Pedestrian);
        a.SetFloat("CarStatus", 1f);
        a.SetBool("DriveCar", true);
        a.Play("Drive Car", 0, 0f);
        for (int phase = 1; phase <= 6; phase++)
        {
            a.SetFloat("CarStatus", phase);
            // Playing the state that is already current must rewind it to zero. Without the
            // rewind, phase 2 would start at the finished time of phase 1 and fail the check for
            // less than 0.1.
            a.Play("Drive Car", 0, 0f);
            host.Step();
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Drive Car"));
            Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.1f);
            Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f, 120), "phase " + phase);
            // A finished phase holds its state while "DriveCar" is on; only clearing the flag
            // after the loop lets the character out.
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Drive Car"));
        }
        a.SetBool("DriveCar", false);
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"), 60));
    }

    [Fact]
    public void The_hero_leaves_the_wall_for_the_ground_and_rolls_on_its_own_layer()
    {
        using var host = new GameHost(1f / 60f);
        var a = Make(HumanoidLooks.Hero, HumanoidGraphs.Hero);
        a.SetBool("OnWall", true);
        host.Run(20);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("OnWall"));
        a.SetBool("OnWall", false);
        // Fades on the roll layer alone, while the base layer makes its own way from the wall to
        // the ground; both are checked after the same 30 frames.
        a.CrossFade("roll", 0.3f, HumanoidLayers.Roll);
        host.Run(30);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.True(a.GetCurrentAnimatorStateInfo(HumanoidLayers.Roll).IsName("roll"));
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(HumanoidLayers.Roll).IsName(HumanoidLayers.None), 90));
        // A jump: airborne while the ground is gone, a short landing, then grounded again.
        a.SetBool("OnGround", false);
        a.SetFloat("Jump", 8f);
        host.Run(20);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Airborne"));
        a.SetBool("OnGround", true);
        // The landing has to be seen as a state of its own: a graph that went straight from
        // airborne to grounded would use up the 20 frames and fail here.
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("Land"), 20));
        Assert.True(host.RunUntil(() => a.GetCurrentAnimatorStateInfo(0).IsName("Grounded"), 60));
    }
}
