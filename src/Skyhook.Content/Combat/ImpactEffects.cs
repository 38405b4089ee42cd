using System.Numerics;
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
    public static readonly Template Sparks = new("Impact Sparks", o => Burst(o, new Color32(255, 230, 140, 255), new Color32(255, 150, 40, 255), new Color32(255, 90, 20, 0), 18, 3f, 7f, 0.06f, 0.11f, 1.2f, true));
    public static readonly Template Splinters = new("Impact Splinters", o => Burst(o, new Color32(214, 170, 110, 255), new Color32(160, 112, 62, 255), new Color32(150, 110, 60, 0), 16, 1.5f, 4f, 0.07f, 0.14f, 1.6f, false));
    public static readonly Template Flesh = new("Impact Flesh", o => Burst(o, new Color32(255, 120, 70, 255), new Color32(200, 30, 30, 255), new Color32(150, 20, 20, 0), 14, 1.5f, 3.5f, 0.07f, 0.13f, 1f, false));

    /// <summary>A gun's own impact: a dust puff with a few grit flecks, parked until the first shot lands.</summary>
    public static ParticleSystem Puff(Transform parent)
    {
        var o = new SceneObject("Impact Puff", parent);
        var dust = o.AddComponent<ParticleSystem>();
        OneShot(dust, 0.6f);
        dust.bursts = new[] { new ParticleBurst(0f, 8) };
        dust.maxParticles = 24;
        dust.shape = ParticleShape.Hemisphere;
        dust.shapeRadius = 0.05f;
        dust.startSpeed = new FloatRange(0.4f, 1.3f);
        dust.startLifetime = new FloatRange(0.35f, 0.6f);
        dust.startSize = new FloatRange(0.12f, 0.22f);
        dust.endSizeScale = 2.4f;
        dust.drag = 3f;
        dust.additive = false;
        dust.emissive = false;
        dust.startColor = new Color32(205, 196, 182, 200);
        dust.startColorAlt = new Color32(170, 160, 148, 180);
        dust.endColor = new Color32(200, 192, 180, 0);
        var grit = new SceneObject("Grit", o.Transform).AddComponent<ParticleSystem>();
        OneShot(grit, 0.5f);
        grit.bursts = new[] { new ParticleBurst(0f, 10) };
        grit.maxParticles = 24;
        grit.shape = ParticleShape.Hemisphere;
        grit.shapeRadius = 0.03f;
        grit.startSpeed = new FloatRange(2f, 4.5f);
        grit.startLifetime = new FloatRange(0.2f, 0.4f);
        grit.startSize = new FloatRange(0.03f, 0.05f);
        grit.gravityModifier = 1.5f;
        grit.additive = false;
        grit.emissive = false;
        grit.startColor = new Color32(120, 112, 104, 255);
        grit.startColorAlt = new Color32(90, 84, 78, 255);
        grit.endColor = new Color32(90, 84, 78, 0);
        return dust;
    }

    /// <summary>The muzzle flash: a hot star at the muzzle and a short cone of sparks along the barrel.</summary>
    public static ParticleSystem MuzzleFlash(Transform muzzle, float size)
    {
        var o = new SceneObject("Muzzle Flash", muzzle);
        var flash = o.AddComponent<ParticleSystem>();
        OneShot(flash, 0.1f);
        flash.worldSpace = false;
        flash.bursts = new[] { new ParticleBurst(0f, 2) };
        flash.maxParticles = 6;
        flash.shape = ParticleShape.Sphere;
        flash.shapeRadius = 0.01f;
        flash.startSpeed = 0f;
        flash.startLifetime = new FloatRange(0.06f, 0.08f);
        flash.startSize = new FloatRange(size * 0.8f, size);
        flash.endSizeScale = 0.6f;
        flash.startColor = new Color32(255, 245, 200, 255);
        flash.startColorAlt = new Color32(255, 200, 90, 255);
        flash.endColor = new Color32(255, 140, 40, 0);
        var cone = new SceneObject("Sparks", o.Transform).AddComponent<ParticleSystem>();
        OneShot(cone, 0.1f);
        cone.bursts = new[] { new ParticleBurst(0f, 6) };
        cone.maxParticles = 18;
        cone.shape = ParticleShape.Cone;
        cone.shapeAngle = 12f;
        cone.shapeRadius = 0.01f;
        cone.startSpeed = new FloatRange(6f, 11f);
        cone.startLifetime = new FloatRange(0.03f, 0.07f);
        cone.startSize = new FloatRange(size * 0.2f, size * 0.35f);
        cone.startColor = new Color32(255, 230, 150, 255);
        cone.startColorAlt = new Color32(255, 180, 70, 255);
        cone.endColor = new Color32(255, 120, 30, 0);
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

    private static void Burst(SceneObject o, Color32 a, Color32 b, Color32 end, int count, float minSpeed, float maxSpeed, float minSize, float maxSize, float gravity, bool glow)
    {
        var p = o.AddComponent<ParticleSystem>();
        OneShot(p, 0.5f);
        // A pooled copy plays once each time it is shown.
        p.playOnAwake = true;
        p.bursts = new[] { new ParticleBurst(0f, count) };
        p.maxParticles = count * 2;
        p.shape = ParticleShape.Hemisphere;
        p.shapeRadius = 0.03f;
        p.startSpeed = new FloatRange(minSpeed, maxSpeed);
        p.startLifetime = new FloatRange(0.15f, 0.4f);
        p.startSize = new FloatRange(minSize, maxSize);
        p.endSizeScale = 0.4f;
        p.gravityModifier = gravity;
        p.drag = 1.5f;
        p.additive = false;
        p.emissive = glow;
        p.startColor = a;
        p.startColorAlt = b;
        p.endColor = end;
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
