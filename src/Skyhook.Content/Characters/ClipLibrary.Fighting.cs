/*
 * Builds the clips for attacks and for being hit, floored and getting up again. BuildFighting
 * derives its poses from one guard, and BuildReactions starts from the relaxed stand or from lying
 * on the back; both hand timed key poses to Keyed under a clip name. The pose methods change the
 * pose they are called on, so a shared pose is copied before it is altered. The names in
 * AttackStates match clips built here and have to be changed together with them.
 */
using System.Numerics;

namespace Skyhook.Content.Characters;

public sealed partial class ClipLibrary
{
    /// <summary>The attack states every fighter's graph has (names a fight controller's attack list may use).</summary>
    public static readonly string[] AttackStates =
    {
        "Right Jab", "Left Jab", "Right Cross", "Right Hook", "Left Hook",
        "Right Uppercut", "Left Uppercut", "Front Kick", "High Kick", "Roundhouse Kick", "Super Punch",
    };

    /// <summary>A boxer's guard: left foot forward, fists up by the chin.</summary>
    private static Pose Guard() => P()
        .Hips(-0.05f).HipsRotation(0f, -12f)
        .LegL(-22f, 22f, 0f, 6f).LegR(14f, 20f, -12f, 6f, -10f)
        .Spine(6f).Chest(4f, 8f).Head(-6f, 4f)
        .ArmL(-55f, 14f, 118f, 10f).ArmR(-40f, 16f, 128f, 12f);

