using System.Numerics;
using Skyhook.Content.Effects;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// The short bright effects of a fight: the spark burst of a landed blow, the dust and splinters
/// of a broken object, and the sparkle of a collected pick-up. None is bigger than a person, and
/// none lasts past half a second.
/// </summary>
public static class CombatEffects
{
    /// <summary>The shared burst a landed blow shows at the fist or foot: a white flash in a ring of hot sparks.</summary>
    public static ParticleSystem HitSpark(Transform? parent = null)
    {
        var o = new SceneObject("HitSpark", parent);
        var sparks = ParticleBursts.Add(o, new ParticleLook
        {
            Duration = 0.35f,
            Burst = 22,
            MaxParticles = 64,
            Shape = ParticleShape.Sphere,
            Radius = 0.06f,
            Lifetime = new(0.16f, 0.34f),
            Speed = new(2.5f, 6f),
            Size = new(0.08f, 0.15f),
            EndSize = 0.35f,
            // Not added to the light: on a sunlit pavement added white is lost; solid hot colours read.
            Additive = false,
            Color = new Color32(255, 236, 120, 255),
            ColorAlt = new Color32(255, 170, 40, 255),
            EndColor = new Color32(230, 80, 20, 0),
            Gravity = 0.8f,
            Drag = 2.5f,
        });
        var flash = ParticleBursts.Child("Flash", o.Transform, new ParticleLook
        {
            Duration = 0.2f,
            Burst = 1,
            MaxParticles = 4,
            Shape = ParticleShape.Sphere,
            Radius = 0.01f,
            Speed = new(0f, 0f),
            Lifetime = new(0.1f, 0.12f),
            Size = new(0.7f, 0.8f),
            EndSize = 1.6f,
            Additive = false,
            Color = new Color32(255, 252, 225, 230),
            ColorAlt = new Color32(255, 240, 190, 230),
            EndColor = new Color32(255, 200, 90, 0),
        });
        var ring = ParticleBursts.Child("Ring", o.Transform, new ParticleLook
        {
            Duration = 0.3f,
            Burst = 8,
            MaxParticles = 24,
            Shape = ParticleShape.Sphere,
            Radius = 0.05f,
            Speed = new(1.2f, 2f),
            Lifetime = new(0.16f, 0.24f),
            Size = new(0.16f, 0.22f),
            EndSize = 1.8f,
            Drag = 6f,
            Additive = false,
            Color = new Color32(255, 250, 235, 150),
            ColorAlt = new Color32(255, 230, 170, 150),
            EndColor = new Color32(255, 255, 255, 0),
        });
        return sparks;
    }

    /// <summary>Dust and splinters thrown up by a broken object, in its own colours.</summary>
    public static ParticleSystem BreakDust(Transform parent, float height, Color32 splinter)
    {
        var o = new SceneObject("Dust", parent);
        o.Transform.LocalPosition = new Vector3(0f, height * 0.4f, 0f);
        var dust = ParticleBursts.Add(o, new ParticleLook
        {
            Duration = 0.9f,
            Burst = 22,
            MaxParticles = 48,
            Shape = ParticleShape.Hemisphere,
            Radius = 0.45f,
            Speed = new(0.8f, 2.2f),
            Lifetime = new(0.45f, 0.85f),
            Size = new(0.25f, 0.45f),
            EndSize = 2.2f,
            Drag = 3f,
            Gravity = -0.05f,
            Additive = false,
            Emissive = false,
            Color = new Color32(196, 186, 170, 170),
            ColorAlt = new Color32(160, 150, 138, 150),
            EndColor = new Color32(190, 182, 170, 0),
        });
        ParticleBursts.Child("Splinters", o.Transform, new ParticleLook
        {
            Duration = 0.9f,
            Burst = 26,
            MaxParticles = 40,
            Shape = ParticleShape.Sphere,
            Radius = 0.3f,
            Speed = new(2.5f, 5.5f),
            Lifetime = new(0.4f, 0.8f),
            Size = new(0.04f, 0.09f),
            Gravity = 1.4f,
            Additive = false,
            Emissive = false,
            Color = splinter,
            ColorAlt = new Color32((byte)(splinter.R * 3 / 4), (byte)(splinter.G * 3 / 4), (byte)(splinter.B * 3 / 4), 255),
            EndColor = new Color32(splinter.R, splinter.G, splinter.B, 0),
        });
        return dust;
    }

    /// <summary>The sparkle a pick-up leaves when collected, with a voice for its chime.</summary>
    public static ParticleSystem Sparkle(Transform parent, float height, Color32 colour)
    {
        var o = new SceneObject("Sparkle", parent);
        o.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var p = ParticleBursts.Add(o, new ParticleLook
        {
            Duration = 0.6f,
            Burst = 26,
            MaxParticles = 32,
            Shape = ParticleShape.Sphere,
            Radius = 0.15f,
            Speed = new(1f, 2.6f),
            Lifetime = new(0.3f, 0.55f),
            Size = new(0.05f, 0.11f),
            EndSize = 0.2f,
            Gravity = -0.3f,
            Drag = 2f,
            Color = new Color32(255, 255, 240, 255),
            ColorAlt = colour,
            EndColor = new Color32(colour.R, colour.G, colour.B, 0),
        });
        var voice = o.AddComponent<AudioSource>();
        voice.spatialBlend = 0.5f;
        voice.volume = 0.7f;
        return p;
    }
}
