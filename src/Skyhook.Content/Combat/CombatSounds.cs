using System;
using Skyhook.Content.Audio;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// The sounds of a fight, made at start-up: a snappy jab, a meaty hook, a rising uppercut, the thud of
/// a kick, the whoosh of a swing, two grunts, the crash of wood and of metal, and a pick-up's chime.
/// Each is registered under its resource path and shared.
/// </summary>
public sealed class CombatSounds : IContentModule
{
    public const string Jab = "Audio/Combat/Jab";
    public const string Hook = "Audio/Combat/Hook";
    public const string Uppercut = "Audio/Combat/Uppercut";
    public const string Kick = "Audio/Combat/Kick";
    public const string Swing = "Audio/Combat/Swing";
    public const string Grunt = "Audio/Combat/Grunt";
    public const string GruntLow = "Audio/Combat/GruntLow";
    public const string BreakWood = "Audio/Combat/BreakWood";
    public const string BreakMetal = "Audio/Combat/BreakMetal";
    public const string Pickup = "Audio/Combat/Pickup";

    private static readonly Lazy<AudioClip> JabClip = new(MakeJab);
    private static readonly Lazy<AudioClip> HookClip = new(MakeHook);
    private static readonly Lazy<AudioClip> UppercutClip = new(MakeUppercut);
    private static readonly Lazy<AudioClip> KickClip = new(MakeKick);
    private static readonly Lazy<AudioClip> SwingClip = new(MakeSwing);
    private static readonly Lazy<AudioClip> GruntClip = new(() => MakeGrunt("Grunt", 150f, 7));
    private static readonly Lazy<AudioClip> GruntLowClip = new(() => MakeGrunt("GruntLow", 112f, 8));
    private static readonly Lazy<AudioClip> BreakWoodClip = new(MakeBreakWood);
    private static readonly Lazy<AudioClip> BreakMetalClip = new(MakeBreakMetal);
    private static readonly Lazy<AudioClip> PickupClip = new(MakePickup);

    public int Order => -10;

    public static AudioClip JabSound => JabClip.Value;

    public static AudioClip HookSound => HookClip.Value;

    public static AudioClip UppercutSound => UppercutClip.Value;

    public static AudioClip KickSound => KickClip.Value;

    public static AudioClip SwingSound => SwingClip.Value;

    public static AudioClip GruntSound => GruntClip.Value;

    public static AudioClip GruntLowSound => GruntLowClip.Value;

    public static AudioClip BreakWoodSound => BreakWoodClip.Value;

    public static AudioClip BreakMetalSound => BreakMetalClip.Value;

    public static AudioClip PickupSound => PickupClip.Value;

    public void Register()
    {
        Resources.Register(Jab, JabSound);
        Resources.Register(Hook, HookSound);
        Resources.Register(Uppercut, UppercutSound);
        Resources.Register(Kick, KickSound);
        Resources.Register(Swing, SwingSound);
        Resources.Register(Grunt, GruntSound);
        Resources.Register(GruntLow, GruntLowSound);
        Resources.Register(BreakWood, BreakWoodSound);
        Resources.Register(BreakMetal, BreakMetalSound);
        Resources.Register(Pickup, PickupSound);
    }

    private static AudioClip MakeJab()
    {
        var s = new Synth(3101);
        var buf = Synth.Buffer(0.2f);
        // A slap of knuckles on skin, with a short knock under it.
        s.AddNoise(buf, 0f, 0.0006f, 0.014f, 5200f, 1f, 700f);
        Synth.AddTone(buf, 0f, 210f, 95f, 0.05f, 0.001f, 0.04f, 0.75f);
        s.AddNoise(buf, 0.002f, 0.001f, 0.03f, 1400f, 0.35f, 120f);
        return Clip("Jab", Synth.Finish(buf, 1.8f, 0.8f));
    }

    private static AudioClip MakeHook()
    {
        var s = new Synth(3203);
        var buf = Synth.Buffer(0.32f);
        // A full-weight body blow: a deep knock, the meat of it, and a crack on top.
        Synth.AddTone(buf, 0f, 150f, 48f, 0.11f, 0.0015f, 0.085f, 1f);
        s.AddNoise(buf, 0f, 0.001f, 0.035f, 2600f, 0.95f, 110f);
        s.AddNoise(buf, 0.003f, 0.0005f, 0.01f, 7000f, 0.45f, 2200f);
        return Clip("Hook", Synth.Finish(buf, 2.2f, 0.9f));
    }

    private static AudioClip MakeUppercut()
    {
        var s = new Synth(3307);
        var buf = Synth.Buffer(0.34f);
        s.AddNoise(buf, 0f, 0.0006f, 0.012f, 6500f, 0.8f, 1500f);
        Synth.AddTone(buf, 0f, 120f, 240f, 0.05f, 0.001f, 0.03f, 0.5f);
        Synth.AddTone(buf, 0.01f, 170f, 55f, 0.12f, 0.002f, 0.09f, 0.95f);
        s.AddNoise(buf, 0.004f, 0.002f, 0.05f, 1800f, 0.6f, 90f);
        return Clip("Uppercut", Synth.Finish(buf, 2f, 0.9f));
    }

