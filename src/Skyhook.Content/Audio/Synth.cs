using System;

namespace Skyhook.Content.Audio;

/// <summary>
/// The small toolbox the game's sounds are made from at start-up: noise, tones, sweeps, envelopes and
/// one-pole filters, written into float buffers. Its noise has its own fixed seed, so every run makes
/// exactly the same sounds and the game's random sequence is never touched.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private uint _state;

    public Synth(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>White noise in -1..1.</summary>
    public float Noise()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) / 8388607.5f - 1f;
    }

    /// <summary>Adds a noise burst, low-passed at <paramref name="cutoffHz"/>, shaped by an attack and an exponential decay.</summary>
    public void AddNoise(float[] buf, float start, float attack, float decay, float cutoffHz, float gain, float highPassHz = 0f)
    {
        int s0 = (int)(start * SampleRate);
        float lp = 0f;
        float hpState = 0f;
        float a = OnePole(cutoffHz);
        float ah = highPassHz > 0f ? OnePole(highPassHz) : 0f;
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = Envelope(t, attack, decay);
            if (env < 1e-4f && t > attack)
            {
                break;
            }
            lp += a * (Noise() - lp);
            float v = lp;
            if (ah > 0f)
            {
                hpState += ah * (v - hpState);
                v -= hpState;
            }
            buf[i] += v * env * gain;
        }
    }

    /// <summary>Adds a sine whose frequency glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/> over <paramref name="glide"/> seconds.</summary>
    public static void AddTone(float[] buf, float start, float fromHz, float toHz, float glide, float attack, float decay, float gain)
    {
        int s0 = (int)(start * SampleRate);
        double phase = 0;
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (i - s0) / (float)SampleRate;
            float env = Envelope(t, attack, decay);
            if (env < 1e-4f && t > attack)
            {
                break;
            }
            float k = glide > 0f ? Math.Clamp(t / glide, 0f, 1f) : 1f;
            float f = fromHz * MathF.Pow(toHz / fromHz, k);
            phase += 2.0 * Math.PI * f / SampleRate;
            buf[i] += MathF.Sin((float)phase) * env * gain;
        }
    }

    /// <summary>Linear attack, then an exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(float t, float attack, float decay)
    {
        if (t < attack)
        {
            return attack > 0f ? t / attack : 1f;
        }
        return MathF.Exp(-(t - attack) / MathF.Max(1e-4f, decay));
    }

    /// <summary>Soft clipping for punch, then scaling so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] buf, float drive, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            if (drive > 0f)
            {
                buf[i] = MathF.Tanh(buf[i] * (1f + drive));
            }
            max = MathF.Max(max, MathF.Abs(buf[i]));
        }
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < buf.Length; i++)
            {
                buf[i] *= k;
            }
        }
        // A few milliseconds of fade at the end, so no sound stops with a click.
        int fade = Math.Min(buf.Length, SampleRate / 200);
        for (int i = 0; i < fade; i++)
        {
            buf[buf.Length - 1 - i] *= i / (float)fade;
        }
        return buf;
    }

    private static float OnePole(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 10f, SampleRate * 0.45f) / SampleRate);
}
