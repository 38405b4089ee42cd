using System.Numerics;
using Skyhook.Game.Combat;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// The three super abilities' effect templates, in the city's low-poly look: the ground punch's
/// blast (dust and grit where the fist lands, then a pale shock ring racing out over the street),
/// the rain of fire (faceted fireballs trailing flame, bursting on the street and leaving scorch
/// marks) and the lightning bolt (a jagged glowing crack with a light where it strikes). Nothing
/// in them strobes: every bright thing appears once and fades.
/// </summary>
public static class AbilityEffects
{
    public const int Fireballs = 12;

    public static readonly Template GroundPunchBlast = new("GroundPunchBlast", BuildBlast);

    public static readonly Template RainOfFire = new("RainOfFire", BuildRain);

    public static readonly Template LightningBolt = new("LightningBolt", BuildBolt);

    private static Mesh? _fireball;
    private static Mesh? _scorch;
    private static readonly Material FireballPaint = new("Fireball", new Color32(255, 170, 60)) { Unlit = true, Emission = new Color32(255, 140, 40) };
    private static readonly Material ScorchPaint = new("Scorch", new Color32(26, 22, 20)) { Transparent = true };

    private static void BuildBlast(SceneObject root)
    {
        var blast = root.AddComponent<GroundAttackImpact>();
        blast.Layer = AbilityKit.BlastMask;

        // Where the fist meets the street: a squat cloud of dust and a spray of grit, at once.
        var dust = root.AddComponent<ParticleSystem>();
        OneShot(dust, 1.4f, playNow: true);
        dust.bursts = new[] { new ParticleBurst(0f, 34) };
        dust.maxParticles = 48;
        dust.shape = ParticleShape.Hemisphere;
        dust.shapeRadius = 0.8f;
        dust.startSpeed = new FloatRange(2.5f, 8f);
        dust.startLifetime = new FloatRange(0.7f, 1.3f);
        dust.startSize = new FloatRange(0.6f, 1.2f);
        dust.endSizeScale = 2.6f;
        dust.startColor = new Color32(184, 168, 140, 220);
        dust.startColorAlt = new Color32(150, 138, 120, 200);
        dust.endColor = new Color32(170, 160, 146, 0);
        dust.gravityModifier = 0.15f;
        dust.drag = 2.8f;
        dust.additive = false;
        dust.emissive = false;

        var grit = new SceneObject("Grit", root.Transform).AddComponent<ParticleSystem>();
        OneShot(grit, 1.4f, playNow: true);
        grit.bursts = new[] { new ParticleBurst(0f, 16) };
        grit.maxParticles = 24;
        grit.shape = ParticleShape.Hemisphere;
        grit.shapeRadius = 0.4f;
        grit.startSpeed = new FloatRange(5f, 10f);
        grit.startLifetime = new FloatRange(0.7f, 1.1f);
        grit.startSize = new FloatRange(0.14f, 0.28f);
        grit.startColor = new Color32(90, 86, 80, 255);
        grit.startColorAlt = new Color32(120, 112, 100, 255);
        grit.endColor = new Color32(90, 86, 80, 0);
        grit.gravityModifier = 1.6f;
        grit.additive = false;
        grit.emissive = false;

        // The shock wave: the ring itself, and a low wall of dust rolling out with it.
        var ringObject = new SceneObject("Ring", root.Transform);
        var ring = ringObject.AddComponent<LineRenderer>();
        ring.width = 0.9f;
        ring.minPixelWidth = 3f;
        ring.emissive = true;
        ring.useWorldSpace = true;
        var wave = new SceneObject("Wave", root.Transform).AddComponent<ParticleSystem>();
        OneShot(wave, 1.6f, playNow: false);
        wave.bursts = new[] { new ParticleBurst(0f, 56) };
        wave.maxParticles = 64;
        wave.shape = ParticleShape.Hemisphere;
        wave.shapeRadius = 1.2f;
        wave.startSpeed = new FloatRange(14f, 22f);
        wave.startLifetime = new FloatRange(0.8f, 1.2f);
        wave.startSize = new FloatRange(0.6f, 1.1f);
        wave.endSizeScale = 2f;
        wave.startColor = new Color32(196, 184, 160, 120);
        wave.startColorAlt = new Color32(170, 160, 140, 100);
        wave.endColor = new Color32(180, 170, 150, 0);
        // Kept low: a wave rolling over the street, not a cloud over the view.
        wave.gravityModifier = 1.4f;
        wave.drag = 2.2f;
        wave.additive = false;
        wave.emissive = false;

        var voice = root.AddComponent<AudioSource>();
        voice.clip = AbilitySounds.Boom;
        voice.spatialBlend = 0.6f;
        voice.minDistance = 6f;
        voice.maxDistance = 120f;

        dust.Reserve();
        grit.Reserve();
        wave.Reserve();
        var shock = root.AddComponent<ShockRing>();
        shock.Ring = ring;
        shock.Wave = wave;
        shock.Voice = voice;
    }