    private static AudioClip MakeKick()
    {
        var s = new Synth(3409);
        var buf = Synth.Buffer(0.42f);
        // A shin into a body: low and heavy, with the slap of cloth.
        Synth.AddTone(buf, 0f, 100f, 36f, 0.16f, 0.002f, 0.13f, 1f);
        s.AddNoise(buf, 0f, 0.001f, 0.05f, 1300f, 1f, 70f);
        s.AddNoise(buf, 0.002f, 0.001f, 0.016f, 4200f, 0.5f, 900f);
        return Clip("Kick", Synth.Finish(buf, 2.4f, 0.92f));
    }

    private static AudioClip MakeSwing()
    {
        var s = new Synth(3511);
        var buf = Synth.Buffer(0.26f);
        // Air torn by a fist: a band of noise that swells and passes.
        s.AddNoise(buf, 0f, 0.07f, 0.06f, 2400f, 0.9f, 500f);
        s.AddNoise(buf, 0.03f, 0.04f, 0.05f, 4200f, 0.35f, 1400f);
        return Clip("Swing", Synth.Finish(buf, 0.3f, 0.4f));
    }

    private static AudioClip MakeGrunt(string name, float pitch, uint seed)
    {
        var s = new Synth(seed);
        var buf = Synth.Buffer(0.3f);
        // A voiced "uhh" knocked out of a chest: a falling pitch with its first few harmonics and breath.
        for (int h = 1; h <= 5; h++)
        {
            float gain = h switch { 1 => 0.8f, 2 => 0.55f, 3 => 0.6f, 4 => 0.3f, _ => 0.18f };
            Synth.AddTone(buf, 0f, pitch * h, pitch * 0.72f * h, 0.2f, 0.012f, 0.09f, gain);
        }
        s.AddNoise(buf, 0f, 0.006f, 0.07f, 1100f, 0.35f, 250f);
        return Clip(name, Synth.Finish(buf, 1.2f, 0.6f));
    }

    private static AudioClip MakeBreakWood()
    {
        var s = new Synth(3613);
        var buf = Synth.Buffer(0.9f);
        // Boards give way one after another, then the pieces land.
        Synth.AddTone(buf, 0f, 90f, 40f, 0.15f, 0.002f, 0.12f, 0.9f);
        float[] cracks = { 0f, 0.035f, 0.08f, 0.13f, 0.21f };
        for (int i = 0; i < cracks.Length; i++)
        {
            s.AddNoise(buf, cracks[i], 0.0008f, 0.025f + i * 0.006f, 3800f - i * 300f, 1f - i * 0.12f, 350f);
        }
        s.AddNoise(buf, 0.34f, 0.002f, 0.04f, 1600f, 0.45f, 120f);
        s.AddNoise(buf, 0.47f, 0.002f, 0.035f, 2000f, 0.35f, 150f);
        s.AddNoise(buf, 0.58f, 0.002f, 0.03f, 1800f, 0.25f, 150f);
        return Clip("BreakWood", Synth.Finish(buf, 1.6f, 0.9f));
    }

    private static AudioClip MakeBreakMetal()
    {
        var s = new Synth(3717);
        var buf = Synth.Buffer(1.1f);
        // A struck panel rings in clashing partials over a crash of glass.
        Synth.AddTone(buf, 0f, 410f, 395f, 0.4f, 0.001f, 0.28f, 0.7f);
        Synth.AddTone(buf, 0f, 1130f, 1110f, 0.4f, 0.001f, 0.18f, 0.45f);
        Synth.AddTone(buf, 0f, 1790f, 1770f, 0.4f, 0.001f, 0.12f, 0.3f);
        Synth.AddTone(buf, 0f, 120f, 55f, 0.12f, 0.002f, 0.1f, 0.8f);
        s.AddNoise(buf, 0f, 0.001f, 0.09f, 9000f, 0.8f, 2500f);
        s.AddNoise(buf, 0.12f, 0.003f, 0.12f, 7000f, 0.35f, 3000f);
        return Clip("BreakMetal", Synth.Finish(buf, 1.2f, 0.9f));
    }

    private static AudioClip MakePickup()
    {
        var buf = Synth.Buffer(0.42f);
        // Two bright notes up a fourth: "got it".
        Synth.AddTone(buf, 0f, 1318.5f, 1318.5f, 0f, 0.003f, 0.07f, 0.6f);
        Synth.AddTone(buf, 0f, 2637f, 2637f, 0f, 0.003f, 0.04f, 0.15f);
        Synth.AddTone(buf, 0.085f, 1760f, 1760f, 0f, 0.003f, 0.12f, 0.6f);
        Synth.AddTone(buf, 0.085f, 3520f, 3520f, 0f, 0.003f, 0.06f, 0.15f);
        return Clip("Pickup", Synth.Finish(buf, 0f, 0.6f));
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.SampleRate);
}
