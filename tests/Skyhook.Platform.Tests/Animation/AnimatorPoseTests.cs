/*
 * Checks what an animation pass writes to the scene: bone poses, root motion, scale and position,
 * along with when a pass is skipped or must not allocate. A test builds clips and a graph, gives
 * the graph to an Animator, sets parameters or plays a state, then steps a GameHost whose
 * constructor argument is the frame time. Expected values are worked out from that frame time, the
 * number of steps and the blend weights. Most poses are read back as a pitch about X, which works
 * because the fixture's clips turn bones about that axis alone.
 */
using System;
using System.Numerics;
using Skyhook.Platform.Animation;
using Skyhook.Platform.Scene;
using Xunit;

namespace Skyhook.Platform.Tests.Animation;

/// <summary>
/// Shares the collection with the other animator tests so they do not run in parallel; one test
/// here changes the static Time.TimeScale, which would disturb any host stepping at the same
/// moment.
/// </summary>
[Collection("Engine")]
public class AnimatorPoseTests
{
    /// <summary>
    /// Stands in for a game script that takes over root motion: having this handler enabled on the
    /// animator's object makes the motion go to it instead of the transform. It adds up the
    /// per-pass deltas so that a test can compare the total with velocity times time.
    /// </summary>
    private sealed class RootMotionReader : Behaviour
    {
        /// <summary>
        /// Must be set before the first step, because OnRootMotion dereferences it without a check.
        /// </summary>
        public Animator? Animator;
        public Vector3 Sum;
        public int Calls;

        protected internal override void OnRootMotion()
        {
            Calls++;
            Sum += Animator!.DeltaPosition;
        }
    }

    private static AnimatorGraph BlendGraph(AnimationClip slow, AnimationClip fast)
    {
        var g = new AnimatorGraph("blend");
        g.AddFloat("Forward");
        var l = g.AddLayer("Base");
        // Move is the sole state and so the starting one. Forward runs from all slow at 0 to all
        // fast at 1; a value of 0.25 weighs them 0.75 and 0.25.
        l.AddState("Move", new BlendTree("move", "Forward").Add(0f, slow).Add(1f, fast));
        return g;
    }

    [Fact]
    public void Root_motion_of_a_blend_is_the_weighted_sum_of_its_clips()
    {
        using var host = new GameHost(0.05f);
        // Clips of different lengths: each child plays in step, so each covers its own share of clip time.
        var slow = AnimFixture.Hold("slow", 0f, 0f, new Vector3(0f, 0f, 1.5f), length: 1.2f);
        var fast = AnimFixture.Hold("fast", 0f, 0f, new Vector3(0.4f, 0f, 6f), length: 0.6f);
        var root = AnimFixture.Figure(out _, out _);
        // Turning the figure first makes local and world motion differ, so displacement added
        // without the object's rotation would fail the test.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var a = root.AddComponent<Animator>();
        a.Graph = BlendGraph(slow, fast);
        a.SetFloat("Forward", 0.25f);

        var start = root.Transform.Position;
        host.Run(20);
        // The blended length is 0.9 + 0.15 = 1.05 s, so 20 passes of 0.05 s make about 0.952
        // play-throughs. In that time slow covers 1.143 s of its own clip and fast 0.571 s, giving
        // about 2.143 forward and 0.057 to the side.
        float length = 0.75f * 1.2f + 0.25f * 0.6f;
        float playThroughs = 20 * 0.05f / length;
        var local = 0.75f * slow.RootVelocity * (playThroughs * 1.2f) + 0.25f * fast.RootVelocity * (playThroughs * 0.6f);
        // The character faces +X, so its forward displacement goes along world +X and its right along −Z.
        var expected = Vector3.Transform(local, root.Transform.Rotation);
        var moved = root.Transform.Position - start;
        Assert.Equal(expected.X, moved.X, 3);
        Assert.Equal(expected.Z, moved.Z, 3);
        // One pass moves about 0.107 forward. The sideways part, near 0.003, is left out of the
        // expected value because it changes the length by far less than two decimals can show.
        Assert.Equal(0.75f * 1.5f * 1.2f / length * 0.05f + 0.25f * 6f * 0.6f / length * 0.05f, a.DeltaPosition.Length(), 2);
    }