    private static void BuildRain(SceneObject root)
    {
        var rain = root.AddComponent<FireRain>();
        rain.RayLayer = AbilityKit.BlastMask;
        rain.GroundLayer = AbilityKit.GroundMask;
        rain.Life = MyActions.RainSeconds;
        rain.Fireballs = new SceneObject[Fireballs];
        rain.Impacts = new ParticleSystem[Fireballs];
        rain.Scorches = new MeshRenderer[Fireballs];
        for (int i = 0; i < Fireballs; i++)
        {
            rain.Fireballs[i] = Fireball(root.Transform, i);
            rain.Impacts[i] = Impact(root.Transform, i);
            var scorch = new SceneObject("Scorch " + i, root.Transform, active: false);
            var look = scorch.AddComponent<MeshRenderer>();
            look.mesh = _scorch ??= ScorchMesh();
            look.material = ScorchPaint;
            look.castShadows = false;
            look.tint = new Color32(255, 255, 255, 210);
            rain.Scorches[i] = look;
        }
        var voice = root.AddComponent<AudioSource>();
        voice.clip = AbilitySounds.Roar;
        voice.playOnAwake = true;
        voice.spatialBlend = 0.5f;
        voice.minDistance = 6f;
        voice.maxDistance = 100f;
        rain.ImpactVoice = voice;
        rain.ImpactClip = AbilitySounds.FireThud;
    }

    private static SceneObject Fireball(Transform parent, int i)
    {
        var ball = new SceneObject("Fireball " + i, parent, active: false);
        var look = ball.AddComponent<MeshRenderer>();
        look.mesh = _fireball ??= FireballMesh();
        look.material = FireballPaint;
        look.castShadows = false;
        var trail = new SceneObject("Trail", ball.Transform).AddComponent<ParticleSystem>();
        trail.looping = true;
        trail.playOnAwake = true;
        trail.worldSpace = true;
        trail.rateOverTime = 60f;
        trail.maxParticles = 40;
        trail.shape = ParticleShape.Sphere;
        trail.shapeRadius = 0.2f;
        trail.startSpeed = new FloatRange(0.2f, 0.8f);
        trail.startLifetime = new FloatRange(0.3f, 0.5f);
        trail.startSize = new FloatRange(0.55f, 0.8f);
        trail.endSizeScale = 0.25f;
        trail.startColor = new Color32(255, 214, 100, 235);
        trail.startColorAlt = new Color32(255, 130, 40, 225);
        trail.endColor = new Color32(120, 36, 14, 0);
        trail.gravityModifier = -0.1f;
        trail.additive = false;
        trail.emissive = true;
        trail.Reserve();
        return ball;
    }

    private static ParticleSystem Impact(Transform parent, int i)
    {
        var o = new SceneObject("Impact " + i, parent);
        var fire = o.AddComponent<ParticleSystem>();
        OneShot(fire, 0.9f, playNow: false);
        fire.bursts = new[] { new ParticleBurst(0f, 22) };
        fire.maxParticles = 30;
        fire.shape = ParticleShape.Hemisphere;
        fire.shapeRadius = 0.4f;
        fire.startSpeed = new FloatRange(2.5f, 6f);
        fire.startLifetime = new FloatRange(0.35f, 0.8f);
        fire.startSize = new FloatRange(0.5f, 0.95f);
        fire.endSizeScale = 1.9f;
        fire.startColor = new Color32(255, 200, 80, 240);
        fire.startColorAlt = new Color32(255, 110, 30, 230);
        fire.endColor = new Color32(110, 30, 12, 0);
        fire.gravityModifier = -0.4f;
        fire.drag = 2.2f;
        fire.additive = false;
        fire.emissive = true;

        var smoke = new SceneObject("Smoke", o.Transform).AddComponent<ParticleSystem>();
        OneShot(smoke, 1.8f, playNow: false);
        smoke.bursts = new[] { new ParticleBurst(0.05f, 8) };
        smoke.maxParticles = 12;
        smoke.shape = ParticleShape.Hemisphere;
        smoke.shapeRadius = 0.5f;
        smoke.startSpeed = new FloatRange(0.8f, 2f);
        smoke.startLifetime = new FloatRange(1f, 1.6f);
        smoke.startSize = new FloatRange(0.8f, 1.2f);
        smoke.endSizeScale = 2.6f;
        smoke.startColor = new Color32(62, 56, 52, 180);
        smoke.startColorAlt = new Color32(90, 84, 78, 160);
        smoke.endColor = new Color32(80, 76, 72, 0);
        smoke.gravityModifier = -0.15f;
        smoke.drag = 1.5f;
        smoke.additive = false;
        smoke.emissive = false;

        var embers = new SceneObject("Embers", o.Transform).AddComponent<ParticleSystem>();
        OneShot(embers, 1.2f, playNow: false);
        embers.bursts = new[] { new ParticleBurst(0f, 10) };
        embers.maxParticles = 14;
        embers.shape = ParticleShape.Hemisphere;
        embers.shapeRadius = 0.2f;
        embers.startSpeed = new FloatRange(4f, 8f);
        embers.startLifetime = new FloatRange(0.5f, 0.9f);
        embers.startSize = new FloatRange(0.08f, 0.14f);
        embers.startColor = new Color32(255, 220, 120, 255);
        embers.startColorAlt = new Color32(255, 150, 50, 255);
        embers.endColor = new Color32(200, 60, 20, 0);
        embers.gravityModifier = 1f;
        embers.additive = false;
        embers.emissive = true;
        fire.Reserve();
        smoke.Reserve();
        embers.Reserve();
        return fire;
    }

