using System.Numerics;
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
        smoke.Smoke = BonnetSmoke(bonnet);
        var flames = new SceneObject("Bonnet flames", bonnet.Transform);
        smoke.Flames = BonnetFlames(flames);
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

    private static ParticleSystem BonnetSmoke(SceneObject at)
    {
        var p = at.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.shape = ParticleShape.Sphere;
        p.shapeRadius = 0.35f;
        p.rateOverTime = 18f;
        p.startSpeed = new FloatRange(0.6f, 1.4f);
        p.startLifetime = new FloatRange(1.4f, 2.2f);
        p.startSize = new FloatRange(0.35f, 0.6f);
        p.endSizeScale = 3.5f;
        p.gravityModifier = -0.25f;
        p.startColor = new Color32(70, 68, 66, 170);
        p.startColorAlt = new Color32(120, 118, 114, 140);
        p.endColor = new Color32(150, 148, 144, 0);
        p.additive = false;
        p.emissive = false;
        p.maxParticles = 60;
        return p;
    }

    private static ParticleSystem BonnetFlames(SceneObject at)
    {
        var p = at.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.shape = ParticleShape.Sphere;
        p.shapeRadius = 0.4f;
        p.rateOverTime = 40f;
        p.startSpeed = new FloatRange(0.8f, 1.8f);
        p.startLifetime = new FloatRange(0.35f, 0.7f);
        p.startSize = new FloatRange(0.3f, 0.55f);
        p.endSizeScale = 0.3f;
        p.gravityModifier = -0.6f;
        p.startColor = new Color32(255, 190, 60);
        p.startColorAlt = new Color32(255, 110, 20);
        p.endColor = new Color32(190, 40, 10, 0);
        p.maxParticles = 50;
        return p;
    }
}
