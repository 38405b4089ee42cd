/*
 * Synthesizes the vehicles' sounds in code, with no audio files to load. Each property makes its
 * clip on first read and keeps it in a static field, so later readers share the same instance. The
 * motor loop is computed sample by sample here, while the doors, horn and crash are layered from
 * Synth's tones and noises; all of them pass through Synth.Finish before being wrapped as a clip.
 */
using System;
using Skyhook.Content.Audio;
using Skyhook.Platform.Audio;

namespace Skyhook.Content.Vehicles;

/// <summary>The vehicles' synthesized sounds: a motor loop (its pitch is the motor speed's), doors, a horn and a crash.</summary>
public static class VehicleSoundClips
{
    private static AudioClip? _engine;
    private static AudioClip? _bikeEngine;
    private static AudioClip? _openDoor;
    private static AudioClip? _closeDoor;
    private static AudioClip? _horn;
    private static AudioClip? _crash;

    public static AudioClip Engine => _engine ??= MakeEngine("Engine", 42f, 0.9f);

    public static AudioClip BikeEngine => _bikeEngine ??= MakeEngine("Bike engine", 63f, 1.3f);

    public static AudioClip OpenDoor => _openDoor ??= MakeDoor("Door open", 1800f, 0.35f);

    public static AudioClip CloseDoor => _closeDoor ??= MakeDoor("Door close", 900f, 0.9f);

    public static AudioClip Horn => _horn ??= MakeHorn();

    public static AudioClip Crash => _crash ??= MakeCrash();

    /// <summary>
    /// One second of a four-stroke's firing: a low fundamental with its harmonics, each a whole number
    /// of cycles so the loop has no seam, and a little rasp on every beat.
    /// </summary>
    private static AudioClip MakeEngine(string name, float fundamental, float rasp)
    {
        int rate = Synth.SampleRate;
        var buf = new float[rate];
        // The buffer lasts one second, so a whole-number pitch completes whole cycles in it. At 42
        // the partials at 1, 2, 3 and 5 times run 42, 84, 126 and 210 cycles; a fractional
        // multiple would break the join.
        float f = MathF.Round(fundamental);
        uint seed = 17u;
        float lowPassed = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)rate;
            float phase = 2f * MathF.PI * f * t;
            float beat = 0.5f + 0.5f * MathF.Cos(phase);
            // The multiplication is meant to wrap at 32 bits. The fixed starting seed gives the
            // same noise each time.
            seed = seed * 1664525u + 1013904223u;
            // The top 24 bits are mapped to −1 up to just under 1, then smoothed by moving 8% of
            // the way to each new value.
            lowPassed += ((seed >> 8) / 8388608f - 1f - lowPassed) * 0.08f;
            // Squaring the beat narrows the rasp to a burst around the start of each cycle, fading
            // to zero halfway through.
            buf[i] = 0.55f * MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase + 0.4f) + 0.18f * MathF.Sin(3f * phase + 1.1f)
                + 0.1f * MathF.Sin(5f * phase) + rasp * 0.35f * lowPassed * beat * beat;
        }
        return new AudioClip(name, Synth.Finish(buf, 0.8f, 0.6f), rate);
    }

    private static AudioClip MakeDoor(string name, float click, float thud)
    {
        // Seeded from the click, so opening (5400) and closing (2700) start from different seeds.
        var synth = new Synth((uint)(click * 3));
        var buf = Synth.Buffer(0.35f);
        synth.AddNoise(buf, 0f, 0.001f, 0.02f, click * 3f, 0.6f, click);
        // The thud value drives this falling tone and, halved, the noise after it, which makes
        // closing heavier than opening.
        Synth.AddTone(buf, 0.005f, 140f, 70f, 0.08f, 0.002f, 0.07f, thud);
        synth.AddNoise(buf, 0.01f, 0.003f, 0.06f, 700f, thud * 0.5f, 80f);
        return new AudioClip(name, Synth.Finish(buf, 0.8f, 0.7f), Synth.SampleRate);
    }

    private static AudioClip MakeHorn()
    {
        var buf = Synth.Buffer(0.6f);
        // Each tone is given the same pitch twice, so it holds steady where the door and crash
        // tones fall; 523 to 415 is about a major third.
        Synth.AddTone(buf, 0f, 415f, 415f, 0f, 0.01f, 0.5f, 0.6f);
        Synth.AddTone(buf, 0f, 523f, 523f, 0f, 0.01f, 0.5f, 0.5f);
        return new AudioClip("Horn", Synth.Finish(buf, 1.8f, 0.6f), Synth.SampleRate);
    }

    private static AudioClip MakeCrash()
    {
        var synth = new Synth(9001);
        var buf = Synth.Buffer(0.9f);
        synth.AddNoise(buf, 0f, 0.001f, 0.25f, 5000f, 1f, 200f);
        Synth.AddTone(buf, 0f, 90f, 40f, 0.3f, 0.002f, 0.25f, 0.9f);
        synth.AddNoise(buf, 0.05f, 0.01f, 0.5f, 9000f, 0.3f, 3000f);
        return new AudioClip("Crash", Synth.Finish(buf, 2f, 0.9f), Synth.SampleRate);
    }
}
