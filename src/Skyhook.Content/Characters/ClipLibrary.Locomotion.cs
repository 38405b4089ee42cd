/*
 * Builds the clips for standing, walking, running, crouching, jumping, landing, clinging to walls
 * and rolling. The repeating gaits go through Cycle, which is given a function from phase to pose,
 * and most of those functions call GaitPose with one of the Gait presets. The airborne and one-off
 * moves are key poses handed to Keyed. Stand and CrouchBase return a new pose on each call, so
 * callers can alter the result freely; the other clip builders use them too.
 */
using System;
using System.Numerics;

namespace Skyhook.Content.Characters;

public sealed partial class ClipLibrary
{
    /// <summary>Metres per second of the walk and run cycles at Forward 0.5 and 1.</summary>
    public const float WalkSpeed = 1.45f;

    /// <summary>
    /// With RunCycle this gives 5.2 * 0.62, about 3.2 m a cycle. Change the speed, the cycle or the
    /// stride of RunGait alone and the feet will slide.
    /// </summary>
    public const float RunSpeed = 5.2f;

    /// <summary>
    /// Covers 1.44 m in the 1.2 s cycle of Crouch Walk.
    /// </summary>
    public const float CrouchSpeed = 1.2f;

    // The stride fits the speed: a foot planted on the ground should not skate.
    private const float RunCycle = 0.62f;

    /// <summary>The parameters of a procedural gait.</summary>
    private readonly record struct Gait(
        float Stride,
        float KneeBase,
        float KneeSwing,
        float ArmSwing,
        float Elbow,
        float Drop,
        float Bounce,
        float Lean,
        float HipYaw,
        float ChestYaw);

    /// <summary>
    /// The values are positional, in the order of the Gait fields. The knee bends to at most
    /// KneeBase + KneeSwing: 44 degrees here, 114 in the run.
    /// </summary>
    private static readonly Gait WalkGait = new(28f, 6f, 38f, 20f, 14f, 0.02f, 0.018f, 4f, 6f, 4f);
    private static readonly Gait RunGait = new(52f, 22f, 92f, 42f, 88f, 0.07f, 0.04f, 14f, 10f, 8f);
    private static readonly Gait StepGait = new(9f, 6f, 26f, 6f, 10f, 0.02f, 0.01f, 2f, 3f, 2f);
    /// <summary>
    /// Knee base, drop and lean are zero because CrouchBase already supplies the bent knees, the
    /// low hips and the bent back, and GaitPose adds to them.
    /// </summary>
    private static readonly Gait CrouchGait = new(18f, 0f, 22f, 8f, 40f, 0f, 0.015f, 0f, 5f, 3f);

    /// <summary>A gait at a phase, leaning into a turn (turn −1 left .. 1 right).</summary>
    private static Pose GaitPose(Gait g, float phase, float turn, Pose? basePose = null)
    {
        // Works on a copy, so the caller's base pose stays as it was; with no base the gait starts
        // from the neutral pose.
        var p = basePose?.Copy() ?? P();
        float a = 2f * MathF.PI * phase;
        float sl = MathF.Sin(a);
        float cl = MathF.Cos(a);
        // The right leg runs half a cycle behind the left, which only flips the sign of sine and
        // cosine.
        float sr = -sl;
        float cr = -cl;
        var hipsBase = p.Get(HumanoidBones.Hips);
        // The left limbs serve as the base for both sides, so a base pose's left-right differences
        // are lost: in a crouch walk the right thigh starts from -72, not from CrouchBase's own
        // -66.
        var thighBase = p.Get(HumanoidBones.LeftThigh);
        var kneeBase = p.Get(HumanoidBones.LeftShin);
        float thighL = thighBase.X - g.Stride * sl;
        float thighR = thighBase.X - g.Stride * sr;
        // Only the positive half of the cosine bends the knee, roughly while the thigh swings
        // forward; for the rest of the cycle the leg keeps its base bend and carries the body. The
        // 0.35 radians delay the deepest bend a little.
        float kneeL = kneeBase.X + g.KneeBase + g.KneeSwing * MathF.Max(0f, MathF.Cos(a - 0.35f));
        float kneeR = kneeBase.X + g.KneeBase + g.KneeSwing * MathF.Max(0f, MathF.Cos(a + MathF.PI - 0.35f));
        // The foot takes back 60 percent of the thigh and knee angles, which keeps the sole nearer
        // to level. The sideways spread is read from the base with its sign flipped, and a base
        // without any gets 3 degrees.
        p.LegL(thighL, kneeL, -(thighL + kneeL) * 0.6f + 4f * cl, thighBase.Z == 0f ? 3f : -thighBase.Z);
        p.LegR(thighR, kneeR, -(thighR + kneeR) * 0.6f + 4f * cr, thighBase.Z == 0f ? 3f : -thighBase.Z);
        var armBase = p.Get(HumanoidBones.LeftUpperArm);
        var elbowBase = p.Get(HumanoidBones.LeftForearm);
        // Each arm swings against the leg on its own side, and the elbow closes by up to 10
        // degrees more while the arm is in front.
        p.ArmL(armBase.X + g.ArmSwing * sl, 8f, -elbowBase.X + g.Elbow + 10f * MathF.Max(0f, -sl));
        p.ArmR(armBase.X + g.ArmSwing * sr, 8f, -elbowBase.X + g.Elbow + 10f * MathF.Max(0f, -sr));
        // The lean into a turn is shared by hips, spine and chest, 3 + 8 + 4 = 15 degrees at a
        // turn of 1.
        p.HipsRotation(hipsBase.X, g.HipYaw * sl, -turn * 3f);
        var spine = p.Get(HumanoidBones.Spine);
        p.Spine(spine.X + g.Lean, 0f, -turn * 8f);
        var chest = p.Get(HumanoidBones.Chest);
        // The chest first cancels the yaw of the hips and then turns the other way: in the walk
        // the hips reach 6 degrees, the chest -10 on top of them, a net -4.
        p.Chest(chest.X + g.Lean * 0.3f, -(g.HipYaw + g.ChestYaw) * sl, -turn * 4f);
        var head = p.Get(HumanoidBones.Head);
        // Tips the head back against the forward lean so that the eyes stay up, and looks into the
        // turn.
        p.Head(head.X - g.Lean * 0.8f, turn * 18f, 0f);
        // Twice the phase gives one bounce for each step, highest as the legs pass each other and
        // lowest at full stride. In the walk the hips move between -0.002 and -0.038.
        p.Hips(p.HipsOffset.Y - g.Drop + g.Bounce * MathF.Cos(2f * a), p.HipsOffset.Z);
        return p;
    }

