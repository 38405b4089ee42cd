using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Audio;

/// <summary>
/// Makes the game's sounds at start-up and registers each under its resource path, so the game needs
/// no recorded files: the interface click, footsteps (several, so steps never repeat the same clip
/// twice), a landed blow and a gunshot.
/// </summary>
public sealed class GameSounds : IContentModule
{
    public const string UiClick = "Audio/UiClick";
    public const string Blow = "Audio/Blow";
    public const string Shot = "Audio/Shot";
    public const int FootstepCount = 4;

    // Before the scenes, which look their sounds up.
    public int Order => -10;

    /// <summary>The resource path of footstep variant <paramref name="index"/> (0-based).</summary>
    public static string Footstep(int index) => "Audio/Footstep" + (index + 1);

    public void Register()
    {
        Resources.Register(UiClick, MakeClick());
        for (int i = 0; i < FootstepCount; i++)
        {
            Resources.Register(Footstep(i), MakeFootstep(i));
        }
        Resources.Register(Blow, MakeBlow());
        Resources.Register(Shot, MakeShot());
    }

    /// <summary>The footstep clips in variant order, for a character's footstep list.</summary>
    public static AudioClip[] Footsteps()
    {
        var clips = new AudioClip[FootstepCount];
        for (int i = 0; i < FootstepCount; i++)
        {
            clips[i] = Resources.Load<AudioClip>(Footstep(i)) ?? MakeFootstep(i);
        }
        return clips;
    }

    public static AudioClip MakeClick()
    {
        var buf = Synth.Buffer(0.07f);
        Synth.AddTone(buf, 0f, 2600f, 1900f, 0.03f, 0.0008f, 0.012f, 0.8f);
        new Synth(11).AddNoise(buf, 0f, 0.0004f, 0.004f, 9000f, 0.35f, 1500f);
        return Clip("UiClick", Synth.Finish(buf, 0f, 0.55f));
    }

    public static AudioClip MakeFootstep(int variant)
    {
        var synth = new Synth((uint)(101 + variant * 7919));
        var buf = Synth.Buffer(0.22f);
        // Heel, then the roll onto the toe a moment later; each variant has its own shoe and timing.
        float cutoff = 900f + variant * 260f;
        synth.AddNoise(buf, 0f, 0.002f, 0.022f + variant * 0.003f, cutoff, 1f, 90f);
        Synth.AddTone(buf, 0f, 120f + variant * 12f, 70f, 0.04f, 0.001f, 0.025f, 0.45f);
        synth.AddNoise(buf, 0.045f + variant * 0.008f, 0.003f, 0.03f, cutoff * 1.8f, 0.45f, 300f);
        return Clip("Footstep" + (variant + 1), Synth.Finish(buf, 0.6f, 0.5f));
    }

    public static AudioClip MakeBlow()
    {
        var synth = new Synth(4242);
        var buf = Synth.Buffer(0.3f);
        Synth.AddTone(buf, 0f, 160f, 45f, 0.12f, 0.002f, 0.09f, 1f);
        synth.AddNoise(buf, 0f, 0.001f, 0.03f, 2200f, 0.9f, 120f);
        synth.AddNoise(buf, 0.004f, 0.001f, 0.012f, 6000f, 0.35f, 2000f);
        return Clip("Blow", Synth.Finish(buf, 1.5f, 0.85f));
    }

    public static AudioClip MakeShot()
    {
        var synth = new Synth(777);
        var buf = Synth.Buffer(0.75f);
        // The crack, the boom under it, and the street answering back.
        synth.AddNoise(buf, 0f, 0.0005f, 0.018f, 11000f, 1.2f, 400f);
        Synth.AddTone(buf, 0f, 110f, 42f, 0.2f, 0.001f, 0.12f, 0.9f);
        synth.AddNoise(buf, 0.002f, 0.004f, 0.09f, 1800f, 0.6f, 60f);
        synth.AddNoise(buf, 0.06f, 0.02f, 0.22f, 900f, 0.22f, 80f);
        return Clip("Shot", Synth.Finish(buf, 2.2f, 0.9f));
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.SampleRate);
}
