using System;
using System.Numerics;
using Skyhook.Content.Audio;
using Skyhook.Content.Effects;
using Skyhook.Content.Flow;
using Skyhook.Content.World;
using Skyhook.Game.Vehicles;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Effects;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Content.Combat;

/// <summary>
/// The pull charge of play: the HUD's "PULL" button (V), the field it opens and how the field
/// looks and sounds. The field catches vehicles, loose props and people round it (not the hero,
/// nor the street's fixed things) every <see cref="SweepSeconds"/>, and drags them in a little
/// harder than a car's tyres hold, so cars slide across the street into a heap and walkers are
/// thrown down and dragged along.
/// </summary>
public static class PullFieldContent
{
    /// <summary>What the field catches: vehicles, people (their capsules and hit boxes) and loose props.</summary>
    public static readonly int FieldLayers = Layers.Mask(Layers.Vehicles, Layers.Characters, Layers.Hurt) | Layers.Mask(Layers.Props);

    /// <summary>Seconds between two sweeps: a walker caught in one is thrown down in the next.</summary>
    public const float SweepSeconds = 0.4f;

    /// <summary>The pull, as acceleration toward the middle (m/s², the field's force per unit of mass):
    /// a little over what a car's tyres hold sideways, so cars slide in rather than fly in.</summary>
    public const float Pull = 12f;

    private static readonly Lazy<AudioClip> HumClip = new(MakeHum);

    /// <summary>The field's sound: a deep wobbling hum under a rising whine.</summary>
    public static AudioClip Hum => HumClip.Value;

    /// <summary>Puts the pull button on the HUD and makes the field it throws.</summary>
    public static PullCharge? Build(Transform? hud, Transform? hero)
    {
        if (hud == null)
        {
            return null;
        }
        var img = HudControls.DiscButton(hud, "PullButton", new Vector2(-700f, 270f), 110f, "PULL");
        var button = img.SceneObject.AddComponent<Button>();
        button.PressedColor = new Color32(190, 190, 190);
        HudControls.Shortcut(img.SceneObject, DefaultBindings.PullField);
        var badge = img.Transform.Find("Shortcut");
        if (badge != null)
        {
            badge.SetParent(img.Transform.GetChild(0), false);
        }
        var charge = img.SceneObject.AddComponent<PullCharge>();
        charge.Hero = hero;
        charge.Button = button;
        charge.GroundLayer = Layers.GroundMask | Layers.Mask(Layers.Roofs);
        BuildField(charge);
        button.OnClick.AddListener(charge.Throw);
        img.SceneObject.SetActive(true);
        return charge;
    }

    private static void BuildField(PullCharge charge)
    {
        var root = new SceneObject("Pull field", null, active: false);
        var field = root.AddComponent<AttrackTraffic>();
        field.Layer = FieldLayers;
        field.UpdateTime = SweepSeconds;
        field.value = Pull;
        charge.Field = field;

        // Grit and sparks drawn in from all round to the middle.
        charge.Swirl = ParticleBursts.Child("Swirl", root.Transform, new ParticleLook
        {
            Duration = 4f,
            Looping = true,
            Rate = 110f,
            MaxParticles = 160,
            // From a dome over the charge, none from under the street; low enough to read as drawn along it.
            Shape = ParticleShape.Hemisphere,
            Radius = 9f,
            // Inward: a negative speed sends each particle back toward the middle it was thrown out from.
            Speed = new(-10f, -7f),
            Lifetime = new(0.8f, 1.1f),
            Size = new(0.25f, 0.5f),
            EndSize = 0.3f,
            Color = new Color32(170, 120, 255, 230),
            ColorAlt = new Color32(110, 210, 255, 230),
            EndColor = new Color32(235, 225, 255, 0),
            Additive = true,
            Emissive = true,
        });
        charge.OuterRing = Ring(root.Transform, "Outer ring", new Color32(170, 120, 255, 200), 0.35f);
        charge.InnerRing = Ring(root.Transform, "Inner ring", new Color32(120, 220, 255, 200), 0.22f);

        var voice = root.AddComponent<AudioSource>();
        voice.clip = Hum;
        voice.loop = true;
        voice.spatialBlend = 0.7f;
        voice.minDistance = 5f;
        voice.maxDistance = 90f;
        voice.volume = 0.7f;
        charge.Hum = voice;
    }

    private static LineRenderer Ring(Transform parent, string name, Color32 colour, float width)
    {
        var o = new SceneObject(name, parent);
        var ring = o.AddComponent<LineRenderer>();
        ring.width = width;
        ring.minPixelWidth = 2f;
        ring.emissive = true;
        ring.useWorldSpace = true;
        ring.color = colour;
        ring.PositionCount = PullCharge.RingPoints + 1;
        return ring;
    }

    private static AudioClip MakeHum()
    {
        var s = new Synth(6101);
        var buf = Synth.Buffer(2f);
        // A loop: a deep hum beating against its neighbour, a thin whine over it, and a hiss of things dragged.
        Synth.AddTone(buf, 0f, 55f, 55f, 2f, 0.05f, 10f, 0.6f);
        Synth.AddTone(buf, 0f, 58f, 58f, 2f, 0.05f, 10f, 0.45f);
        Synth.AddTone(buf, 0f, 330f, 330f, 2f, 0.05f, 10f, 0.12f);
        s.AddNoise(buf, 0f, 0.05f, 10f, 900f, 0.18f, 150f);
        return new AudioClip("Pull hum", Synth.Finish(buf, 1.3f, 0.6f), Synth.SampleRate);
    }
}
