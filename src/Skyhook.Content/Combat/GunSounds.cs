/*
 * Synthesizes the gun and bullet-impact clips in code and shares one instance of each. A static
 * property reads its Lazy, which runs the recipe on first use and keeps the result, so callers
 * such as HeroGuns and FighterKit may ask before or after Register. Register reads them all and
 * files them under resource paths. Reports and reloads come from two parameterized recipes,
 * impacts from one recipe each; all layer tones and noise into a buffer that Synth finishes.
 */
using System;
using Skyhook.Content.Audio;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Combat;

/// <summary>
/// The guns' sounds, made at start-up: a distinct report for each gun (the pistol's crack, the
/// machine pistol's quick snap, the shotgun's boom), a reload for each that begins with the dry click
/// of the empty clip, and the ring, knock and thud of bullets on metal, wood and bodies.
/// </summary>
public sealed class GunSounds : IContentModule
{
    private static readonly Lazy<AudioClip> PistolClip = new(() => Report("PistolShot", 901, 0.55f, 11000f, 120f, 0.1f, 0.16f));
    /// <summary>
    /// HeroGuns fires this gun every 0.085 s, well inside the 0.3 s buffer, so a longer boom or
    /// tail would smear one shot into the next.
    /// </summary>
    private static readonly Lazy<AudioClip> SmgClip = new(() => Report("SmgShot", 907, 0.3f, 13000f, 180f, 0.05f, 0.07f));
    private static readonly Lazy<AudioClip> ShotgunClip = new(() => Report("ShotgunShot", 911, 1.1f, 7000f, 70f, 0.22f, 0.32f));
    /// <summary>
    /// The reload lengths equal the Reload seconds in HeroGuns (1.3, 1.7 and 2.3); change them
    /// together, or the sound and the reload drift apart.
    /// </summary>
    private static readonly Lazy<AudioClip> PistolReloadClip = new(() => ReloadSound("PistolReload", 921, 1.3f, 2));
    private static readonly Lazy<AudioClip> SmgReloadClip = new(() => ReloadSound("SmgReload", 923, 1.7f, 2));
    private static readonly Lazy<AudioClip> ShotgunReloadClip = new(() => ReloadSound("ShotgunReload", 929, 2.3f, 4));
    private static readonly Lazy<AudioClip> MetalClip = new(MakeMetal);
    private static readonly Lazy<AudioClip> WoodClip = new(MakeWood);
    private static readonly Lazy<AudioClip> FleshClip = new(MakeFlesh);

    public int Order => -10;

    public static AudioClip Pistol => PistolClip.Value;

    public static AudioClip Smg => SmgClip.Value;

    public static AudioClip Shotgun => ShotgunClip.Value;

    public static AudioClip PistolReload => PistolReloadClip.Value;

    public static AudioClip SmgReload => SmgReloadClip.Value;

    public static AudioClip ShotgunReload => ShotgunReloadClip.Value;

    public static AudioClip MetalHit => MetalClip.Value;

    public static AudioClip WoodHit => WoodClip.Value;

    public static AudioClip FleshHit => FleshClip.Value;

    public void Register()
    {
        // Reading the property makes the clip if nobody has asked for it yet, so the cost of
        // synthesis falls here at the latest.
        Resources.Register("Audio/Guns/Pistol", Pistol);
        Resources.Register("Audio/Guns/Smg", Smg);
        Resources.Register("Audio/Guns/Shotgun", Shotgun);
        Resources.Register("Audio/Guns/PistolReload", PistolReload);
        Resources.Register("Audio/Guns/SmgReload", SmgReload);
        Resources.Register("Audio/Guns/ShotgunReload", ShotgunReload);
        Resources.Register("Audio/Guns/MetalHit", MetalHit);
        Resources.Register("Audio/Guns/WoodHit", WoodHit);
        Resources.Register("Audio/Guns/FleshHit", FleshHit);
    }