    private static Pose Stand() => P().ArmL(0f, 7f, 10f).ArmR(0f, 7f, 10f).LegL(0f, 2f, 0f, 3f).LegR(0f, 2f, 0f, 3f);

    /// <summary>
    /// Thigh, knee and foot angles add up to zero on each side (-72 + 118 - 46), which keeps the
    /// soles flat; change one and the others must follow.
    /// </summary>
    private static Pose CrouchBase() => P()
        .Hips(-0.32f)
        .LegL(-72f, 118f, -46f, 8f)
        .LegR(-66f, 112f, -46f, 8f)
        .Spine(28f).Chest(6f).Head(-28f)
        .ArmL(-30f, 12f, 40f).ArmR(-30f, 12f, 40f);

    private void BuildLocomotion()
    {
        // The sines complete whole periods over the phase, so the end of the loop meets its start.
        // The hips only sink, by 0 to 0.008, and never rise above the stand.
        Cycle("Idle", 2.4f, Vector3.Zero, 0f, ph =>
        {
            float b = MathF.Sin(2f * MathF.PI * ph);
            return Stand().Chest(1.5f * b).Head(-1f * b, 6f * MathF.Sin(MathF.PI * 2f * ph + 1f))
                .ArmL(1.5f * b, 7f + b, 10f).ArmR(1.5f * b, 7f + b, 10f).Hips(-0.004f * (1f + b));
        });
        foreach (var (suffix, turn) in new[] { (" Left", -1f), (" Right", 1f) })
        {
            // The turn on the spot has no forward speed and leans 0.6 as far as a walking turn;
            // the running turn below leans 1.4 times as far, 21 degrees in all.
            Cycle("Idle Turn" + suffix, 0.9f, Vector3.Zero, 100f * turn, ph => GaitPose(StepGait, ph, turn * 0.6f, Stand()));
            Cycle("Walk Turn" + suffix, 1.1f, new Vector3(0f, 0f, WalkSpeed * 0.9f), 90f * turn, ph => GaitPose(WalkGait, ph, turn));
            Cycle("Run Turn" + suffix, RunCycle, new Vector3(0f, 0f, RunSpeed * 0.9f), 150f * turn, ph => GaitPose(RunGait, ph, turn * 1.4f));
        }
        Cycle("Walk", 1.1f, new Vector3(0f, 0f, WalkSpeed), 0f, ph => GaitPose(WalkGait, ph, 0f));
        Cycle("Run", RunCycle, new Vector3(0f, 0f, RunSpeed), 0f, ph => GaitPose(RunGait, ph, 0f));

        Cycle("Crouch Idle", 2f, Vector3.Zero, 0f, ph =>
        {
            float b = MathF.Sin(2f * MathF.PI * ph);
            return CrouchBase().Add(HumanoidBones.Chest, 1.5f * b);
        });
        Cycle("Crouch Walk", 1.2f, new Vector3(0f, 0f, CrouchSpeed), 0f, ph => GaitPose(CrouchGait, ph, 0f, CrouchBase()));

        // Airborne poses with the right leg leading ("R") and their mirrors ("L"); "JumpLeg" picks between them.
        var rise = P().LegR(-62f, 95f, -20f).LegL(-18f, 45f, -10f).ArmL(-140f, 25f, 20f).ArmR(-150f, 20f, 15f).Spine(-4f).Head(-8f);
        var apex = P().LegR(-42f, 72f, -15f).LegL(-8f, 32f, -5f).ArmL(-95f, 60f, 20f).ArmR(-100f, 55f, 20f).Spine(2f);
        var fall = P().LegR(-28f, 42f, -10f).LegL(8f, 22f, 5f).ArmL(-125f, 70f, 25f).ArmR(-120f, 72f, 25f).Spine(6f).Head(14f);
        var landReady = P().LegR(-22f, 26f, 0f).LegL(-6f, 16f, 0f).ArmL(-60f, 55f, 25f).ArmR(-60f, 55f, 25f).Spine(10f).Head(10f);
        var drift = new Vector3(0f, 0f, 2f);
        // Both arms get the same small offset at the midpoint, so a held pose still shows some
        // life.
        Keyed("Jump Rise R", 1f, true, drift, (0f, rise), (0.5f, rise.Copy().Add(HumanoidBones.LeftUpperArm, -6f).Add(HumanoidBones.RightUpperArm, -6f)));
        Keyed("Jump Rise L", 1f, true, drift, (0f, rise.Mirror()), (0.5f, rise.Mirror().Add(HumanoidBones.LeftUpperArm, -6f).Add(HumanoidBones.RightUpperArm, -6f)));
        Keyed("Jump Apex R", 1f, true, drift, (0f, apex));
        Keyed("Jump Apex L", 1f, true, drift, (0f, apex.Mirror()));
        Keyed("Fall R", 0.8f, true, drift, (0f, fall), (0.4f, fall.Copy().Add(HumanoidBones.LeftUpperArm, 12f).Add(HumanoidBones.RightUpperArm, -12f)));
        // The arm offsets change sides along with the pose; with the signs of Fall R this would
        // not be its mirror image.
        Keyed("Fall L", 0.8f, true, drift, (0f, fall.Mirror()), (0.4f, fall.Mirror().Add(HumanoidBones.LeftUpperArm, -12f).Add(HumanoidBones.RightUpperArm, 12f)));
        Keyed("Land Ready R", 1f, true, drift, (0f, landReady));
        Keyed("Land Ready L", 1f, true, drift, (0f, landReady.Mirror()));

        // As in CrouchBase, the leg angles add up to zero, so the feet stay flat. The roll starts
        // from this pose and comes back to it.
        var squat = P().Hips(-0.26f).LegL(-58f, 100f, -42f, 6f).LegR(-54f, 96f, -42f, 6f).Spine(26f).Head(-15f).ArmL(-40f, 20f, 30f).ArmR(-40f, 20f, 30f);
        // Opens in the pose that Land Ready R holds, sinks within 0.1 and takes the remaining 0.25
        // to straighten up.
        Keyed("Land", 0.35f, false, (0f, landReady), (0.1f, squat), (0.35f, Stand()));

        // On a wall the body faces the surface and "up" is the way it crawls.
        var cling = P().Hips(0f, 0.08f).LegL(-48f, 96f, -30f, 52f).LegR(-48f, 96f, -30f, 52f)
            .ArmL(-160f, 32f, 45f).ArmR(-75f, 48f, 70f).Spine(-6f).Head(-22f);
        Keyed("Wall Cling", 2f, true, (0f, cling), (1f, cling.Copy().Add(HumanoidBones.Chest, -2f)));
        // A quick cycle: the hero crawls at 3 m/s, and a slow one would read as sliding up the wall.
        Cycle("Wall Crawl", 0.55f, Vector3.Zero, 0f, ph =>
        {
            float s = MathF.Sin(2f * MathF.PI * ph);
            float c = MathF.Cos(2f * MathF.PI * ph);
            // Opposite limbs work together: at s = 1 the left arm reaches up to -163 degrees with
            // its elbow opening to 35, while the right thigh is drawn up to -76 with the knee at
            // 116. Half a cycle later the sides change over.
            return P().Hips(0.01f * c, 0.08f)
                .ArmL(-118f - 45f * s, 36f, 55f - 20f * s).ArmR(-118f + 45f * s, 36f, 55f + 20f * s)
                .LegL(-48f + 28f * s, 96f - 20f * s, -30f, 52f).LegR(-48f - 28f * s, 96f + 20f * s, -30f, 52f)
                .Spine(-4f, 0f, 6f * s).Head(-22f, 6f * s);
        });

        // The drop from a wall: a forward roll from a crouch back onto the feet.
        var tuck = P().LegL(-115f, 140f, -20f).LegR(-115f, 140f, -20f).ArmL(-80f, 10f, 90f).ArmR(-80f, 10f, 90f).Spine(35f).Head(30f);
        // The hips pitch forward by a quarter turn at each key, up to 360, so the body tumbles on
        // in one direction; a larger gap between keys could be blended the wrong way round. At 360
        // it is upright again, ready for the stand.
        Keyed("Roll", 0.9f, false, new Vector3(0f, 0f, 3f),
            (0f, squat),
            (0.22f, tuck.Copy().Hips(-0.5f).HipsRotation(90f)),
            (0.42f, tuck.Copy().Hips(-0.62f).HipsRotation(180f)),
            (0.62f, tuck.Copy().Hips(-0.52f).HipsRotation(270f)),
            (0.78f, squat.Copy().HipsRotation(360f)),
            (0.9f, Stand()));
    }
}
