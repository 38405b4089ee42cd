using System;
using Skyhook.Content.Audio;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Npc;

/// <summary>
/// The sounds of the police, made at start-up: a siren that wails up and down (a loop of whole
/// cycles, so it repeats without a seam) and a call on the radio, a crackle of squelch, a clipped
/// voice and the two-tone end of the transmission.
/// </summary>
public sealed class PoliceSounds : IContentModule
{
    public const string Siren = "Audio/Police/Siren";
    public const string Radio = "Audio/Police/Radio";

    /// <summary>Seconds of one rise and fall of the siren.</summary>
    public const float WailSeconds = 1.6f;

    private static readonly Lazy<AudioClip> SirenClip = new(MakeSiren);
    private static readonly Lazy<AudioClip> RadioClip = new(MakeRadio);

    public int Order => -10;

    public static AudioClip SirenSound => SirenClip.Value;

    public static AudioClip RadioSound => RadioClip.Value;

    public void Register()
    {
        Resources.Register(Siren, SirenSound);
        Resources.Register(Radio, RadioSound);
    }

    private static AudioClip MakeSiren()
    {
        const int cycles = 3;
        var buf = new float[(int)(WailSeconds * cycles * Synth.SampleRate)];
        double phase = 0;
        float lp = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            // Up slowly, down a little quicker, as a motor-driven siren does; the same at both ends of the loop.
            float k = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * t / WailSeconds);
            float f = 620f + 720f * k;
            phase += 2.0 * Math.PI * f / Synth.SampleRate;
            float p = (float)phase;
            // A horn's bright tone: the fundamental and a few odd partials, squashed.
            float v = MathF.Sin(p) + 0.33f * MathF.Sin(3f * p) + 0.14f * MathF.Sin(5f * p);
            v = MathF.Tanh(v * 1.6f);
            // Heard over rooftops: the top is softened.
            lp += 0.35f * (v - lp);
            buf[i] = lp;
        }
        float max = 0f;
        foreach (var s in buf)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        float g = max > 0f ? 0.55f / max : 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] *= g;
        }
        return new AudioClip("Siren", buf, Synth.SampleRate);
    }

    private static AudioClip MakeRadio()
    {
        var s = new Synth(5101);
        var buf = Synth.Buffer(2.3f);
        // The key-up: a burst of squelch.
        s.AddNoise(buf, 0f, 0.002f, 0.06f, 6000f, 0.7f, 900f);
        // The dispatcher's clipped words: voiced syllables through a narrow radio band.
        float[] syllables = { 0.14f, 0.27f, 0.36f, 0.52f, 0.63f, 0.78f, 0.96f, 1.07f, 1.2f, 1.36f, 1.47f, 1.6f };
        for (int i = 0; i < syllables.Length; i++)
        {
            float pitch = 170f + 25f * ((i * 7) % 5);
            float len = 0.05f + 0.015f * (i % 3);
            for (int h = 2; h <= 6; h++)
            {
                Synth.AddTone(buf, syllables[i], pitch * h, pitch * h * 0.93f, len, 0.01f, len, h == 3 || h == 4 ? 0.35f : 0.15f);
            }
            s.AddNoise(buf, syllables[i], 0.005f, len * 0.8f, 3200f, 0.22f, 600f);
        }
        // The hiss under it all, and the two-tone end of the call.
        s.AddNoise(buf, 0.1f, 0.05f, 0.9f, 5000f, 0.06f, 1500f);
        Synth.AddTone(buf, 1.85f, 1250f, 1250f, 0f, 0.004f, 0.05f, 0.35f);
        Synth.AddTone(buf, 1.95f, 950f, 950f, 0f, 0.004f, 0.07f, 0.35f);
        s.AddNoise(buf, 2.08f, 0.002f, 0.05f, 6000f, 0.5f, 900f);
        // The radio's narrow band: the low end of the voice cut away, the whole squashed hard.
        float hp = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            hp += 0.06f * (buf[i] - hp);
            buf[i] -= hp;
        }
        return new AudioClip("Radio", Synth.Finish(buf, 2.5f, 0.7f), Synth.SampleRate);
    }
}
