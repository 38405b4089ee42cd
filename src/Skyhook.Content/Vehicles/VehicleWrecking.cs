using System.Numerics;
using Skyhook.Content.Effects;
using Skyhook.Content.World;
using Skyhook.Game.Combat;
using Skyhook.Game.Npc;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Physics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// What makes a car destructible: its health, crash damage, the smoke and flames of a car about to
/// go, the hurt volume the hero's fists strike, the crime of wrecking it and the burnt wreck it leaves.
/// </summary>
public static class VehicleWrecking
{
    /// <summary>A car's health: a few hard crashes, a dozen punches or some thirty pistol shots.</summary>
    public const float CarHealth = 300f;

    /// <summary>Stars a wreck the hero made is worth: vandalism, like striking a passer-by; two wrecks bring the police.</summary>
    public const float WreckStars = 0.5f;

    /// <summary>Makes a car destructible (once; a second call changes nothing).</summary>
    public static void Destructible(SceneObject root, VehicleLook? look = null)
    {
        if (root.GetComponent<VehicleDeath>() != null)
        {
            return;
        }
        var health = root.GetComponent<HealthManager>() ?? root.AddComponent<HealthManager>();
        health.Health = CarHealth;
        root.AddComponent<VehicleDeath>().WreckTemplate = ServiceVehicles.Wreck;
        root.AddComponent<carBodyCollisionController>();
        var damage = root.AddComponent<VehicleDamage>();
        var crime = new SceneObject("Wreck crime", root.Transform);
        damage.WreckCrime = crime.AddComponent<WantedStarCaller>();
        damage.WreckCrime.StarValue = WreckStars;

        var body = look?.Body ?? new Vector3(1.8f, 0.62f, 4.4f);
        float clearance = look?.Clearance ?? 0.38f;
        float roof = clearance + body.Y + (look?.Cabin.Y ?? 0.5f);
        HurtVolume(root, body, roof);
        var smoke = root.AddComponent<VehicleSmoke>();
        var bonnet = new SceneObject("Bonnet smoke", root.Transform);
        bonnet.Transform.LocalPosition = new Vector3(0f, clearance + body.Y + 0.05f, body.Z * 0.32f);
        smoke.Smoke = ParticleBursts.Add(bonnet, FireLooks.BonnetSmoke);
        var flames = new SceneObject("Bonnet flames", bonnet.Transform);
        smoke.Flames = ParticleBursts.Add(flames, FireLooks.BonnetFlames);
    }

    /// <summary>
    /// A trigger the size of the car on the layer the hero's blows strike; traffic and rays see
    /// through it. Untagged, so no front trigger or the hero's own trigger takes it for a vehicle.
    /// </summary>
    private static void HurtVolume(SceneObject root, Vector3 body, float roof)
    {
        var hurt = new SceneObject("Hurt volume", root.Transform) { Layer = Layers.Hurt };
        var box = hurt.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(body.X + 0.1f, roof, body.Z + 0.1f);
        box.center = new Vector3(0f, roof * 0.5f, 0f);
    }
}
