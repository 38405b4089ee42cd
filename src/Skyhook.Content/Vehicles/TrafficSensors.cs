using System.Numerics;
using Skyhook.Content.World;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// What makes traffic feel the hero and each other: the "BigCollider" trigger ahead of every car,
/// the car body's accident mark, and the hero's own trigger that holds a vehicle touching him.
/// The triggers live on their own layer, which meets only the player and vehicles, so they cost
/// nothing against the roads, the walls and the crowds they sweep through.
/// </summary>
public sealed class TrafficSensors : IContentModule
{
    /// <summary>How far the front trigger reaches ahead of the front bumper, metres: a full stop from
    /// city speed (42 km/h on the brakes alone is about 7 m) ends short of what stepped into it.</summary>
    public const float FrontReach = 7.5f;

    /// <summary>The front trigger's height band over the road, metres: a standing person or a car body, not a kerb.</summary>
    public const float FrontBottom = 0.2f;

    public const float FrontTop = 2.2f;

    /// <summary>How much wider than the car the trigger is on each side, metres: the car's own path, not the pavement beside it.</summary>
    public const float FrontSideMargin = 0.1f;

    /// <summary>How far the hero's trigger stands off his capsule, metres.</summary>
    public const float HeroSenseMargin = 0.2f;

    public int Order => 4;

    public void Register()
    {
        // The sensors meet the player and vehicles and nothing else, not even each other: two cars'
        // front triggers never overlap-test, nor does the hero's trigger test a car's front.
        for (int layer = 0; layer < 32; layer++)
        {
            if (layer != Layers.Player && layer != Layers.Vehicles)
            {
                Physics.IgnoreLayerCollision(Layers.Sensors, layer);
            }
        }
    }

    /// <summary>Gives a car its front trigger (named "BigCollider") and its body's accident mark.</summary>
    public static SceneObject AddFront(SceneObject car, Vector3 bodySize)
    {
        car.AddComponent<carBodyCollisionController>();
        // Untagged: the hero's trigger and other cars' fronts take it for no vehicle.
        var front = new SceneObject(carCollisionController.BigColliderName, car.Transform) { Layer = Layers.Sensors };
        float height = FrontTop - FrontBottom;
        front.Transform.LocalPosition = new Vector3(0f, FrontBottom + height * 0.5f, bodySize.Z * 0.5f + FrontReach * 0.5f);
        var box = front.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(bodySize.X + 2f * FrontSideMargin, height, FrontReach);
        front.AddComponent<carCollisionController>();
        return front;
    }

    /// <summary>Gives the hero the trigger that holds a vehicle still while it touches him.</summary>
    public static SceneObject AddHeroSense(SceneObject hero, float capsuleRadius, float capsuleHeight)
    {
        var sense = new SceneObject("Vehicle sense", hero.Transform) { Layer = Layers.Sensors };
        var capsule = sense.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.radius = capsuleRadius + HeroSenseMargin;
        capsule.height = capsuleHeight;
        capsule.center = new Vector3(0f, capsuleHeight * 0.5f, 0f);
        sense.AddComponent<playerCollisionController>();
        return sense;
    }
}
