/*
 * Keys the clips for getting into, sitting in and leaving a car, and for mounting, riding and
 * leaving a bike. BuildVehicles runs once, from the ClipLibrary constructor, and each Keyed call
 * stores a clip under the name that HumanoidGraphs later looks up for its vehicle blend trees.
 * Clips that follow one another meet in the same stand, seated or riding pose, so changing one of
 * those poses moves both sides of a join.
 */
namespace Skyhook.Content.Characters;

public sealed partial class ClipLibrary
{
    /// <summary>
    /// Seated poses keep the feet on the character's root plane and the hips 0.5 m above it, so a
    /// car's seat point belongs on the floor under the seat, facing forward.
    /// </summary>
    private static Pose SeatedInCar() => P().Hips(-0.45f).Spine(-6f).Chest(-4f)
        .LegL(-86f, 86f, 0f, 6f).LegR(-80f, 82f, -6f, 6f)
        .ArmL(-56f, 12f, 38f, 8f).ArmR(-56f, 12f, 38f, 8f);

    private static Pose RidingBike() => P().Hips(-0.22f, -0.05f).Spine(24f).Chest(14f).Head(-30f)
        .LegL(-52f, 84f, -10f, 16f).LegR(-52f, 84f, -10f, 16f)
        .ArmL(-68f, 16f, 22f, 10f).ArmR(-68f, 16f, 22f, 10f);

    private void BuildVehicles()
    {
        // Variations start from Copy(), so stand and seated themselves go unchanged into the clips
        // that share them.
        var stand = Stand();
        var seated = SeatedInCar();

        Keyed("Car Idle", 1f, false, (0f, stand));
        var reach = stand.Copy().Chest(6f, 10f).ArmL(-72f, 10f, 10f, -10f).LegL(-10f, 8f, 0f, 6f);
        var pull = stand.Copy().Chest(-2f, 20f).ArmL(-50f, 28f, 65f, -25f).LegL(14f, 12f, -6f, 6f);
        Keyed("Car Open Door", 1f, false, (0f, stand), (0.3f, reach), (0.7f, pull), (1f, stand));

        var duck = P().Hips(-0.22f).Spine(30f).Chest(10f).Head(-10f).LegR(-62f, 72f, -10f, 8f).LegL(-10f, 30f, -10f, 6f)
            .ArmL(-40f, 30f, 30f).ArmR(-50f, 20f, 50f);
        // Keying seated at both 1 s and 1.2 s holds the pose for the last 0.2 s.
        Keyed("Car Get In", 1.2f, false, (0f, stand), (0.5f, duck), (1f, seated), (1.2f, seated));

        var grabDoor = seated.Copy().Chest(-2f, 28f).ArmL(-62f, 52f, 18f, -20f);
        var shut = seated.Copy().Chest(-4f, 14f).ArmL(-40f, 22f, 72f, -10f);
        Keyed("Car Close Door Inside", 0.8f, false, (0f, seated), (0.35f, grabDoor), (0.65f, shut), (0.8f, seated));

        var steerL = seated.Copy().ArmL(-50f, 14f, 44f, 12f).ArmR(-62f, 10f, 30f, 4f).Head(0f, -8f);
        var steerR = seated.Copy().ArmL(-62f, 10f, 30f, -4f).ArmR(-50f, 14f, 44f, -12f).Head(0f, 8f);
        Keyed("Car Sit", 1f, false, (0f, seated), (0.35f, steerL), (0.75f, steerR), (1f, seated));

        var swingOut = seated.Copy().HipsRotation(0f, -45f).LegL(-60f, 60f, 0f, 20f).ArmL(-40f, 40f, 20f).Chest(10f, 10f);
        // duck leads with the right leg (-62) for getting in; its mirror leads with the left, the
        // leg swingOut already has at -60.
        Keyed("Car Get Out", 1.2f, false, (0f, seated), (0.4f, swingOut), (0.8f, duck.Mirror()), (1.2f, stand));

        var push = stand.Copy().Chest(8f, 16f).ArmL(-80f, 22f, 8f, -20f).LegL(-16f, 14f, 0f, 6f);
        Keyed("Car Shut Door", 0.8f, false, (0f, stand), (0.3f, push), (0.55f, push), (0.8f, stand));

        var riding = RidingBike();
        var legOver = stand.Copy().Hips(0.04f).LegR(-64f, 62f, -10f, 62f).Chest(12f).ArmL(-60f, 20f, 20f).ArmR(-60f, 20f, 20f);
        Keyed("Bike Get On", 1f, false, (0f, stand), (0.5f, legOver), (1f, riding));
        Keyed("Bike Ride", 1f, false, (0f, riding), (0.5f, riding.Copy().Head(-30f, 6f)), (1f, riding));
        // The keys of Bike Get On in reverse, at the same times and through the same legOver.
        Keyed("Bike Get Off", 1f, false, (0f, riding), (0.5f, legOver), (1f, stand));
    }
}