    /// <summary>
    /// Each strike leaves the guard and comes back to it, and the pose of the hit is keyed twice in
    /// a row so that the blow is held for a moment instead of passing straight through.
    /// </summary>
    private void BuildFighting()
    {
        // Shared by the clips below, so a change to Guard moves the start and end of every attack.
        var g = Guard();
        Keyed("Fight Stance", 1f, true,
            (0f, g),
            (0.5f, g.Copy().Hips(-0.07f).Add(HumanoidBones.LeftUpperArm, -4f).Add(HumanoidBones.RightUpperArm, -4f)));

        // The cross is copied from this pose, and the super punch from the cross, so values set
        // here and not overridden there carry through to both.
        var jab = g.Copy().HipsRotation(0f, -18f).Chest(6f, -22f).Head(-4f, 14f)
            .ArmR(-86f, 4f, 4f, -6f).LegL(-26f, 26f, 0f, 6f).LegR(18f, 14f, -14f, 6f, -16f);
        Keyed("Right Jab", 0.45f, false, (0f, g), (0.12f, jab), (0.24f, jab), (0.45f, g));
        // The left-hand version mirrors the guard keys as well, so it starts and ends with the
        // feet swapped, not in the pose of Fight Stance.
        Keyed("Left Jab", 0.45f, false, (0f, g.Mirror()), (0.12f, jab.Mirror()), (0.24f, jab.Mirror()), (0.45f, g.Mirror()));

        var cross = jab.Copy().HipsRotation(0f, -32f).Chest(10f, -40f).Head(-2f, 30f).ArmR(-88f, 2f, 0f, -12f)
            .ArmL(-40f, 20f, 125f, 20f).LegR(22f, 22f, -18f, 6f, -34f);
        // The short wind-up at 0.1 turns the chest from 8 to 14 degrees, away from the blow,
        // before it swings to -40.
        Keyed("Right Cross", 0.55f, false, (0f, g), (0.1f, g.Copy().Chest(4f, 14f)), (0.24f, cross), (0.36f, cross), (0.55f, g));

        // The power of the hook comes from the trunk: the chest goes from 24 to -38 degrees and
        // the hips from -12 to -26, a swing of 76 degrees in all between the load and the hit.
        var hookLoad = g.Copy().Chest(6f, 24f).ArmR(-80f, 0f, 0f, 55f, -85f);
        var hookHit = g.Copy().HipsRotation(0f, -26f).Chest(8f, -38f).Head(0f, 26f).ArmR(-86f, 0f, 0f, -8f, -88f).LegR(16f, 22f, -14f, 6f, -28f);
        Keyed("Right Hook", 0.55f, false, (0f, g), (0.14f, hookLoad), (0.28f, hookHit), (0.38f, hookHit), (0.55f, g));
        Keyed("Left Hook", 0.55f, false, (0f, g.Mirror()), (0.14f, hookLoad.Mirror()), (0.28f, hookHit.Mirror()), (0.38f, hookHit.Mirror()), (0.55f, g.Mirror()));

        // Loading sinks the hips to -0.14 and bends the chest 18 degrees forward; the hit brings
        // the hips up to 0 and the chest to -12, so the whole body drives the fist upwards.
        var cutLoad = g.Copy().Hips(-0.14f).Chest(18f, 16f).ArmR(-18f, 12f, 100f, 10f).LegL(-30f, 40f, -6f, 6f).LegR(10f, 38f, -20f, 6f);
        var cutHit = g.Copy().Hips(0f).HipsRotation(0f, -20f).Spine(-4f).Chest(-12f, -26f).Head(-12f, 14f).ArmR(-115f, 6f, 105f, -10f);
        Keyed("Right Uppercut", 0.55f, false, (0f, g), (0.14f, cutLoad), (0.28f, cutHit), (0.38f, cutHit), (0.55f, g));
        Keyed("Left Uppercut", 0.55f, false, (0f, g.Mirror()), (0.14f, cutLoad.Mirror()), (0.28f, cutHit.Mirror()), (0.38f, cutHit.Mirror()), (0.55f, g.Mirror()));

        // The knee is lifted and folded first. In the hit the thigh hardly moves, from -92 to -88,
        // while the knee opens from 105 to 4 degrees, which gives the snap of the kick.
        var chamber = g.Copy().Hips(0f).LegR(-92f, 105f, 10f).LegL(-4f, 14f, 4f, 4f).Chest(-4f);
        var front = chamber.Copy().LegR(-88f, 4f, -25f).Spine(-10f).Chest(-8f).ArmL(-40f, 30f, 110f).ArmR(-20f, 30f, 100f);
        // The chamber is keyed again at 0.5 so the leg folds before it comes down; without it the
        // straight leg would sink directly into the guard.
        Keyed("Front Kick", 0.6f, false, (0f, g), (0.15f, chamber), (0.28f, front), (0.4f, front), (0.5f, chamber), (0.6f, g));

        var high = chamber.Copy().LegR(-132f, 4f, -20f).Spine(-18f).Chest(-12f).ArmL(-30f, 55f, 60f).ArmR(10f, 45f, 40f).Head(-10f);
        // The way up uses a higher chamber, with the thigh at -110, since the kick goes on to
        // -132; the way down uses the ordinary one.
        Keyed("High Kick", 0.7f, false, (0f, g), (0.18f, chamber.Copy().LegR(-110f, 110f, 10f)), (0.34f, high), (0.46f, high), (0.58f, chamber), (0.7f, g));

        // The hips turn from -12 in the guard through -40 here to -70 in the hit, which brings the
        // raised leg round from the side.
        var rhChamber = g.Copy().Hips(0f).HipsRotation(0f, -40f).LegR(-70f, 110f, 10f, 50f).LegL(0f, 12f, 0f, 4f, -40f).Chest(0f, 20f);
        var rhHit = rhChamber.Copy().HipsRotation(0f, -70f).LegR(-84f, 6f, -20f, 72f).Spine(-6f, 0f, 18f).Chest(-6f, 30f, 10f).ArmL(-60f, 30f, 100f).ArmR(20f, 50f, 60f);
        Keyed("Roundhouse Kick", 0.7f, false, (0f, g), (0.18f, rhChamber), (0.34f, rhHit), (0.46f, rhHit), (0.58f, rhChamber), (0.7f, g));

        // The widest wind-up of the punches: the chest goes from 40 to -50 and the hips from 20 to
        // the cross's -32. The hit lands at 0.42, later than in the other attacks, which land
        // between 0.12 and 0.34.
        var superLoad = g.Copy().Hips(-0.12f).HipsRotation(0f, 20f).Chest(10f, 40f).ArmR(30f, 25f, 100f).LegL(-30f, 40f, -6f, 8f).LegR(16f, 36f, -16f, 8f);
        var superHit = cross.Copy().Hips(-0.08f, 0.1f).Chest(16f, -50f).ArmR(-90f, 0f, 0f, -14f).LegL(-40f, 40f, 0f, 6f).LegR(36f, 10f, -22f, 6f, -40f);
        Keyed("Super Punch", 0.8f, false, (0f, g), (0.28f, superLoad), (0.42f, superHit), (0.56f, superHit), (0.8f, g));

        // Brawlers stand in reach with this until they throw something.
        Keyed("Taunt", 1.2f, true, (0f, g), (0.6f, g.Copy().Head(-6f, -16f).Chest(4f, -6f)));
    }