    private static void BuildBolt(SceneObject root)
    {
        var line = root.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.width = 0.2f;
        line.minPixelWidth = 3f;
        line.emissive = true;
        line.useWorldSpace = true;
        var bolt = root.AddComponent<LightningForward>();
        bolt._LineRenderer = line;

        // The light on what it strikes: one soft glow that swells and fades, and a spray of sparks.
        var flash = new SceneObject("StrikeFlash", root.Transform).AddComponent<ParticleSystem>();
        OneShot(flash, 0.6f, playNow: false);
        flash.bursts = new[] { new ParticleBurst(0f, 1) };
        flash.maxParticles = 2;
        flash.shape = ParticleShape.Sphere;
        flash.shapeRadius = 0.01f;
        flash.startSpeed = 0f;
        flash.startLifetime = new FloatRange(0.5f, 0.5f);
        flash.startSize = new FloatRange(2.6f, 2.6f);
        flash.endSizeScale = 1.5f;
        flash.startColor = new Color32(200, 220, 255, 190);
        flash.startColorAlt = new Color32(200, 220, 255, 190);
        flash.endColor = new Color32(140, 170, 255, 0);
        flash.additive = false;
        flash.emissive = true;
        var sparks = new SceneObject("Sparks", flash.Transform).AddComponent<ParticleSystem>();
        OneShot(sparks, 0.6f, playNow: false);
        sparks.bursts = new[] { new ParticleBurst(0f, 24) };
        sparks.maxParticles = 30;
        sparks.shape = ParticleShape.Sphere;
        sparks.shapeRadius = 0.1f;
        sparks.startSpeed = new FloatRange(4f, 9f);
        sparks.startLifetime = new FloatRange(0.25f, 0.5f);
        sparks.startSize = new FloatRange(0.08f, 0.16f);
        sparks.startColor = new Color32(230, 240, 255, 255);
        sparks.startColorAlt = new Color32(170, 200, 255, 255);
        sparks.endColor = new Color32(120, 150, 255, 0);
        sparks.gravityModifier = 0.8f;
        sparks.drag = 1.5f;
        sparks.additive = false;
        sparks.emissive = true;
        flash.Reserve();
        sparks.Reserve();
        bolt.StrikeFlash = flash;
    }

    private static void OneShot(ParticleSystem p, float duration, bool playNow)
    {
        p.playOnAwake = playNow;
        p.looping = false;
        p.duration = duration;
        p.rateOverTime = 0f;
        p.worldSpace = true;
    }

    private static Mesh FireballMesh()
    {
        var b = new MeshBuilder();
        // Few facets: it reads as a low-poly ball of fire, its flames trailing behind it.
        b.AddSphere(Vector3.Zero, 0.5f, new Color32(255, 196, 80), 6, 4);
        return b.Build("Fireball");
    }

    // A flat, ragged star of soot: no sides to show, so it reads as a mark on the street and not a hole in it.
    private static Mesh ScorchMesh()
    {
        var b = new MeshBuilder();
        const int Points = 10;
        var soot = new Color32(52, 44, 38);
        var core = new Color32(30, 26, 24);
        for (int i = 0; i < Points; i++)
        {
            float a0 = i * System.MathF.Tau / Points;
            float a1 = (i + 1) * System.MathF.Tau / Points;
            float r0 = (i & 1) == 0 ? 0.8f : 0.5f;
            float r1 = ((i + 1) & 1) == 0 ? 0.8f : 0.5f;
            var p0 = new Vector3(System.MathF.Sin(a0) * r0, 0f, System.MathF.Cos(a0) * r0);
            var p1 = new Vector3(System.MathF.Sin(a1) * r1, 0f, System.MathF.Cos(a1) * r1);
            b.AddTriangle(Vector3.Zero, p0, p1, (i % 3) == 0 ? core : soot);
        }
        return b.Build("Scorch");
    }
}
