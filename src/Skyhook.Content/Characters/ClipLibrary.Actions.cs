namespace Skyhook.Content.Characters;

public sealed partial class ClipLibrary
{
    private void BuildActions()
    {
        var stand = Stand();

        // The win dance: a disco point to the sky on each beat, hips swinging, then the other side.
        var pointUp = P().Hips(-0.07f).HipsRotation(0f, 10f, 9f).Spine(0f, 0f, -6f).Chest(-4f, -8f, -4f).Head(-14f, 10f, -8f)
            .ArmR(-168f, 18f, 8f).ArmL(8f, 42f, 0f, 0f, -95f)
            .LegR(-14f, 30f, -10f, 12f).LegL(4f, 12f, 0f, 6f);
        var pointDown = P().Hips(0f).HipsRotation(0f, -6f, -6f).Spine(4f, 0f, 4f).Chest(4f, 8f).Head(8f, -10f)
            .ArmR(-60f, 48f, 4f, -20f).ArmL(8f, 42f, 0f, 0f, -95f)
            .LegR(0f, 10f, 0f, 8f).LegL(-10f, 28f, -8f, 10f);
        Keyed("Dance", 2f, true,
            (0f, pointUp), (0.5f, pointDown), (1f, pointUp.Mirror()), (1.5f, pointDown.Mirror()));

        // The rope shot: the right arm flung up at the target, wrist cocked, the left arm back.
        var shoot = stand.Copy().HipsRotation(0f, -10f).Chest(-6f, -20f).Head(-16f, 10f)
            .ArmR(-128f, 8f, 2f, -4f).HandR(-60f).ArmL(28f, 22f, 20f)
            .LegL(-14f, 12f, 0f, 6f).LegR(10f, 8f, -6f, 6f);
        Keyed("Rope Shot", 0.6f, false, (0f, stand), (0.15f, shoot), (0.6f, shoot));

        // Pulled along the rope: stretched out like a dive, the rope hand ahead.
        var swing = P().HipsRotation(55f).Spine(6f).Chest(4f).Head(-40f)
            .ArmR(-165f, 6f, 0f).HandR(-40f).ArmL(18f, 16f, 10f)
            .LegL(16f, 28f, 20f, 4f).LegR(-8f, 56f, 20f, 4f);
        Keyed("Swing Pose", 1f, true, (0f, swing), (0.5f, swing.Copy().Add(HumanoidBones.LeftShin, 14f).Add(HumanoidBones.RightShin, -14f)));

        // Ground punch: crouch, leap with the fist overhead, slam into the ground on one knee.
        var load = P().Hips(-0.24f).Spine(22f).Chest(10f).ArmR(40f, 25f, 40f).ArmL(30f, 25f, 40f)
            .LegL(-50f, 90f, -40f, 8f).LegR(-50f, 90f, -40f, 8f);
        var leap = P().Hips(0.32f).Spine(-8f).Chest(-6f).Head(-20f).ArmR(-172f, 10f, 15f).ArmL(-40f, 50f, 40f)
            .LegL(-70f, 110f, -10f, 6f).LegR(-30f, 90f, -20f, 6f);
        var slam = P().Hips(-0.46f, 0.05f).Spine(30f).Chest(24f).Head(-10f).ArmR(-55f, 8f, 0f).ArmL(-10f, 60f, 30f)
            .LegL(-88f, 92f, -10f, 8f).LegR(20f, 115f, 30f, 6f);
        Keyed("Ground Punch", 1.6f, false, (0f, stand), (0.25f, load), (0.55f, leap), (0.8f, slam), (1.25f, slam), (1.6f, stand));

        // Rain of fire: both arms raised to call it down, then flung forward.
        var call = P().Spine(-10f).Chest(-14f).Head(-38f).ArmL(-172f, 22f, 4f).ArmR(-172f, 22f, 4f).LegL(-6f, 8f, 0f, 12f).LegR(6f, 8f, 0f, 12f);
        var fling = P().Hips(-0.1f).Spine(14f).Chest(14f).Head(-6f).ArmL(-72f, 22f, 0f).ArmR(-72f, 22f, 0f)
            .LegL(-34f, 38f, -6f, 8f).LegR(18f, 18f, -14f, 8f);
        Keyed("Rain Of Fire", 1.6f, false, (0f, stand), (0.45f, call), (0.8f, call), (0.95f, fling), (1.3f, fling), (1.6f, stand));

        // Lightning: palms drawn back to the chest, then thrust forward in a wide stance.
        var draw = P().Hips(-0.06f).Spine(-4f).Chest(-10f).ArmL(30f, 32f, 132f).ArmR(30f, 32f, 132f).LegL(-10f, 14f, 0f, 14f).LegR(10f, 14f, -6f, 14f);
        var thrust = P().Hips(-0.16f).Spine(8f).Chest(6f).Head(-4f).ArmL(-86f, 10f, 0f, 6f).ArmR(-86f, 10f, 0f, 6f).HandL(-70f).HandR(-70f)
            .LegL(-36f, 40f, -6f, 14f).LegR(22f, 26f, -14f, 14f);
        Keyed("Lightning Bolt", 1.4f, false, (0f, stand), (0.35f, draw), (0.75f, thrust), (1.1f, thrust), (1.4f, stand));
    }