    /// <summary>
    /// The hits begin and end in the stand. Knock Out Left and Dead end on the ground instead, and
    /// Stand Up leads from there back to the stand.
    /// </summary>
    private void BuildReactions()
    {
        var stand = Stand();
        var snapBack = P().Hips(0f, -0.05f).Spine(-6f).Chest(-14f).Head(-32f)
            .ArmL(-25f, 28f, 60f).ArmR(-22f, 30f, 60f).LegL(12f, 14f, -6f, 5f).LegR(-4f, 8f, 0f, 5f);
        // The head snaps back to -32 within 0.08 and has eased to -18 by 0.25, so the jolt is
        // sharp and the recovery slow.
        Keyed("Hit High Front", 0.6f, false, (0f, stand), (0.08f, snapBack), (0.25f, snapBack.Copy().Head(-18f)), (0.6f, stand));

        var fromLeft = P().Chest(-4f, 22f, -10f).Head(-10f, 38f, -16f).Spine(0f, 0f, -6f)
            .ArmL(-30f, 30f, 70f).ArmR(-10f, 26f, 40f).LegL(4f, 10f, 0f, 8f).LegR(0f, 10f, 0f, 10f);
        Keyed("Hit High Left", 0.6f, false, (0f, stand), (0.08f, fromLeft), (0.25f, fromLeft), (0.6f, stand));
        Keyed("Hit High Right", 0.6f, false, (0f, stand), (0.08f, fromLeft.Mirror()), (0.25f, fromLeft.Mirror()), (0.6f, stand));

        // Spine and chest together fold 60 degrees forward while the hips move back, so he doubles
        // up round the blow.
        var gut = P().Hips(-0.12f, -0.06f).Spine(22f).Chest(38f).Head(14f)
            .ArmL(-42f, -6f, 95f, 20f).ArmR(-42f, -6f, 95f, 20f).LegL(-22f, 36f, -12f, 5f).LegR(-10f, 30f, -16f, 5f);
        Keyed("Hit Body", 0.8f, false, (0f, stand), (0.1f, gut), (0.4f, gut), (0.8f, stand));

        // An uppercut lifts him: up on his toes, the head thrown back, the arms flung wide.
        var lifted = P().Hips(0.04f, -0.04f).Spine(-12f).Chest(-20f).Head(-42f)
            .ArmL(-60f, 55f, 30f).ArmR(-55f, 60f, 25f).LegL(6f, 4f, 30f, 4f).LegR(-8f, 6f, 28f, 4f);
        // Unlike the head and body hits above, this one also carries the body backwards, along
        // negative z.
        Keyed("Hit Uppercut", 0.75f, false, new Vector3(0f, 0f, -0.6f), (0f, stand), (0.1f, lifted), (0.3f, lifted.Copy().Head(-30f).Hips(0f, -0.06f)), (0.75f, stand));

        var stagger = P().Hips(-0.06f).Spine(-14f).Chest(-14f).Head(-20f)
            .ArmL(-50f, 62f, 30f).ArmR(-40f, 66f, 30f).LegL(24f, 30f, -12f, 6f).LegR(-20f, 18f, 6f, 6f);
        // Mirroring the stagger halfway swaps the legs, so the backward movement reads as a step.
        Keyed("Hit Kick Back", 0.9f, false, new Vector3(0f, 0f, -1.6f), (0f, stand), (0.12f, stagger), (0.45f, stagger.Mirror()), (0.9f, stand));

        // Knocked out: the head whips round, the body twists and drops onto its left side, and stays.
        var buckle = P().Hips(-0.3f).HipsRotation(0f, 0f, 20f).Spine(10f, 0f, 14f).Chest(0f, 25f, 10f).Head(-10f, 40f, -20f)
            .LegL(-30f, 60f, -20f, 10f).LegR(-20f, 50f, -20f, 20f).ArmL(-10f, 40f, 30f).ArmR(-30f, 50f, 40f);
        var down = P().Hips(-0.8f).HipsRotation(0f, 0f, 90f).Spine(4f, 0f, 4f).Chest(6f, 0f, -6f).Head(0f, 20f, 12f)
            .LegL(-30f, 50f, 0f, 6f).LegR(-45f, 70f, 0f, 2f).ArmL(-70f, 30f, 40f).ArmR(-40f, 10f, 30f);
        // The body tips sideways through 20 and 70 degrees to 90 as the hips sink to -0.8. The
        // last pose is keyed at both 1.1 and 1.4 so that it comes to rest before the clip ends.
        Keyed("Knock Out Left", 1.4f, false, (0f, stand), (0.35f, buckle), (0.8f, down.Copy().Hips(-0.65f).HipsRotation(0f, 0f, 70f)), (1.1f, down), (1.4f, down));

        var lying = LyingOnBack();
        var slump = P().Hips(-0.35f).Spine(20f).Chest(10f).Head(20f).LegL(-30f, 70f, -20f, 8f).LegR(-20f, 60f, -20f, 8f).ArmL(-10f, 25f, 30f).ArmR(-20f, 20f, 40f);
        // The knees give way first, with the hips still upright at -0.35; then the body tips back
        // through -60 to -90 degrees as it drops to the ground.
        Keyed("Dead", 1f, false,
            (0f, stand),
            (0.3f, slump),
            (0.7f, lying.Copy().Hips(-0.6f, -0.2f).HipsRotation(-60f)),
            (1f, lying));

        var sitUp = P().Hips(-0.74f, -0.2f).HipsRotation(-25f).Spine(25f).Chest(20f).Head(5f)
            .LegL(-95f, 110f, -10f, 10f).LegR(-80f, 90f, -10f, 10f).ArmL(45f, 25f, 10f).ArmR(45f, 25f, 10f);
        var kneel = P().Hips(-0.42f, -0.05f).Spine(30f).Chest(10f).Head(-15f)
            .LegL(-80f, 100f, -20f, 8f).LegR(10f, 110f, 30f, 8f).ArmL(-30f, 15f, 30f).ArmR(-20f, 15f, 20f);
        // Starts in the very pose in which Dead ends, so the two clips join without a jump. The
        // hips rise in stages, from -0.84 through -0.74, -0.42 and -0.15 to 0, and the trunk is
        // upright again by the kneel.
        Keyed("Stand Up", 1.8f, false, (0f, lying), (0.5f, sitUp), (1f, kneel), (1.5f, CrouchBase().Hips(-0.15f)), (1.8f, stand));
    }

    /// <summary>Flat on the back, one knee up, arms splayed, head to one side.</summary>
    private static Pose LyingOnBack() => P().Hips(-0.84f, -0.3f).HipsRotation(-90f)
        .Spine(-2f).Chest(-2f).Head(-6f, 40f, 0f)
        .LegL(-4f, 8f, 20f, 8f).LegR(-38f, 70f, 10f, 12f)
        .ArmL(-20f, 72f, 25f).ArmR(-70f, 40f, 40f);
}
