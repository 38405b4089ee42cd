/*
 * Checks the state machine of an animator: when a requested state becomes current, how fades,
 * triggers and normalised time progress, and what Rebind resets. The tests share one graph builder
 * and read results through the state info and parameter getters. Control follows a fixed pattern:
 * a request such as Play or CrossFade is stored, the next host step takes it up and advances it in
 * the same pass, and the result is read after that. Parameter writes and Rebind show at once,
 * without a step.
 */
using System;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;
using Xunit;

namespace Skyhook.Platform.Tests.Animation;

/// <summary>
/// Kept in one collection with the other animator tests, so that hosts and log captures of
/// different classes are not active side by side.
/// </summary>
[Collection("Engine")]
public class AnimatorStateTests
{
    /// <summary>
    /// Idle and None come first in their layers and are therefore the states a new or rebound
    /// animator is in. The parameter defaults differ from zero and false, which lets a test tell a
    /// restored default from a cleared value.
    /// </summary>
    private static AnimatorGraph Graph(out AnimationClip idle, out AnimationClip wave, out AnimationClip once)
    {
        idle = AnimFixture.Hold("idle", 0f, 0f);
        wave = AnimFixture.Sweep("wave", 1f, true, 90f, 0f);
        once = AnimFixture.Sweep("once", 0.5f, false, 60f, 30f);
        var g = new AnimatorGraph("test");
        g.AddFloat("Speed", 0.5f);
        g.AddInt("Pose", 3);
        g.AddBool("Busy", true);
        g.AddTrigger("Go");
        var l0 = g.AddLayer("Base");
        l0.AddState("Idle", idle);
        l0.AddState("Wave", wave);
        l0.AddState("Once", once);
        // A fade of 0 makes Wave current in the very pass that sees the trigger, with no
        // transition to wait for.
        l0.AddTransition("Idle", "Wave").WhenTrue("Go").Fade(0f);
        var l1 = g.AddLayer("Top", 1f, new[] { "Arm" });
        l1.AddState("None", null);
        l1.AddState("Salute", AnimFixture.Hold("salute", -120f, 0f, onlyBone: "Arm"));
        return g;
    }

