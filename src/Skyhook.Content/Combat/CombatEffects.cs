using System.Numerics;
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
        var sparks = o.AddComponent<ParticleSystem>();
        OneShot(sparks, 0.35f);
        sparks.bursts = new[] { new ParticleBurst(0f, 22) };
        sparks.maxParticles = 64;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.06f;
        sparks.startLifetime = new FloatRange(0.16f, 0.34f);
        sparks.startSpeed = new FloatRange(2.5f, 6f);
        sparks.startSize = new FloatRange(0.08f, 0.15f);
        sparks.endSizeScale = 0.35f;
        // Not added to the light: on a sunlit pavement added white is lost; solid hot colours read.
        sparks.additive = false;
        sparks.startColor = new Color32(255, 236, 120, 255);
        sparks.startColorAlt = new Color32(255, 170, 40, 255);
        sparks.endColor = new Color32(230, 80, 20, 0);
        sparks.gravityModifier = 0.8f;
        sparks.drag = 2.5f;

        var flash = new SceneObject("Flash", o.Transform).AddComponent<ParticleSystem>();
        OneShot(flash, 0.2f);
        flash.bursts = new[] { new ParticleBurst(0f, 1) };
        flash.maxParticles = 4;
        flash.shape = ParticleShape.Sphere;
        flash.shapeRadius = 0.01f;
        flash.startSpeed = 0f;
        flash.startLifetime = new FloatRange(0.1f, 0.12f);
        flash.startSize = new FloatRange(0.7f, 0.8f);
        flash.endSizeScale = 1.6f;
        flash.additive = false;
        flash.startColor = new Color32(255, 252, 225, 230);
        flash.startColorAlt = new Color32(255, 240, 190, 230);
        flash.endColor = new Color32(255, 200, 90, 0);

        var ring = new SceneObject("Ring", o.Transform).AddComponent<ParticleSystem>();
        OneShot(ring, 0.3f);
        ring.bursts = new[] { new ParticleBurst(0f, 8) };
        ring.maxParticles = 24;
        ring.shape = ParticleShape.Sphere;
        ring.shapeRadius = 0.05f;
        ring.startSpeed = new FloatRange(1.2f, 2f);
        ring.startLifetime = new FloatRange(0.16f, 0.24f);
        ring.startSize = new FloatRange(0.16f, 0.22f);
        ring.endSizeScale = 1.8f;
        ring.drag = 6f;
        ring.additive = false;
        ring.startColor = new Color32(255, 250, 235, 150);
        ring.startColorAlt = new Color32(255, 230, 170, 150);
        ring.endColor = new Color32(255, 255, 255, 0);
        // The burst is shared by every fight in the city: its buffers are sized now, not on the first blow that lands.
        sparks.Reserve();
        flash.Reserve();
        ring.Reserve();
        return sparks;
    }

    /// <summary>Dust and splinters thrown up by a broken object, in its own colours.</summary>
    public static ParticleSystem BreakDust(Transform parent, float height, Color32 splinter)
    {
        var o = new SceneObject("Dust", parent);
        o.Transform.LocalPosition = new Vector3(0f, height * 0.4f, 0f);
        var dust = o.AddComponent<ParticleSystem>();
        OneShot(dust, 0.9f);
        dust.bursts = new[] { new ParticleBurst(0f, 22) };
        dust.maxParticles = 48;
        dust.shape = ParticleShape.Hemisphere;
        dust.shapeRadius = 0.45f;
        dust.startSpeed = new FloatRange(0.8f, 2.2f);
        dust.startLifetime = new FloatRange(0.45f, 0.85f);
        dust.startSize = new FloatRange(0.25f, 0.45f);
        dust.endSizeScale = 2.2f;
        dust.drag = 3f;
        dust.gravityModifier = -0.05f;
        dust.additive = false;
        dust.emissive = false;
        dust.startColor = new Color32(196, 186, 170, 170);
        dust.startColorAlt = new Color32(160, 150, 138, 150);
        dust.endColor = new Color32(190, 182, 170, 0);

        var chips = new SceneObject("Splinters", o.Transform).AddComponent<ParticleSystem>();
        OneShot(chips, 0.9f);
        chips.bursts = new[] { new ParticleBurst(0f, 26) };
        chips.maxParticles = 40;
        chips.shape = ParticleShape.Sphere;
        chips.shapeRadius = 0.3f;
        chips.startSpeed = new FloatRange(2.5f, 5.5f);
        chips.startLifetime = new FloatRange(0.4f, 0.8f);
        chips.startSize = new FloatRange(0.04f, 0.09f);
        chips.gravityModifier = 1.4f;
        chips.additive = false;
        chips.emissive = false;
        chips.startColor = splinter;
        chips.startColorAlt = new Color32((byte)(splinter.R * 3 / 4), (byte)(splinter.G * 3 / 4), (byte)(splinter.B * 3 / 4), 255);
        chips.endColor = new Color32(splinter.R, splinter.G, splinter.B, 0);
        return dust;
    }

    /// <summary>The sparkle a pick-up leaves when collected, with a voice for its chime.</summary>
    public static ParticleSystem Sparkle(Transform parent, float height, Color32 colour)
    {
        var o = new SceneObject("Sparkle", parent);
        o.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var p = o.AddComponent<ParticleSystem>();
        OneShot(p, 0.6f);
        p.bursts = new[] { new ParticleBurst(0f, 26) };
        p.maxParticles = 32;
        p.shape = ParticleShape.Sphere;
        p.shapeRadius = 0.15f;
        p.startSpeed = new FloatRange(1f, 2.6f);
        p.startLifetime = new FloatRange(0.3f, 0.55f);
        p.startSize = new FloatRange(0.05f, 0.11f);
        p.endSizeScale = 0.2f;
        p.gravityModifier = -0.3f;
        p.drag = 2f;
        p.startColor = new Color32(255, 255, 240, 255);
        p.startColorAlt = colour;
        p.endColor = new Color32(colour.R, colour.G, colour.B, 0);
        var voice = o.AddComponent<AudioSource>();
        voice.spatialBlend = 0.5f;
        voice.volume = 0.7f;
        return p;
    }

    private static void OneShot(ParticleSystem p, float duration)
    {
        p.playOnAwake = false;
        p.looping = false;
        p.duration = duration;
        p.rateOverTime = 0f;
        p.worldSpace = true;
    }
}