    [Fact]
    public void A_root_motion_handler_gets_the_motion_and_the_object_stays_put()
    {
        using var host = new GameHost(0.05f);
        var slow = AnimFixture.Hold("slow", 0f, 0f, new Vector3(0f, 0f, 2f));
        var root = AnimFixture.Figure(out _, out _);
        var a = root.AddComponent<Animator>();
        // The same clip sits at both ends, so the result does not depend on Forward: 2 units per
        // second over 0.05 s is 0.1 per pass, and ten passes sum to 1.
        a.Graph = BlendGraph(slow, slow);
        var reader = root.AddComponent<RootMotionReader>();
        reader.Animator = a;
        host.Run(10);
        Assert.Equal(10, reader.Calls);
        Assert.Equal(1f, reader.Sum.Z, 3);
        Assert.Equal(Vector3.Zero, root.Transform.Position);

        // Without the handler and with the switch off nothing moves either.
        reader.Enabled = false;
        a.ApplyRootMotion = false;
        host.Run(5);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        a.ApplyRootMotion = true;
        host.Run(5);
        // Five passes of 0.1 give 0.5, so the motion of the 15 earlier passes is not made up for
        // once the switch is on again.
        Assert.Equal(0.5f, root.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_one_dimensional_blend_mixes_the_two_neighbouring_poses()
    {
        using var host = new GameHost(0.05f);
        var root = AnimFixture.Figure(out var arm, out var leg);
        var a = root.AddComponent<Animator>();
        a.Graph = BlendGraph(AnimFixture.Hold("a", 0f, -40f), AnimFixture.Hold("b", 80f, 40f));
        a.SetFloat("Forward", 0.5f);
        host.Step();
        // Halfway between the children the arm is midway from 0 to 80, and the leg midway from -40
        // to 40, which is 0.
        Assert.Equal(40f, AnimFixture.Pitch(arm), 1);
        Assert.Equal(0f, AnimFixture.Pitch(leg), 1);
        // A value beyond the last threshold of 1 gives the last child's pose and does not
        // extrapolate past it.
        a.SetFloat("Forward", 7f);
        host.Step();
        Assert.Equal(80f, AnimFixture.Pitch(arm), 1);
    }

    /// <summary>
    /// The arm goes from the base's 30 towards -120 by the layer weight, 30 - 150 × weight: weight
    /// 1 gives -120, 0.5 gives -45 and 0 leaves 30.
    /// </summary>
    [Theory]
    [InlineData(1f, -120f)]
    [InlineData(0.5f, -45f)]
    [InlineData(0f, 30f)]
    public void A_layer_override_replaces_only_its_bones_by_its_weight(float weight, float armExpected)
    {
        using var host = new GameHost(0.05f);
        var g = new AnimatorGraph("layers");
        var baseLayer = g.AddLayer("Base");
        baseLayer.AddState("Stand", AnimFixture.Hold("stand", 30f, 50f));
        var upper = g.AddLayer("Upper", weight, new[] { "Arm" });
        // Added first, so the layer starts here; with no clip it contributes nothing and the base
        // pose stays visible.
        upper.AddState("None", null);
        // The override keys the leg too; the layer's bone set keeps it off the leg.
        upper.AddState("Aim", AnimFixture.Hold("aim", -120f, -90f));
        var root = AnimFixture.Figure(out var arm, out var leg);
        var a = root.AddComponent<Animator>();
        a.Graph = g;
        host.Step();
        Assert.Equal(30f, AnimFixture.Pitch(arm), 1);

        a.Play("Aim", 1);
        host.Step();
        Assert.Equal(armExpected, AnimFixture.Pitch(arm), 1);
        Assert.Equal(50f, AnimFixture.Pitch(leg), 1);

        // Back to the empty state: the base shows through again.
        a.Play("None", 1);
        host.Step();
        Assert.Equal(30f, AnimFixture.Pitch(arm), 1);
    }

    [Fact]
    public void Any_transform_can_be_animated_in_unscaled_time()
    {
        using var host = new GameHost(0.1f);
        var button = new SceneObject("Button");
        var label = new SceneObject("Label", button.Transform);
        // The scale keys drive the button itself and the position keys its child. Linear keys are
        // needed for the expected values below, which are straight fractions of the first half
        // second.
        var pulse = new ClipBuilder("pulse", 1f, true) { Interpolation = KeyInterpolation.Linear }
            .Scale("", 0f, Vector3.One)
            .Scale("", 0.5f, new Vector3(1.2f))
            .Position("Label", 0f, Vector3.Zero)
            .Position("Label", 0.5f, new Vector3(0f, 10f, 0f))
            .Build();
        var g = new AnimatorGraph("ui");
        g.AddLayer("Base").AddState("Pulse", pulse);
        var a = button.AddComponent<Animator>();
        a.Graph = g;
        a.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // With scaled time stopped, any movement can come only from unscaled time. The scale goes
        // back to 1 before the asserts, so a failing assert does not leave time stopped for later
        // tests.
        Time.TimeScale = 0f;
        host.Run(3);
        Time.TimeScale = 1f;
        // Three passes reach 0.3 s, 0.6 of the way to the keys at 0.5 s: 1 + 0.2 × 0.6 = 1.12, and
        // 10 × 0.6 = 6 for the label.
        Assert.Equal(1.12f, button.Transform.LocalScale.X, 3);
        Assert.Equal(6f, label.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Exit_time_transitions_leave_a_one_shot_when_it_ends()
    {
        using var host = new GameHost(0.1f);
        var g = new AnimatorGraph("exit");
        var l = g.AddLayer("Base");
        l.AddState("Idle", AnimFixture.Hold("i", 0f, 0f));
        l.AddState("Punch", AnimFixture.Sweep("p", 0.5f, false, 90f, 0f));
        l.AddTransition("Punch", "Idle").AtExitTime(0.9f).FadeSeconds(0.1f);
        // This object has no Arm or Leg for the clips to turn; states and their times advance all
        // the same.
        var a = new SceneObject("f").AddComponent<Animator>();
        a.Graph = g;
        a.Play("Punch");
        host.Run(4); // 0.2, 0.4, 0.6, 0.8 of the punch: short of its exit time
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Punch"));
        // The fifth pass brings the punch to 1.0, past 0.9, and starts the fade. At 0.1 s the fade
        // lasts a single pass, so the sixth ends it in Idle.
        host.Step();
        Assert.True(a.IsInTransition(0));
        host.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void A_disabled_animator_leaves_its_pose_alone()
    {
        using var host = new GameHost(0.1f);
        var root = AnimFixture.Figure(out var arm, out _);
        var a = root.AddComponent<Animator>();
        // Both clips hold the arm at 20, so the blend parameter has no influence on the expected
        // pitch.
        a.Graph = BlendGraph(AnimFixture.Hold("a", 20f, 0f), AnimFixture.Hold("b", 20f, 0f));
        host.Step();
        a.Enabled = false;
        // Moves the arm off its animated pose, so that a write by the disabled animator would be
        // noticed.
        arm.LocalRotation = Quaternion.Identity;
        int passes = a.PassCount;
        host.Run(3);
        Assert.Equal(passes, a.PassCount);
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
        a.Enabled = true;
        host.Step();
        Assert.Equal(20f, AnimFixture.Pitch(arm), 1);
    }

    [Fact]
    public void The_pass_allocates_nothing_in_steady_frames()
    {
        using var host = new GameHost(1f / 60f);
        var g = new AnimatorGraph("alloc");
        g.AddFloat("Forward");
        g.AddFloat("Turn");
        var l = g.AddLayer("Base");
        l.AddState("Move", new BlendTree("m", "Forward", "Turn")
            .Add(0f, 0f, AnimFixture.Sweep("a", 1f, true, 10f, 20f))
            .Add(1f, 0f, AnimFixture.Sweep("b", 0.7f, true, 40f, 20f, new Vector3(0, 0, 3)))
            .Add(1f, 1f, AnimFixture.Sweep("c", 0.7f, true, 40f, 60f, new Vector3(0, 0, 3))));
        var up = g.AddLayer("Upper", 1f, new[] { "Arm" });
        up.AddState("None", null);
        up.AddState("Wave", AnimFixture.Sweep("w", 1f, true, 90f, 0f));
        // Transitions in both directions let the upper layer switch and fade during the measured
        // passes, rather than sit in one state.
        up.AddTransition("None", "Wave").AtExitTime(0.5f);
        up.AddTransition("Wave", "None").AtExitTime(0.5f);
        var animators = new Animator[10];
        for (int i = 0; i < animators.Length; i++)
        {
            var a = AnimFixture.Figure(out _, out _).AddComponent<Animator>();
            a.Graph = g;
            a.SetFloat("Forward", 0.6f);
            a.SetFloat("Turn", 0.3f);
            animators[i] = a;
        }
        var system = host.Engine.GetSystem<AnimationSystem>()!;
        // Warm-up: costs of first use, such as buffers created on demand, have to fall before the
        // first reading.
        host.Run(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            foreach (var a in animators)
            {
                // Forward swings between 0.1 and 0.9, so the blend weights keep changing. The
                // calls in this loop are measured too, which means the damped setter and the state
                // query must not allocate either.
                a.SetFloat("Forward", 0.5f + 0.4f * MathF.Sin(i * 0.1f), 0.1f, 1f / 60f);
                _ = a.GetCurrentAnimatorStateInfo(1).IsName("Wave");
            }
            // Calling the pass directly keeps whatever else a host step does out of the
            // measurement.
            system.OnAnimationPass(1f / 60f);
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Far_characters_are_posed_less_often_but_their_states_and_times_stay_exact()
    {
        using var host = new GameHost(0.1f);
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Skyhook.Platform.Rendering.Camera>();
        var near = AnimFixture.Figure(out var nearArm, out _).AddComponent<Animator>();
        var farRoot = AnimFixture.Figure(out var farArm, out _);
        farRoot.Transform.Position = new Vector3(0f, 0f, 200f);
        var far = farRoot.AddComponent<Animator>();
        var g = new AnimatorGraph("lod");
        g.AddLayer("Base").AddState("Wave", AnimFixture.Sweep("w", 1f, true, 90f, 0f, new Vector3(0f, 0f, 1f)));
        near.Graph = g;
        far.Graph = g;
        // Root motion is switched off here so that the far figure stays at its distance; its delta
        // is still computed and is checked below.
        far.ApplyRootMotion = false;
        var system = AnimationSystem.For(host.Engine);
        system.FarPoseInterval = 3;
        host.Run(9);
        Assert.Equal(9, near.PosedCount);
        // With an interval of 3, nine passes pose the far figure three times, yet its clock must
        // match the near one exactly because time advances on skipped passes too.
        Assert.Equal(3, far.PosedCount);
        Assert.Equal(near.GetCurrentAnimatorStateInfo(0).NormalizedTime, far.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(0.1f, far.DeltaPosition.Z, 4);
        // Brought close, it is posed every pass again, and the pose matches its time.
        farRoot.Transform.Position = new Vector3(0f, 0f, 5f);
        host.Step();
        Assert.Equal(4, far.PosedCount);
        // Ten passes of 0.1 s put the one-second loop at its seam, where rounding decides between
        // an angle near 90 and one near 0. Comparing with the near arm holds in both cases.
        Assert.Equal(AnimFixture.Pitch(nearArm), AnimFixture.Pitch(farArm), 0.01f);
    }
}