    [Fact]
    public void A_state_played_now_is_current_only_after_the_next_pass()
    {
        using var host = new GameHost(0.1f);
        var a = new SceneObject("f").AddComponent<Animator>();
        a.Graph = Graph(out _, out _, out _);
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.Play("Wave", 0, 0f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(a.IsInTransition(0));
        host.Step();
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Wave"));
        // The pass that switches to Wave also advances it, so after one step of 0.1 s the
        // one-second clip stands at 0.1, not 0.
        Assert.Equal(0.1f, info.NormalizedTime, 3);

        // Layer -1 finds the first layer that has the state.
        a.Play("Salute");
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Salute"));
        // Playing Salute on the upper layer must leave the base layer's state alone.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
    }

    [Fact]
    public void During_a_cross_fade_the_current_state_is_the_source_until_the_fade_ends()
    {
        using var host = new GameHost(0.1f);
        var a = new SceneObject("f").AddComponent<Animator>();
        a.Graph = Graph(out _, out _, out _);
        host.Step();
        // Idle is 1 s long: a normalised duration of 0.35 fades over 0.35 s, i.e. four passes of 0.1 s.
        a.CrossFade("Wave", 0.35f, 0);
        for (int i = 0; i < 3; i++)
        {
            host.Step();
            Assert.True(a.IsInTransition(0));
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
            Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Wave"));
        }
        host.Step();
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        // Wave has been running since the first pass of the fade, so it is at 0.4 when it becomes
        // current and does not restart.
        Assert.Equal(0.4f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void A_cross_fade_of_zero_makes_the_state_current_after_the_next_pass()
    {
        using var host = new GameHost(0.1f);
        var a = new SceneObject("f").AddComponent<Animator>();
        a.Graph = Graph(out _, out _, out _);
        host.Step();
        a.CrossFade("Once", 0f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Once"));
        Assert.False(a.IsInTransition(0));
    }

    [Theory]
    [InlineData("Wave", 1f, 22.5f)]
    [InlineData("Once", 0.5f, 60f)]
    public void Normalised_time_keeps_growing_past_one(string state, float length, float armExpected)
    {
        using var host = new GameHost(1f / 80f);
        var root = AnimFixture.Figure(out var arm, out _);
        var a = root.AddComponent<Animator>();
        a.Graph = Graph(out _, out _, out _);
        a.Play(state, 0, 0f);
        // A step of zero seconds takes up the requested state without moving its clock, so the
        // frames counted below start from exactly 0.
        host.Step(0f);
        // 2.25 play-throughs: a looped state is a quarter into its third loop, a one-shot holds its last pose.
        int frames = (int)MathF.Round(2.25f * length * 80f);
        host.Run(frames);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(state));
        Assert.Equal(2.25f, info.NormalizedTime, 2);
        Assert.Equal(length, info.Length, 3);
        // The looped wave sweeps 0..90 per loop, so a quarter in is 22.5; the one-shot stays at its end, 60.
        Assert.Equal(armExpected, AnimFixture.Pitch(arm), 0.3f);
    }

    [Fact]
    public void Rebind_restores_every_layers_default_state_and_every_parameters_default()
    {
        using var host = new GameHost(0.1f);
        var a = new SceneObject("f").AddComponent<Animator>();
        a.Graph = Graph(out _, out _, out _);
        // Moves every parameter and both layers away from their defaults, so that each later
        // assert has something to restore.
        a.SetFloat("Speed", 3f);
        a.SetInteger("Pose", -7);
        a.SetBool("Busy", false);
        a.SetTrigger("Go");
        a.Play("Salute", 1);
        a.Play("Once", 0);
        host.Run(3);
        // Leaves a set trigger and a cross-fade that no pass has taken up; Rebind has to drop
        // both.
        a.SetTrigger("Go");
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Salute"));
        a.CrossFade("Wave", 0.5f, 0);

        a.Rebind();
        Assert.Equal(0.5f, a.GetFloat("Speed"));
        Assert.Equal(3, a.GetInteger("Pose"));
        Assert.True(a.GetBool("Busy"));
        // Read without a step in between: unlike Play, Rebind changes the current state
        // immediately.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("None"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(1).NormalizedTime);

        // The dropped cross-fade and the cleared trigger do not come back in the next pass.
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        using var host = new GameHost(0.1f);
        var a = new SceneObject("f").AddComponent<Animator>();
        a.Graph = Graph(out _, out _, out _);
        host.Step();
        a.SetTrigger("Go");
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        // The transition consumed the trigger: going back to Idle does not bounce to Wave again.
        a.Play("Idle", 0, 0f);
        // Two passes are needed: the first makes Idle current, and the second evaluates Idle's
        // transitions, where a leftover trigger would lead back to Wave.
        host.Run(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_state_name_that_does_not_exist_changes_nothing_and_is_logged_once()
    {
        using var host = new GameHost(0.1f);
        using var log = Log.Capture();
        var a = new SceneObject("f").AddComponent<Animator>();
        a.Graph = Graph(out _, out _, out _);
        // The third argument is the normalised start time: Wave starts at 0.5 and the next step
        // takes it to 0.6.
        a.Play("Wave", 0, 0.5f);
        host.Step();
        for (int i = 0; i < 5; i++)
        {
            a.Play("Dacne");
            a.CrossFade("Dacne", 0.2f);
            host.Step();
        }
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Wave"));
        // Five more steps of 0.1 s take Wave from 0.6 to 1.1, which shows that the failed requests
        // neither restarted nor stopped it.
        Assert.Equal(1.1f, info.NormalizedTime, 3);
        Assert.False(a.IsInTransition(0));
        int lines = 0;
        foreach (var e in log.Entries)
        {
            if (e.Message.Contains("\"Dacne\"", StringComparison.Ordinal))
            {
                lines++;
            }
        }
        // Ten failed requests, half through Play and half through CrossFade, share a single log
        // line.
        Assert.Equal(1, lines);

        // A state that exists on another layer is not found on the one asked for.
        a.Play("Salute", 0);
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("None"));
        Assert.True(log.Contains("no state \"Salute\" on layer 0"));
    }

    [Fact]
    public void A_damped_float_reaches_its_target_at_the_critically_damped_rate()
    {
        using var host = new GameHost(1f / 60f);
        var a = new SceneObject("f").AddComponent<Animator>();
        a.Graph = Graph(out _, out _, out _);
        // Starts the spring from 0 instead of the default 0.5, as the formula below assumes. The
        // host is never stepped in this test; the damping advances by the time passed to each
        // call.
        a.SetFloat("Speed", 0f);
        const float damp = 0.25f;
        float dt = 1f / 600f;
        // The rate is 2 / 0.25 = 8 per second. The three checks fall at 0.25, 0.5 and 1 s, where
        // the formula gives about 0.594, 0.908 and 0.997.
        float omega = 2f / damp;
        for (int i = 1; i <= 1200; i++)
        {
            a.SetFloat("Speed", 1f, damp, dt);
            float t = i * dt;
            if (i == 150 || i == 300 || i == 600)
            {
                // A critically damped spring from rest: x(t) = 1 − (1 + ωt)·e^(−ωt).
                float expected = 1f - (1f + omega * t) * MathF.Exp(-omega * t);
                Assert.Equal(expected, a.GetFloat("Speed"), 2);
            }
        }
        // After 1200 calls, 2 s in all, the remaining distance is around 0.000002, well within
        // three decimals.
        Assert.Equal(1f, a.GetFloat("Speed"), 3);
        // A damping time of 0 sets the value at once.
        a.SetFloat("Speed", -2f, 0f, dt);
        Assert.Equal(-2f, a.GetFloat("Speed"));
    }
}
