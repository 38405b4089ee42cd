using System;
using Skyhook.Content.Audio;
using Skyhook.Platform.Audio;

namespace Skyhook.Content.Vehicles;

/// <summary>
/// The emergency vehicles' sirens, made at start-up as seamless loops: the ambulance's quick yelp and
/// the fire truck's two-tone hi-lo (the reporter car, a police car, wails as the police do).
/// </summary>
public static class SirenSounds
{
    private static AudioClip? _yelp;
    private static AudioClip? _hiLo;

    /// <summary>Seconds of one sweep up and down of the yelp.</summary>
    public const float YelpSeconds = 0.34f;

    /// <summary>Seconds each note of the hi-lo holds.</summary>
    public const float HiLoNoteSeconds = 0.55f;

    public static AudioClip Yelp => _yelp ??= Make("Siren yelp", YelpSeconds * 9, YelpPitch);

    public static AudioClip HiLo => _hiLo ??= Make("Siren hi-lo", HiLoNoteSeconds * 4, HiLoPitch);

    // A motor siren's sweep: up quickly, down a little slower.
    private static float YelpPitch(float t)
    {
        float u = t / YelpSeconds % 1f;
        float k = u < 0.45f ? u / 0.45f : 1f - (u - 0.45f) / 0.55f;
        return 700f + 820f * MathF.Sqrt(k);
    }

    // Two notes a fourth apart, each glided into over a few milliseconds so the change does not click.
    private static float HiLoPitch(float t)
    {
        float u = t / HiLoNoteSeconds;
        int note = (int)u % 2;
        float into = u % 1f;
        float hi = 932f, lo = 699f;
        float from = note == 0 ? lo : hi, to = note == 0 ? hi : lo;
        float glide = MathF.Min(1f, into * HiLoNoteSeconds / 0.015f);
        return from + (to - from) * glide;
    }

    /// <summary>
    /// A horn tone following a pitch curve over a loop of <paramref name="seconds"/>; the pitch is scaled
    /// a hair so the loop holds a whole number of cycles and repeats without a click.
    /// </summary>
    private static AudioClip Make(string name, float seconds, Func<float, float> pitch)
    {
        int n = (int)(seconds * Synth.SampleRate);
        double cycles = 0;
        for (int i = 0; i < n; i++)
        {
            cycles += pitch(i / (float)Synth.SampleRate) / Synth.SampleRate;
        }
        double scale = Math.Max(1.0, Math.Round(cycles)) / cycles;
        var buf = new float[n];
        double phase = 0;
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            phase += 2.0 * Math.PI * pitch(i / (float)Synth.SampleRate) * scale / Synth.SampleRate;
            float p = (float)phase;
            float v = MathF.Sin(p) + 0.3f * MathF.Sin(3f * p) + 0.12f * MathF.Sin(5f * p);
            v = MathF.Tanh(v * 1.5f);
            lp += 0.4f * (v - lp);
            buf[i] = lp;
        }
        float max = 0f;
        foreach (var s in buf)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }
        float g = max > 0f ? 0.5f / max : 0f;
        for (int i = 0; i < n; i++)
        {
            buf[i] *= g;
        }
        return new AudioClip(name, buf, Synth.SampleRate);
    }
}