    /// <summary>A crack, a boom under it, and the street answering back; the sizes make each gun its own.</summary>
    private static AudioClip Report(string name, uint seed, float seconds, float crackHz, float boomHz, float boomDecay, float tail)
    {
        var s = new Synth(seed);
        var buf = Synth.Buffer(seconds);
        s.AddNoise(buf, 0f, 0.0004f, 0.014f, crackHz, 1.2f, 500f);
        // The boom falls to 38% of its starting pitch: 120 to 45.6 Hz for the pistol, 70 to 26.6
        // Hz for the shotgun. boomDecay also scales the noise body below, so one number sets the
        // weight of both.
        Synth.AddTone(buf, 0f, boomHz, boomHz * 0.38f, boomDecay, 0.001f, boomDecay * 0.7f, 0.95f);
        s.AddNoise(buf, 0.002f, 0.003f, boomDecay * 0.6f, 2000f, 0.7f, 60f);
        // Starts 0.05 s after the crack so it is heard as an echo; only this layer uses tail.
        s.AddNoise(buf, 0.05f, 0.02f, tail, 900f, 0.25f, 80f);
        return Clip(name, Synth.Finish(buf, 2.4f, 0.9f));
    }

    /// <summary>The dry click of an empty clip, then the clip out, a new one in, and the slide (or shells, one by one).</summary>
    private static AudioClip ReloadSound(string name, uint seed, float seconds, int clacks)
    {
        var s = new Synth(seed);
        var buf = Synth.Buffer(seconds);
        s.AddNoise(buf, 0f, 0.0003f, 0.006f, 8000f, 0.7f, 2500f);
        Synth.AddTone(buf, 0f, 2400f, 2200f, 0.01f, 0.0005f, 0.01f, 0.25f);
        // Holds back half a second: 0.3 s before the first clack, the rest towards the closing
        // sounds.
        float span = seconds - 0.5f;
        for (int i = 0; i < clacks; i++)
        {
            // Spreads the clacks evenly over 85% of the span. The shotgun (2.3 s, four clacks)
            // gets 0.3, 0.81, 1.32 and 1.83 s; the pistol (1.3 s, two) gets 0.3 and 0.98 s. Max
            // keeps a single clack from dividing by zero.
            float t = 0.3f + span * i / Math.Max(1, clacks - 1) * 0.85f;
            s.AddNoise(buf, t, 0.001f, 0.02f, 5000f, 0.65f, 900f);
            Synth.AddTone(buf, t, 900f + i * 150f, 700f, 0.02f, 0.001f, 0.025f, 0.3f);
        }
        // The closing pair is timed back from the end, so it follows the last clack at each length
        // used here: 1.14 and 1.2 s for the pistol.
        s.AddNoise(buf, seconds - 0.16f, 0.002f, 0.03f, 4200f, 0.8f, 600f);
        s.AddNoise(buf, seconds - 0.1f, 0.001f, 0.02f, 6000f, 0.7f, 1200f);
        return Clip(name, Synth.Finish(buf, 0.8f, 0.55f));
    }

    private static AudioClip MakeMetal()
    {
        var s = new Synth(931);
        var buf = Synth.Buffer(0.45f);
        // The two partials are not whole multiples of one another, which makes them ring like
        // struck metal rather than sound a note.
        Synth.AddTone(buf, 0f, 2300f, 2100f, 0.2f, 0.0005f, 0.08f, 0.5f);
        Synth.AddTone(buf, 0f, 3700f, 3500f, 0.2f, 0.0005f, 0.05f, 0.3f);
        s.AddNoise(buf, 0f, 0.0003f, 0.01f, 12000f, 0.8f, 3000f);
        return Clip("MetalHit", Synth.Finish(buf, 0.8f, 0.6f));
    }

    private static AudioClip MakeWood()
    {
        var s = new Synth(937);
        var buf = Synth.Buffer(0.25f);
        Synth.AddTone(buf, 0f, 520f, 300f, 0.04f, 0.0008f, 0.03f, 0.6f);
        s.AddNoise(buf, 0f, 0.0005f, 0.02f, 3500f, 0.9f, 400f);
        return Clip("WoodHit", Synth.Finish(buf, 1.2f, 0.6f));
    }

    private static AudioClip MakeFlesh()
    {
        var s = new Synth(941);
        var buf = Synth.Buffer(0.25f);
        Synth.AddTone(buf, 0f, 140f, 60f, 0.06f, 0.001f, 0.05f, 0.9f);
        s.AddNoise(buf, 0f, 0.001f, 0.03f, 1500f, 0.7f, 100f);
        return Clip("FleshHit", Synth.Finish(buf, 1.6f, 0.65f));
    }

    /// <summary>
    /// The clip must carry the synth's own sample rate, or it would play at the wrong pitch and
    /// length.
    /// </summary>
    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.SampleRate);
}
