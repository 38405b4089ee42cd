/*
 * Assembles three effect objects from code: each public template pairs a name with a builder
 * method, which fills the root object it is given. A builder adds the behaviour that drives the
 * effect, creates renderers, particle systems and an audio source as needed, and stores them in
 * that behaviour's fields, so the parts and the looks are set here and the running is left to the
 * behaviour. AbilityKit.Equip hands the templates to the hero's MyActions. Two meshes and two
 * materials are static and shared by all fireballs and scorches, so changing one at run time
 * changes every object that uses it.
 */
using System.Numerics;
using Skyhook.Content.Effects;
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
    /// <summary>
    /// Sizes the three parallel arrays in BuildRain, and so the particle load: trails may hold 12 ×
    /// 40 = 480 particles, and impacts 12 × (30 + 12 + 14) = 672.
    /// </summary>
    public const int Fireballs = 12;

    /// <summary>
    /// Static fields are initialised in text order, so the materials below are still null while the
    /// templates are constructed; the builders that use them have to run later than that.
    /// </summary>
    public static readonly Template GroundPunchBlast = new("GroundPunchBlast", BuildBlast);

    public static readonly Template RainOfFire = new("RainOfFire", BuildRain);

    public static readonly Template LightningBolt = new("LightningBolt", BuildBolt);

    /// <summary>
    /// Null until the first rain is built, then kept, so later fireballs reuse one mesh instead of
    /// building their own.
    /// </summary>
    private static Mesh? _fireball;
    private static Mesh? _scorch;
    /// <summary>
    /// The colour is shared by all fireballs; a difference for a single one belongs in its
    /// renderer's tint, as the scorches do it.
    /// </summary>
    private static readonly Material FireballPaint = new("Fireball", new Color32(255, 170, 60)) { Unlit = true, Emission = new Color32(255, 140, 40) };
    private static readonly Material ScorchPaint = new("Scorch", new Color32(26, 22, 20)) { Transparent = true };

    /// <summary>
    /// Dust and grit ask to play on awake. The ring, the wave and the voice do not; they are handed
    /// to ShockRing at the end.
    /// </summary>
    private static void BuildBlast(SceneObject root)
    {
        var blast = root.AddComponent<GroundAttackImpact>();
        // The mask covers hurt boxes, characters, props and vehicles and leaves out the hero's own
        // layer, so he is not among what his blast looks for.
        blast.Layer = AbilityKit.BlastMask;

        // Where the fist meets the street: a squat cloud of dust and a spray of grit, at once.
        var dust = ParticleBursts.Add(root, new ParticleLook
        {
            Duration = 1.4f,
            PlayOnAwake = true,
            Burst = 34,
            MaxParticles = 48,
            Shape = ParticleShape.Hemisphere,
            Radius = 0.8f,
            Speed = new(2.5f, 8f),
            Lifetime = new(0.7f, 1.3f),
            Size = new(0.6f, 1.2f),
            EndSize = 2.6f,
            Color = new Color32(184, 168, 140, 220),
            ColorAlt = new Color32(150, 138, 120, 200),
            EndColor = new Color32(170, 160, 146, 0),
            Gravity = 0.15f,
            Drag = 2.8f,
            Additive = false,
            Emissive = false,
        });

        var grit = ParticleBursts.Child("Grit", root.Transform, new ParticleLook
        {
            Duration = 1.4f,
            PlayOnAwake = true,
            Burst = 16,
            MaxParticles = 24,
            Shape = ParticleShape.Hemisphere,
            Radius = 0.4f,
            Speed = new(5f, 10f),
            Lifetime = new(0.7f, 1.1f),
            Size = new(0.14f, 0.28f),
            Color = new Color32(90, 86, 80, 255),
            ColorAlt = new Color32(120, 112, 100, 255),
            EndColor = new Color32(90, 86, 80, 0),
            Gravity = 1.6f,
            Additive = false,
            Emissive = false,
        });

        // The shock wave: the ring itself, and a low wall of dust rolling out with it.
        var ringObject = new SceneObject("Ring", root.Transform);
        // No points are set here; the line only gets its look and goes to ShockRing. Being in
        // world space, its points must be given as world positions, not relative to the root.
        var ring = ringObject.AddComponent<LineRenderer>();
        ring.width = 0.9f;
        ring.minPixelWidth = 3f;
        ring.emissive = true;
        ring.useWorldSpace = true;
        // Speed and lifetime together bound how far the dust can roll: at most 22 × 1.2 = 26.4
        // beyond its start radius of 1.2, and less once drag bites. Change them together to keep
        // the reach.
        var wave = ParticleBursts.Child("Wave", root.Transform, new ParticleLook
        {
            Duration = 1.6f,
            Burst = 56,
            MaxParticles = 64,
            Shape = ParticleShape.Hemisphere,
            Radius = 1.2f,
            Speed = new(14f, 22f),
            Lifetime = new(0.8f, 1.2f),
            Size = new(0.6f, 1.1f),
            EndSize = 2f,
            Color = new Color32(196, 184, 160, 120),
            ColorAlt = new Color32(170, 160, 140, 100),
            EndColor = new Color32(180, 170, 150, 0),
            // Kept low: a wave rolling over the street, not a cloud over the view.
            Gravity = 1.4f,
            Drag = 2.2f,
            Additive = false,
            Emissive = false,
        });

        // Unlike the roar in BuildRain, this source is not told to play on awake, as ShockRing
        // receives it below.
        var voice = root.AddComponent<AudioSource>();
        voice.clip = AbilitySounds.Boom;
        voice.spatialBlend = 0.6f;
        voice.minDistance = 6f;
        voice.maxDistance = 120f;

        var shock = root.AddComponent<ShockRing>();
        shock.Ring = ring;
        shock.Wave = wave;
        shock.Voice = voice;
    }

    /// <summary>
    /// Index i means the same fireball in all three arrays: its ball, its impact burst and its
    /// scorch mark. All are created up front, so their number is fixed once the rain is built.
    /// </summary>
    private static void BuildRain(SceneObject root)
    {
        var rain = root.AddComponent<FireRain>();
        rain.RayLayer = AbilityKit.BlastMask;
        rain.GroundLayer = AbilityKit.GroundMask;
        // The lifetime comes from the game's own constant, so the effect and the ability cannot
        // drift apart.
        rain.Life = MyActions.RainSeconds;
        rain.Fireballs = new SceneObject[Fireballs];
        rain.Impacts = new ParticleSystem[Fireballs];
        rain.Scorches = new MeshRenderer[Fireballs];
        for (int i = 0; i < Fireballs; i++)
        {
            rain.Fireballs[i] = Fireball(root.Transform, i);
            rain.Impacts[i] = Impact(root.Transform, i);
            // Starts inactive so that no mark shows before a fireball has landed. The array keeps
            // the renderer, through which its object can be reached.
            var scorch = new SceneObject("Scorch " + i, root.Transform, active: false);
            var look = scorch.AddComponent<MeshRenderer>();
            look.mesh = _scorch ??= ScorchMesh();
            look.material = ScorchPaint;
            look.castShadows = false;
            // The alpha of 210 leaves the mark about 82% opaque, which is why its material is
            // marked transparent.
            look.tint = new Color32(255, 255, 255, 210);
            rain.Scorches[i] = look;
        }
        var voice = root.AddComponent<AudioSource>();
        voice.clip = AbilitySounds.Roar;
        voice.playOnAwake = true;
        voice.spatialBlend = 0.5f;
        voice.minDistance = 6f;
        voice.maxDistance = 100f;
        // The source that plays the roar is also the one for the impacts, so stopping it or
        // changing its volume for a thud affects the roar as well.
        rain.ImpactVoice = voice;
        rain.ImpactClip = AbilitySounds.FireThud;
    }

    /// <summary>
    /// Returns the ball inactive, with its trail as a child, so the trail moves with the ball and
    /// stays off until the ball is activated.
    /// </summary>
    private static SceneObject Fireball(Transform parent, int i)
    {
        var ball = new SceneObject("Fireball " + i, parent, active: false);
        var look = ball.AddComponent<MeshRenderer>();
        look.mesh = _fireball ??= FireballMesh();
        look.material = FireballPaint;
        look.castShadows = false;
        // At 60 particles a second living at most 0.5 s, about 30 are alive at once, which fits
        // the limit of 40. Raise the limit along with the rate or the lifetime.
        var trail = ParticleBursts.Child("Trail", ball.Transform, new ParticleLook
        {
            Looping = true,
            PlayOnAwake = true,
            Rate = 60f,
            MaxParticles = 40,
            Shape = ParticleShape.Sphere,
            Radius = 0.2f,
            Speed = new(0.2f, 0.8f),
            Lifetime = new(0.3f, 0.5f),
            Size = new(0.55f, 0.8f),
            EndSize = 0.25f,
            Color = new Color32(255, 214, 100, 235),
            ColorAlt = new Color32(255, 130, 40, 225),
            EndColor = new Color32(120, 36, 14, 0),
            Gravity = -0.1f,
            Additive = false,
        });
        return ball;
    }

    /// <summary>
    /// Only the fire system is returned. Smoke and embers hang under the same object and are found
    /// through it, so they must stay its children.
    /// </summary>
    private static ParticleSystem Impact(Transform parent, int i)
    {
        var o = new SceneObject("Impact " + i, parent);
        var fire = ParticleBursts.Add(o, new ParticleLook
        {
            Duration = 0.9f,
            Burst = 22,
            MaxParticles = 30,
            Shape = ParticleShape.Hemisphere,
            Radius = 0.4f,
            Speed = new(2.5f, 6f),
            Lifetime = new(0.35f, 0.8f),
            Size = new(0.5f, 0.95f),
            EndSize = 1.9f,
            Color = new Color32(255, 200, 80, 240),
            ColorAlt = new Color32(255, 110, 30, 230),
            EndColor = new Color32(110, 30, 12, 0),
            Gravity = -0.4f,
            Drag = 2.2f,
            Additive = false,
        });
        // The duration covers the late start and the longest life: 0.05 + 1.6 = 1.65 s, within 1.8
        // s.
        var smoke = ParticleBursts.Child("Smoke", o.Transform, new ParticleLook
        {
            Duration = 1.8f,
            Burst = 8,
            BurstAt = 0.05f,
            MaxParticles = 12,
            Shape = ParticleShape.Hemisphere,
            Radius = 0.5f,
            Speed = new(0.8f, 2f),
            Lifetime = new(1f, 1.6f),
            Size = new(0.8f, 1.2f),
            EndSize = 2.6f,
            Color = new Color32(62, 56, 52, 180),
            ColorAlt = new Color32(90, 84, 78, 160),
            EndColor = new Color32(80, 76, 72, 0),
            Gravity = -0.15f,
            Drag = 1.5f,
            Additive = false,
            Emissive = false,
        });
        // Positive gravity makes the embers fall back to the street, while the fire and smoke have
        // negative gravity and rise.
        var embers = ParticleBursts.Child("Embers", o.Transform, new ParticleLook
        {
            Duration = 1.2f,
            Burst = 10,
            MaxParticles = 14,
            Shape = ParticleShape.Hemisphere,
            Radius = 0.2f,
            Speed = new(4f, 8f),
            Lifetime = new(0.5f, 0.9f),
            Size = new(0.08f, 0.14f),
            Color = new Color32(255, 220, 120, 255),
            ColorAlt = new Color32(255, 150, 50, 255),
            EndColor = new Color32(200, 60, 20, 0),
            Gravity = 1f,
            Additive = false,
        });
        return fire;
    }

    private static void BuildBolt(SceneObject root)
    {
        var line = root.AddComponent<LineRenderer>();
        // Two points are the least that make a line, its start and its end. Their positions are
        // not set here; LightningForward gets the line to work with.
        line.PositionCount = 2;
        line.width = 0.2f;
        line.minPixelWidth = 3f;
        line.emissive = true;
        line.useWorldSpace = true;
        var bolt = root.AddComponent<LightningForward>();
        bolt._LineRenderer = line;

        // The light on what it strikes: one soft glow that swells and fades, and a spray of sparks.
        var flash = ParticleBursts.Child("StrikeFlash", root.Transform, new ParticleLook
        {
            Duration = 0.6f,
            Burst = 1,
            MaxParticles = 2,
            Shape = ParticleShape.Sphere,
            Radius = 0.01f,
            Speed = new(0f, 0f),
            Lifetime = new(0.5f, 0.5f),
            Size = new(2.6f, 2.6f),
            EndSize = 1.5f,
            Color = new Color32(200, 220, 255, 190),
            ColorAlt = new Color32(200, 220, 255, 190),
            EndColor = new Color32(140, 170, 255, 0),
            Additive = false,
        });
        // Parented to the flash and not to the root, so moving the flash to the struck point
        // brings the sparks along; the bolt is given only the flash.
        var sparks = ParticleBursts.Child("Sparks", flash.Transform, new ParticleLook
        {
            Duration = 0.6f,
            Burst = 24,
            MaxParticles = 30,
            Shape = ParticleShape.Sphere,
            Radius = 0.1f,
            Speed = new(4f, 9f),
            Lifetime = new(0.25f, 0.5f),
            Size = new(0.08f, 0.16f),
            Color = new Color32(230, 240, 255, 255),
            ColorAlt = new Color32(170, 200, 255, 255),
            EndColor = new Color32(120, 150, 255, 0),
            Gravity = 0.8f,
            Drag = 1.5f,
            Additive = false,
        });
        bolt.StrikeFlash = flash;
    }

    /// <summary>
    /// The radius of 0.5 makes a ball 1 unit across, centred on its object's origin so that it sits
    /// where the object is placed.
    /// </summary>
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
        // Must be even, because the radius alternates between 0.8 and 0.5. With 10, the last
        // triangle ends at i + 1 = 10, an outer point like the first, and the star closes; with 9
        // it would end at 0.5 where the first began at 0.8.
        const int Points = 10;
        var soot = new Color32(52, 44, 38);
        var core = new Color32(30, 26, 24);
        for (int i = 0; i < Points; i++)
        {
            float a0 = i * System.MathF.Tau / Points;
            float a1 = (i + 1) * System.MathF.Tau / Points;
            float r0 = (i & 1) == 0 ? 0.8f : 0.5f;
            float r1 = ((i + 1) & 1) == 0 ? 0.8f : 0.5f;
            // Sine on x and cosine on z start the star at +Z and turn towards +X: for i = 0, p0 is
            // (0, 0, 0.8) and p1 about (0.29, 0, 0.40). In that order the cross product of p0 and
            // p1 points up; swapping them would turn the triangle over.
            var p0 = new Vector3(System.MathF.Sin(a0) * r0, 0f, System.MathF.Cos(a0) * r0);
            var p1 = new Vector3(System.MathF.Sin(a1) * r1, 0f, System.MathF.Cos(a1) * r1);
            // The dark colour falls on i = 0, 3, 6 and 9. As 9 and 0 are neighbours, two dark
            // triangles meet there, which makes the mark uneven.
            b.AddTriangle(Vector3.Zero, p0, p1, (i % 3) == 0 ? core : soot);
        }
        return b.Build("Scorch");
    }
}
