using System;
using Skyhook.Content.Audio;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// The super abilities' sounds, made at start-up: the ground punch's deep boom, the rain of fire's
/// roar and the thud of each fireball, the bolt's rising crackle and its thunderclap.
/// </summary>
public sealed class AbilitySounds : IContentModule
{
    public const string BoomPath = "Audio/Abilities/Boom";
    public const string RoarPath = "Audio/Abilities/Roar";
    public const string FireThudPath = "Audio/Abilities/FireThud";
    public const string ChargePath = "Audio/Abilities/Charge";
    public const string ThunderPath = "Audio/Abilities/Thunder";

    private static readonly Lazy<AudioClip> BoomClip = new(MakeBoom);
    private static readonly Lazy<AudioClip> RoarClip = new(MakeRoar);
    private static readonly Lazy<AudioClip> FireThudClip = new(MakeFireThud);
    private static readonly Lazy<AudioClip> ChargeClip = new(MakeCharge);
    private static readonly Lazy<AudioClip> ThunderClip = new(MakeThunder);

    public int Order => -10;

    public static AudioClip Boom => BoomClip.Value;

    public static AudioClip Roar => RoarClip.Value;

    public static AudioClip FireThud => FireThudClip.Value;

    public static AudioClip Charge => ChargeClip.Value;

    public static AudioClip Thunder => ThunderClip.Value;

    public void Register()
    {
        Resources.Register(BoomPath, Boom);
        Resources.Register(RoarPath, Roar);
        Resources.Register(FireThudPath, FireThud);
        Resources.Register(ChargePath, Charge);
        Resources.Register(ThunderPath, Thunder);
    }

    private static AudioClip MakeBoom()
    {
        var s = new Synth(5101);
        var buf = Synth.Buffer(1.4f);
        // The fist into the street, then the wave rolling out: a falling sub-bass, a crack and a long rumble of grit.
        Synth.AddTone(buf, 0f, 90f, 28f, 0.5f, 0.002f, 0.45f, 1f);
        s.AddNoise(buf, 0f, 0.001f, 0.04f, 5000f, 0.8f, 900f);
        s.AddNoise(buf, 0.01f, 0.02f, 0.7f, 700f, 0.9f, 40f);
        s.AddNoise(buf, 0.05f, 0.05f, 0.5f, 2400f, 0.3f, 400f);
        return Clip("Boom", Synth.Finish(buf, 2.4f, 0.95f));
    }

    private static AudioClip MakeRoar()
    {
        var s = new Synth(5203);
        var buf = Synth.Buffer(2.6f);
        // A sky on fire: a broad band of noise that swells and lingers, with a low growl under it.
        s.AddNoise(buf, 0f, 0.6f, 1.6f, 1800f, 0.9f, 120f);
        s.AddNoise(buf, 0.2f, 0.4f, 1.2f, 4200f, 0.35f, 1200f);
        Synth.AddTone(buf, 0f, 70f, 55f, 2f, 0.5f, 1.4f, 0.4f);
        return Clip("Roar", Synth.Finish(buf, 1.4f, 0.7f));
    }

    private static AudioClip MakeFireThud()
    {
        var s = new Synth(5307);
        var buf = Synth.Buffer(0.6f);
        // A fireball landing: a soft heavy thump and the crackle of flame.
        Synth.AddTone(buf, 0f, 120f, 40f, 0.2f, 0.002f, 0.18f, 0.9f);
        s.AddNoise(buf, 0f, 0.003f, 0.3f, 3000f, 0.6f, 300f);
        return Clip("FireThud", Synth.Finish(buf, 1.8f, 0.8f));
    }

    private static AudioClip MakeCharge()
    {
        var s = new Synth(5401);
        var buf = Synth.Buffer(1f);
        // Static gathering in the palms: a rising whine over a fizz that grows.
        Synth.AddTone(buf, 0f, 300f, 1400f, 0.9f, 0.3f, 0.4f, 0.35f);
        Synth.AddTone(buf, 0f, 450f, 2100f, 0.9f, 0.3f, 0.4f, 0.15f);
        s.AddNoise(buf, 0f, 0.6f, 0.3f, 7000f, 0.5f, 2500f);
        return Clip("Charge", Synth.Finish(buf, 1.2f, 0.6f));
    }

    private static AudioClip MakeThunder()
    {
        var s = new Synth(5503);
        var buf = Synth.Buffer(1.8f);
        // The strike: a sharp crack, then thunder that rolls away.
        s.AddNoise(buf, 0f, 0.0005f, 0.05f, 9000f, 1f, 1500f);
        Synth.AddTone(buf, 0f, 70f, 30f, 0.6f, 0.003f, 0.5f, 0.8f);
        s.AddNoise(buf, 0.03f, 0.08f, 1.3f, 500f, 0.9f, 30f);
        return Clip("Thunder", Synth.Finish(buf, 2.2f, 0.95f));
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.SampleRate);
}