    private void BuildUpperBody()
    {
        var bones = HumanoidBones.UpperBody;
        var talkA = P().Chest(0f, 6f).Head(2f, -8f).ArmR(-28f, 16f, 82f, 14f).HandR(-20f).ArmL(-12f, 12f, 40f);
        var talkB = P().Chest(0f, -4f).Head(-4f, 10f).ArmR(-16f, 20f, 60f, -6f).HandR(10f).ArmL(-30f, 18f, 75f, 10f);
        KeyedBones("Talking", 2.4f, true, bones, (0f, talkA), (0.8f, talkB), (1.6f, talkA.Copy().Head(4f, 4f)));

        var call = P().Head(6f, 8f, -12f).ArmR(-40f, 46f, 148f, 10f).HandR(-20f).ArmL(-14f, 30f, 95f, 0f, 20f);
        KeyedBones("Phone Call", 2f, true, bones, (0f, call), (1f, call.Copy().Head(-4f, -6f, -10f)));

        var hose = P().Chest(10f, -10f).ArmR(-62f, 6f, 38f, -16f).ArmL(-56f, 6f, 28f, 22f).Head(-4f, -6f);
        KeyedBones("Hose", 1f, true, bones, (0f, hose), (0.5f, hose.Copy().Add(HumanoidBones.RightUpperArm, -3f).Add(HumanoidBones.LeftUpperArm, -3f)));

        KeyedBones("Pistol Hold", 1f, true, bones, (0f, P().ArmR(-26f, 10f, 72f, 6f).ArmL(-6f, 8f, 18f)));
        KeyedBones("Pistol Aim", 1f, true, bones, (0f, P().Chest(0f, -6f).Head(0f, 4f).ArmR(-88f, 0f, 0f, -4f).ArmL(-76f, 0f, 28f, 36f)));
        KeyedBones("Rifle Hold", 1f, true, bones, (0f, P().ArmR(-22f, 16f, 96f, -28f).ArmL(-48f, 10f, 102f, 40f)));
        KeyedBones("Rifle Aim", 1f, true, bones, (0f, P().Chest(0f, -20f).Head(4f, 18f).ArmR(-40f, 42f, 112f).ArmL(-82f, 0f, 16f, 28f)));
        // The pump gun: held low at the hip, and brought up with the left hand far out on the pump.
        KeyedBones("Shotgun Hold", 1f, true, bones, (0f, P().Chest(0f, 8f).ArmR(-12f, 20f, 84f, -30f).ArmL(-36f, 14f, 92f, 46f)));
        KeyedBones("Shotgun Aim", 1f, true, bones, (0f, P().Chest(4f, -28f).Head(6f, 24f).ArmR(-34f, 50f, 118f).ArmL(-74f, 6f, 8f, 34f)));
    }
}
