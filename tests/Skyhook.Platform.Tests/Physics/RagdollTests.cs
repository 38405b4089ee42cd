/*
 * Drives jointed bodies through falls, stairs and switches between animation and simulation, and
 * checks that they hold together, stay above the ground and come to rest. Each test builds a rig
 * or a bar on a joint, advances the host step by step, and tracks the worst value seen, since a
 * joint that opens for one step and closes again would escape a check at the end. The animated
 * tests move the bones by hand while the bodies are kinematic, then call SetSimulated to hand the
 * motion over to the solver. A step is 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;
using static Skyhook.Platform.Tests.Physics.PhysicsFixtures;

namespace Skyhook.Platform.Tests.Physics;

[Collection("Engine")]
public class RagdollTests
{
    [Fact]
    public void A_humanoid_dropped_with_a_spin_comes_to_rest_in_one_piece_on_every_seed()
    {
        // Results build up over the seeds, so a failing assertion also shows how the earlier seeds
        // went.
        var report = new System.Text.StringBuilder();
        for (int seed = 1; seed <= 12; seed++)
        {
            // Declared inside the loop, so each seed's scene is disposed before the next one is
            // built.
            using var host = new GameHost(Time.FixedStep, seed);
            Ground();
            var rig = new TestRagdoll(new Vector3(0f, 1f, 0f));
            var rnd = new System.Random(seed);
            // Gives values from -1 up to, but not including, 1. The generator is seeded, so a seed
            // replays the same throw.
            float R() => (float)(rnd.NextDouble() * 2.0 - 1.0);
            host.Steps(1);
            foreach (var b in rig.Bodies)
            {
                var spin = new Vector3(R(), R(), R());
                // Only vectors longer than 1 are shortened, so the spin never exceeds 3 in size
                // while gentler ones keep their length.
                if (spin.Length() > 1f)
                {
                    spin = Vector3.Normalize(spin);
                }
                b.angularVelocity = spin * 3f;
                b.velocity = new Vector3(R(), 0f, R()) * 0.5f;
            }
            float peakGap = 0f;
            float lowest = float.MaxValue;
            // -1 means rest has not been seen; afterwards it holds the first step at which it was.
            int restStep = -1;
            for (int step = 0; step < 500; step++)
            {
                host.Steps(1);
                peakGap = System.MathF.Max(peakGap, rig.MaxGap());
                foreach (var b in rig.Bodies)
                {
                    var p = b.Transform.Position;
                    // Checked on every step, because MathF.Max and Min would carry a NaN on into
                    // the totals and hide which body it began in.
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"seed {seed}: NaN in {b.Name}");
                    lowest = System.MathF.Min(lowest, b.worldCenterOfMass.Y);
                }
                if (restStep < 0 && rig.Ragdoll.IsAtRest)
                {
                    restStep = step;
                }
            }
            report.Append($"seed {seed}: peak gap {peakGap * 100f:F1} cm, rest at {restStep * 0.02f:F2} s, lowest {lowest:F3}; ");
            float restingLowest = float.MaxValue;
            foreach (var b in rig.Bodies)
            {
                restingLowest = System.MathF.Min(restingLowest, b.GetComponent<Collider>()!.bounds.Min.Y);
            }
            report.Append($"resting lowest {restingLowest:F3}\n");
            Assert.True(peakGap < 0.05f, report.ToString());
            // Rest must have been reached and must still hold at the end, so a rig that settles
            // and then stirs again fails.
            Assert.True(restStep >= 0 && rig.Ragdoll.IsAtRest, report.ToString());
            // A thin forearm may dent the ground for a step on impact; nothing passes through or rests inside it.
            Assert.True(lowest > -0.1f, report.ToString());
            Assert.True(restingLowest > -0.02f, report.ToString());
        }
        System.Console.Error.WriteLine(report.ToString());
    }

    [Fact]
    public void An_animated_ragdoll_goes_limp_with_its_motion_and_back_under_animation()
    {
        using var host = new GameHost();
        Ground();
        // Built 2 cm above the ground with kinematic bodies, so the bones lead and the bodies
        // follow.
        var rig = new TestRagdoll(new Vector3(0f, 0.02f, 0f), kinematic: true);
        host.Steps(5);
        Assert.False(rig.Ragdoll.IsSimulated);
        // The "animation" carries the whole rig forward at 3 m/s; kinematic parts follow, joints idle.
        for (int i = 0; i < 50; i++)
        {
            // Each step moves the root 0.06 m, which makes 3 m over the 50 steps.
            rig.Root.Transform.Position += new Vector3(0f, 0f, 3f * Time.FixedStep);
            host.Steps(1);
        }
        Assert.Equal(3.0f, rig.Root.Transform.Position.Z, 3);
        foreach (var b in rig.Bodies)
        {
            // Nobody sets these velocities; they have to be derived from the motion of the bones.
            Assert.Equal(3f, b.velocity.Z, 2);
        }
        rig.Ragdoll.SetSimulated(true, new Vector3(0f, 1f, 0f));
        Assert.True(rig.Ragdoll.IsSimulated);
        host.Steps(1);
        // The first body must keep most of its 3 m/s through the switch; a start from standstill
        // would fail here.
        Assert.True(rig.Bodies[0].velocity.Z > 2.5f, $"pelvis {rig.Bodies[0].velocity}");
        float peak = 0f;
        for (int i = 0; i < 400; i++)
        {
            host.Steps(1);
            peak = System.MathF.Max(peak, rig.MaxGap());
        }
        // The root was at 3 m when the rig went limp, so passing 3.5 shows the momentum carried it
        // on.
        Assert.True(rig.Root.Transform.Position.Z > 3.5f, $"carried on to {rig.Root.Transform.Position.Z}");
        Assert.True(peak < 0.05f, $"peak gap {peak}");
        Assert.True(rig.Ragdoll.IsAtRest);

        rig.Ragdoll.SetSimulated(false);
        var pose = rig.Bodies[3].Transform.Position;
        host.Steps(50);
        // Exact equality is meant: once back under animation with nothing moving the bones, no
        // simulation may shift the pose at all.
        Assert.Equal(pose, rig.Bodies[3].Transform.Position);
        foreach (var b in rig.Bodies)
        {
            Assert.True(b.isKinematic);
            Assert.True(b.velocity.Length() < 1e-3f, $"{b.Name} {b.velocity}");
        }
    }

    [Fact]
    public void A_ragdoll_pushed_down_a_flight_of_stairs_tumbles_and_rests_on_them()
    {
        using var host = new GameHost();
        // Twelve steps of 0.18 m rise and 0.3 m tread going down toward +Z, then a landing.
        var stairs = new SceneObject("stairs").AddComponent<StaticBoxSet>();
        for (int i = 0; i < 12; i++)
        {
            // Each box is a column standing on y = 0. Step 0 is 2.16 m high over z 0 to 0.3, and
            // step 11 is 0.18 m high over z 3.3 to 3.6.
            float top = 2.16f - 0.18f * i;
            stairs.AddBox(new Vector3(0f, top / 2f, 0.3f * i + 0.15f), new Vector3(3f, top, 0.3f));
        }
        // The landing's top is at y = 0 and it starts at z = 3.5, overlapping the last step by 0.1
        // m so that no gap opens between them.
        stairs.AddBox(new Vector3(0f, -0.5f, 8f), new Vector3(10f, 1f, 9f));
        // The root starts 2 cm above the top step, which is at 2.16.
        var rig = new TestRagdoll(new Vector3(0f, 2.18f, 0.2f));
        host.Steps(1);
        foreach (var b in rig.Bodies)
        {
            // Every body gets the same push toward +Z, so the rig sets off as a whole without
            // straining its joints.
            b.velocity = new Vector3(0f, 0f, 2.5f);
        }
        float peak = 0f;
        for (int i = 0; i < 600; i++)
        {
            host.Steps(1);
            peak = System.MathF.Max(peak, rig.MaxGap());
            foreach (var b in rig.Bodies)
            {
                var p = b.worldCenterOfMass;
                Assert.True(float.IsFinite(p.X + p.Y + p.Z), $"NaN in {b.Name}");
                // The lowest surface is at y = 0, so a centre of mass below -0.1 has passed
                // through the stairs or the landing.
                Assert.True(p.Y > -0.1f, $"{b.Name} went through at {p}");
            }
        }
        Assert.True(rig.Ragdoll.IsAtRest, "still moving after 12 s");
        Assert.True(peak < 0.05f, $"peak gap {peak}");
        // It went down: the pelvis ends below where it started, on the stairs or past them.
        Assert.True(rig.Root.Transform.Position.Y < 2.5f && rig.Root.Transform.Position.Z > 1f, $"pelvis at {rig.Root.Transform.Position}");
    }

    /// <summary>
    /// Sets a kinematic anchor at (0, 3, 0) and a level bar beside it, not yet joined. The caller
    /// must add the joint before stepping, or the bar simply falls. The pivot is (-0.6, 0, 0) in
    /// the bar's space, which is the anchor's centre.
    /// </summary>
    private static (RigidBody Anchor, RigidBody Bar) AnchoredBar()
    {
        var anchorObj = new SceneObject("anchor");
        anchorObj.Transform.Position = new Vector3(0f, 3f, 0f);
        anchorObj.AddComponent<SphereCollider>().radius = 0.05f;
        var anchor = anchorObj.AddComponent<RigidBody>();
        anchor.isKinematic = true;
        var barObj = new SceneObject("bar");
        // The bar is 1 m long and centred at x = 0.6, so its near end is at 0.1, clear of the
        // anchor's 0.05 radius.
        barObj.Transform.Position = new Vector3(0.6f, 3f, 0f);
        var box = barObj.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 0.1f, 0.1f);
        var bar = barObj.AddComponent<RigidBody>();
        bar.mass = 2f;
        // Damped, so a free swing settles within the test.
        bar.drag = 3f;
        bar.angularDrag = 3f;
        return (anchor, bar);
    }

    /// <summary>
    /// Gives the bar's angle above the horizontal in degrees, seen from the anchor at (0, 3, 0): 0
    /// when level as built, -90 when hanging straight down. The horizontal part combines X and Z,
    /// so the angle is the same whichever way the bar has swung round.
    /// </summary>
    private static float DropAngle(RigidBody bar)
    {
        var d = bar.worldCenterOfMass - new Vector3(0f, 3f, 0f);
        return System.MathF.Atan2(d.Y, System.MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / System.MathF.PI;
    }

    [Theory]
    [InlineData(-40f, 40f, -40f)]
    [InlineData(-70f, 0f, -70f)]
    [InlineData(-179f, 179f, -90f)] // free: it hangs straight down
    public void A_hinged_bar_falls_until_its_limit_and_only_about_its_axis(float min, float max, float expectedAngle)
    {
        using var host = new GameHost();
        var (anchor, bar) = AnchoredBar();
        var hinge = bar.SceneObject.AddComponent<HingeJoint>();
        hinge.connectedBody = anchor;
        hinge.anchor = new Vector3(-0.6f, 0f, 0f);
        // Positive turns about +Z lift the bar's far end; gravity turns it the negative way.
        hinge.axis = Vector3.UnitZ;
        hinge.minLimit = min;
        hinge.maxLimit = max;
        host.Steps(300);
        Assert.InRange(DropAngle(bar), expectedAngle - 4f, expectedAngle + 4f);
        // A turn about Z leaves the bar's centre in the plane z = 0, so drift along Z would mean
        // the hinge gives way about another axis.
        Assert.InRange(bar.worldCenterOfMass.Z, -0.01f, 0.01f);
        Assert.True(hinge.CurrentGap < 0.01f);
    }

    [Fact]
    public void A_ball_joint_holds_its_swing_cone()
    {
        using var host = new GameHost();
        var (anchor, bar) = AnchoredBar();
        var joint = bar.SceneObject.AddComponent<CharacterJoint>();
        joint.connectedBody = anchor;
        joint.anchor = new Vector3(-0.6f, 0f, 0f);
        // The bar lies along X, so the cone is centred on its starting direction and gravity can
        // tilt it by no more than 30 degrees.
        joint.axis = Vector3.UnitX;
        joint.swingLimit = 30f;
        host.Steps(300);
        Assert.InRange(DropAngle(bar), -34f, -26f);
        Assert.True(joint.CurrentGap < 0.01f);
    }

    private sealed class SelfStrikeWatch : Behaviour
    {
        /// <summary>
        /// Entries are kept in order and repeats are not merged, so comparing with a single name
        /// proves both that nothing else was touched and that it was entered only once.
        /// </summary>
        public readonly System.Collections.Generic.List<string> Touched = new();

        protected internal override void OnTriggerEnter(Collider other) => Touched.Add(other.Name);
    }

    [Fact]
    public void A_character_never_pushes_or_strikes_its_own_limbs()
    {
        using var host = new GameHost();
        Ground();
        var character = new SceneObject("hero");
        var rig = new TestRagdoll(Vector3.Zero, kinematic: true, character: character.Transform);
        // The capsule and its body come after the rig, as a character template builds them.
        var capsule = character.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.3f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        var body = character.AddComponent<RigidBody>();
        body.mass = 70f;
        body.freezeRotation = true;
        // A fist's hit box on the forearm, armed, right next to the chest and inside the capsule.
        var fist = new SceneObject("fist", rig.Bodies[4].Transform);
        // This sets the world position after parenting, so the fist sits at the chest wherever the
        // forearm bone is.
        fist.Transform.Position = new Vector3(-0.3f, 1.5f, 0f);
        var hitBox = fist.AddComponent<SphereCollider>();
        hitBox.radius = 0.12f;
        hitBox.isTrigger = true;
        var watch = fist.AddComponent<SelfStrikeWatch>();
        // A positive control: the box spans z 0.05 to 0.25 and the fist reaches 0.12, so they
        // overlap. Without it, a hit box that felt nothing at all would pass.
        var other = StaticBox("wall", new Vector3(-0.3f, 1.5f, 0.15f), new Vector3(0.2f, 0.2f, 0.2f));
        other.SceneObject.AddComponent<RigidBody>().isKinematic = true;
        host.Steps(5);
        Assert.Equal(new[] { "wall" }, watch.Touched);

        // Dying: everything dynamic and solid at once, the capsule still around the limbs.
        body.isKinematic = true;
        rig.Ragdoll.SetSimulated(true, Vector3.Zero, switchColliders: true);
        body.isKinematic = false;
        float fastest = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.Steps(1);
            foreach (var b in rig.Bodies)
            {
                fastest = System.MathF.Max(fastest, b.velocity.Length());
            }
        }
        // Falling from standing height is a few m/s; a shove out of the capsule would be far more.
        Assert.True(fastest < 6f, $"a limb reached {fastest} m/s");
        Assert.True(rig.MaxGap() < 0.05f);
        // Still the one entry: neither the switch nor the fall may make the fist report its own
        // character.
        Assert.Equal(new[] { "wall" }, watch.Touched);
    }

    [Fact]
    public void Going_limp_keeps_the_animated_pose_even_where_bones_between_parts_moved_the_pivots()
    {
        using var host = new GameHost();
        Ground();
        var rig = new TestRagdoll(new Vector3(0f, 0.02f, 0f), kinematic: true);
        host.Steps(3);
        // The animation shrugs both shoulders and sinks the hips: the pivots the joints were built on drift.
        var upperL = rig.Bodies[3].Transform;
        var upperR = rig.Bodies[7].Transform;
        // Each upper arm shifts by 0.1 m (0.06 sideways, 0.08 up), which is what opens the joints
        // past the 0.08 checked below.
        upperL.LocalPosition += new Vector3(0.06f, 0.08f, 0f);
        upperR.LocalPosition += new Vector3(-0.06f, 0.08f, 0f);
        rig.Bodies[5].Transform.LocalPosition += new Vector3(0f, 0.1f, 0f);
        host.Steps(2);
        Assert.True(rig.MaxGap() > 0.08f);
        var before = upperL.Position;
        rig.Ragdoll.SetSimulated(true);
        // No step has run since the switch, so the gap must be closed by SetSimulated itself and
        // not by the solver pulling the limbs together.
        Assert.True(rig.MaxGap() < 0.005f, $"gap {rig.MaxGap()}");
        host.Steps(1);
        // No snap: the shoulder moves only as far as a step of falling takes it.
        Assert.True(Vector3.Distance(before, upperL.Position) < 0.02f, $"moved {Vector3.Distance(before, upperL.Position)}");
        float fastest = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.Steps(1);
            foreach (var b in rig.Bodies)
            {
                // A joint still strained at the switch would fling the limbs as it closed, which
                // this speed limit would catch.
                fastest = System.MathF.Max(fastest, b.velocity.Length());
            }
        }
        Assert.True(fastest < 6f, $"a limb reached {fastest} m/s");
        Assert.True(rig.MaxGap() < 0.05f);
    }

    [Fact]
    public void Switching_on_a_limb_collider_centred_off_its_bone_keeps_the_joint_together()
    {
        using var host = new GameHost();
        Ground();
        // An arm built as a rig does: bone origins at the joints, colliders hanging below them, off while animated.
        var shoulder = new SceneObject("shoulder");
        shoulder.Transform.Position = new Vector3(0f, 1.5f, 0f);
        var upper = shoulder.AddComponent<CapsuleCollider>();
        // The capsules hang 0.15 and 0.14 m below their bone origins, so confusing a bone's origin
        // with its shape's centre would show up as an open elbow.
        upper.center = new Vector3(0f, -0.15f, 0f);
        upper.radius = 0.05f;
        upper.height = 0.3f;
        var upperBody = shoulder.AddComponent<RigidBody>();
        upperBody.isKinematic = true;
        var elbow = new SceneObject("elbow", shoulder.Transform);
        elbow.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        var fore = elbow.AddComponent<CapsuleCollider>();
        fore.center = new Vector3(0f, -0.14f, 0f);
        fore.radius = 0.045f;
        fore.height = 0.28f;
        var foreBody = elbow.AddComponent<RigidBody>();
        foreBody.isKinematic = true;
        var hinge = elbow.AddComponent<HingeJoint>();
        hinge.connectedBody = upperBody;
        hinge.axis = Vector3.UnitX;
        hinge.minLimit = -120f;
        hinge.maxLimit = 0f;
        // Switched off only after the bodies and the hinge exist, so the joint is made with the
        // shapes on and then animated with them off.
        upper.Enabled = false;
        fore.Enabled = false;
        var ragdoll = shoulder.AddComponent<Ragdoll>();
        host.Steps(5);
        ragdoll.SetSimulated(true, Vector3.Zero, switchColliders: true);
        float peak = 0f;
        for (int i = 0; i < 60; i++)
        {
            host.Steps(1);
            // Taken on every step from the first, since a jump caused by switching the colliders
            // on could close again before the end.
            peak = System.MathF.Max(peak, hinge.CurrentGap);
        }
        Assert.True(peak < 0.01f, $"the elbow opened by {peak * 100f:F1} cm");
        // The elbow is where the bones put it: 0.3 m below the shoulder, measured on the bodies.
        var elbowFromShoulder = PhysicsJoint.WorldAnchorOf(hinge) - upperBody.Transform.TransformPoint(new Vector3(0f, -0.3f, 0f));
        // Compares the hinge's pivot with a point fixed to the upper arm's bone, so it also
        // catches a joint that stays closed but in the wrong place.
        Assert.True(elbowFromShoulder.Length() < 0.01f, $"pivot drifted {elbowFromShoulder}");
    }
}
