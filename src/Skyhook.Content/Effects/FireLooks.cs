using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;

namespace Skyhook.Content.Effects;

/// <summary>
/// What a car on fire gives off, from the smoke of a bonnet about to go to the burning wreck, its
/// steam under the fire truck's water and the water itself. Every one flows for as long as it
/// plays. The buffers are sized to the caps as the effect is made (<see cref="ParticleBursts.Add"/>),
/// not grown while the street burns, so the caps are kept to what the looks need: the smoke's, the
/// sparks' and the bonnet's sit above the most particles their flow keeps alive at once (rate
/// times longest life) even at the lowest quality's share; the steam and the water keep the caps
/// they were tuned with, which thin them at the lowest quality.
/// </summary>
public static class FireLooks
{
    /// <summary>Smoke: rolls out of a sphere, rises, swells and thins away; lit by the sun, blended over the scene.</summary>
    public static readonly ParticleLook Smoke = new()
    {
        Looping = true,
        Shape = ParticleShape.Sphere,
        Additive = false,
        Emissive = false,
    };

    /// <summary>Flames: glowing yellow-orange tongues rising out of a sphere and burning down to red.</summary>
    public static readonly ParticleLook Flames = new()
    {
        Looping = true,
        Shape = ParticleShape.Sphere,
        Color = new Color32(255, 200, 60),
        ColorAlt = new Color32(255, 110, 20),
    };

    /// <summary>The wreck's thick dark smoke, from the moment it starts burning (up to 72 alive).</summary>
    public static readonly ParticleLook WreckSmoke = Smoke with
    {
        PlayOnAwake = true,
        Radius = 0.8f,
        Rate = 30f,
        MaxParticles = 160,
        Speed = new(1f, 2f),
        Lifetime = new(1.6f, 2.4f),
        Size = new(0.6f, 1f),
        EndSize = 3f,
        Gravity = -0.15f,
        Color = new Color32(60, 56, 52, 170),
        ColorAlt = new Color32(90, 86, 80, 150),
        EndColor = new Color32(120, 116, 110, 0),
    };

    /// <summary>The sparks thrown up by the wreck's flames (up to 48 alive).</summary>
    public static readonly ParticleLook WreckSparks = Flames with
    {
        PlayOnAwake = true,
        Radius = 0.9f,
        Rate = 60f,
        MaxParticles = 120,
        Speed = new(1.5f, 3f),
        Lifetime = new(0.4f, 0.8f),
        Size = new(0.25f, 0.45f),
        EndSize = 0.2f,
        Gravity = -0.4f,
        EndColor = new Color32(200, 40, 10, 0),
    };

    /// <summary>White steam where the water meets the flames; played while it does.</summary>
    public static readonly ParticleLook Steam = Smoke with
    {
        Radius = 0.9f,
        Rate = 45f,
        MaxParticles = 120,
        Speed = new(1.5f, 3f),
        Lifetime = new(1f, 1.8f),
        Size = new(0.6f, 1f),
        EndSize = 3f,
        Gravity = -0.3f,
        Color = new Color32(240, 244, 248, 200),
        ColorAlt = new Color32(210, 220, 230, 170),
        EndColor = new Color32(250, 250, 252, 0),
    };

    /// <summary>Grey smoke from under a bonnet, once a car is badly hurt (up to 40 alive).</summary>
    public static readonly ParticleLook BonnetSmoke = Smoke with
    {
        Radius = 0.35f,
        Rate = 18f,
        MaxParticles = 60,
        Speed = new(0.6f, 1.4f),
        Lifetime = new(1.4f, 2.2f),
        Size = new(0.35f, 0.6f),
        EndSize = 3.5f,
        Gravity = -0.25f,
        Color = new Color32(70, 68, 66, 170),
        ColorAlt = new Color32(120, 118, 114, 140),
        EndColor = new Color32(150, 148, 144, 0),
    };

    /// <summary>Flames licking out of the bonnet of a car about to go (up to 28 alive).</summary>
    public static readonly ParticleLook BonnetFlames = Flames with
    {
        Radius = 0.4f,
        Rate = 40f,
        MaxParticles = 50,
        Speed = new(0.8f, 1.8f),
        Lifetime = new(0.35f, 0.7f),
        Size = new(0.3f, 0.55f),
        EndSize = 0.3f,
        Gravity = -0.6f,
        Color = new Color32(255, 190, 60),
        EndColor = new Color32(190, 40, 10, 0),
    };

    /// <summary>
    /// The fire truck's jet: a thick white-blue rope of water falling under its own weight (its speed
    /// and life are set at the scene to fall in the flames).
    /// </summary>
    public static readonly ParticleLook HoseWater = new()
    {
        Looping = true,
        Shape = ParticleShape.Cone,
        Angle = 2.5f,
        Radius = 0.08f,
        Rate = 320f,
        MaxParticles = 600,
        Speed = new(11f, 12f),
        Lifetime = new(0.8f, 1.0f),
        Size = new(0.28f, 0.42f),
        EndSize = 2.6f,
        Gravity = 1f,
        Color = new Color32(225, 240, 255, 245),
        ColorAlt = new Color32(150, 200, 255, 235),
        EndColor = new Color32(235, 245, 255, 90),
        Additive = false,
        Emissive = false,
    };
}
