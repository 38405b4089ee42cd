using System.Numerics;
using Skyhook.Content.Effects;
using Skyhook.Game.Combat;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// What a bullet leaves where it strikes: a puff of dust on walls and the street (every gun's own
/// default impact), sparks on metal, splinters on wood and a red-orange burst on a body, each
/// thrown out along the surface's normal (the effect's up axis) and over in half a second.
/// </summary>
public static class ImpactEffects
{
    /// <summary>What the surfaces' impacts share: a half-second spray off the surface, played each time a pooled copy is shown.</summary>
    private static readonly ParticleLook Impact = new()
    {
        Duration = 0.5f,
        PlayOnAwake = true,
        Shape = ParticleShape.Hemisphere,
        Radius = 0.03f,
        Lifetime = new(0.15f, 0.4f),
        EndSize = 0.4f,
        Drag = 1.5f,
        Additive = false,
        Emissive = false,
    };

    public static readonly Template Sparks = new("Impact Sparks", o => ParticleBursts.Add(o, Impact with
    {
        Burst = 18,
        MaxParticles = 36,
        Speed = new(3f, 7f),
        Size = new(0.06f, 0.11f),
        Gravity = 1.2f,
        Emissive = true,
        Color = new Color32(255, 230, 140, 255),
        ColorAlt = new Color32(255, 150, 40, 255),
        EndColor = new Color32(255, 90, 20, 0),
    }));

    public static readonly Template Splinters = new("Impact Splinters", o => ParticleBursts.Add(o, Impact with
    {
        Burst = 16,
        MaxParticles = 32,
        Speed = new(1.5f, 4f),
        Size = new(0.07f, 0.14f),
        Gravity = 1.6f,
        Color = new Color32(214, 170, 110, 255),
        ColorAlt = new Color32(160, 112, 62, 255),
        EndColor = new Color32(150, 110, 60, 0),
    }));

    public static readonly Template Flesh = new("Impact Flesh", o => ParticleBursts.Add(o, Impact with
    {
        Burst = 14,
        MaxParticles = 28,
        Speed = new(1.5f, 3.5f),
        Size = new(0.07f, 0.13f),
        Gravity = 1f,
        Color = new Color32(255, 120, 70, 255),
        ColorAlt = new Color32(200, 30, 30, 255),
        EndColor = new Color32(150, 20, 20, 0),
    }));

    /// <summary>A gun's own impact: a dust puff with a few grit flecks, parked until the first shot lands.</summary>
    public static ParticleSystem Puff(Transform parent)
    {
        var o = new SceneObject("Impact Puff", parent);
        var dust = ParticleBursts.Add(o, new ParticleLook
        {
            Duration = 0.6f,
            Burst = 8,
            MaxParticles = 24,
            Shape = ParticleShape.Hemisphere,
            Radius = 0.05f,
            Speed = new(0.4f, 1.3f),
            Lifetime = new(0.35f, 0.6f),
            Size = new(0.12f, 0.22f),
            EndSize = 2.4f,
            Drag = 3f,
            Additive = false,
            Emissive = false,
            Color = new Color32(205, 196, 182, 200),
            ColorAlt = new Color32(170, 160, 148, 180),
            EndColor = new Color32(200, 192, 180, 0),
        });
        var grit = ParticleBursts.Child("Grit", o.Transform, new ParticleLook
        {
            Duration = 0.5f,
            Burst = 10,
            MaxParticles = 24,
            Shape = ParticleShape.Hemisphere,
            Radius = 0.03f,
            Speed = new(2f, 4.5f),
            Lifetime = new(0.2f, 0.4f),
            Size = new(0.03f, 0.05f),
            Gravity = 1.5f,
            Additive = false,
            Emissive = false,
            Color = new Color32(120, 112, 104, 255),
            ColorAlt = new Color32(90, 84, 78, 255),
            EndColor = new Color32(90, 84, 78, 0),
        });
        return dust;
    }

    /// <summary>The muzzle flash: a hot star at the muzzle and a short cone of sparks along the barrel.</summary>
    public static ParticleSystem MuzzleFlash(Transform muzzle, float size)
    {
        var o = new SceneObject("Muzzle Flash", muzzle);
        var flash = ParticleBursts.Add(o, new ParticleLook
        {
            Duration = 0.1f,
            WorldSpace = false,
            Burst = 2,
            MaxParticles = 6,
            Shape = ParticleShape.Sphere,
            Radius = 0.01f,
            Speed = new(0f, 0f),
            Lifetime = new(0.06f, 0.08f),
            Size = new(size * 0.8f, size),
            EndSize = 0.6f,
            Color = new Color32(255, 245, 200, 255),
            ColorAlt = new Color32(255, 200, 90, 255),
            EndColor = new Color32(255, 140, 40, 0),
        });
        var sparks = ParticleBursts.Child("Sparks", o.Transform, new ParticleLook
        {
            Duration = 0.1f,
            Burst = 6,
            MaxParticles = 18,
            Shape = ParticleShape.Cone,
            Angle = 12f,
            Radius = 0.01f,
            Speed = new(6f, 11f),
            Lifetime = new(0.03f, 0.07f),
            Size = new(size * 0.2f, size * 0.35f),
            Color = new Color32(255, 230, 150, 255),
            ColorAlt = new Color32(255, 180, 70, 255),
            EndColor = new Color32(255, 120, 30, 0),
        });
        return flash;
    }

    /// <summary>Gives a surface its own bullet impacts and impact sound.</summary>
    public static void Surface(SceneObject surface, Template effect, AudioClip sound)
    {
        var marks = surface.AddComponent<HitEffect>();
        marks.EffectTemplate = effect;
        var voice = surface.GetComponent<AudioSource>() ?? surface.AddComponent<AudioSource>();
        voice.spatialBlend = 0.8f;
        var ping = surface.AddComponent<HitSoundEffect>();
        ping.HitClip = sound;
        ping.m_AudioSource = voice;
    }
}
