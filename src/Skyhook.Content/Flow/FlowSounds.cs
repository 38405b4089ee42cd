using System;
using Skyhook.Platform.Audio;

namespace Skyhook.Content.Flow;

/// <summary>The interface sounds of the play flow, synthesised once: a soft click, a rising win jingle, a falling fail cue.</summary>
public static class FlowSounds
{
    private const int Rate = 44100;
    private static AudioClip? _click;
    private static AudioClip? _success;
    private static AudioClip? _fail;

    public static AudioClip Click => _click ??= new AudioClip("ui_click", Tone(new[] { 1320f }, 0.06f, 0.35f));

    public static AudioClip Success => _success ??= new AudioClip("level_success", Tone(new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.16f, 0.3f));

    public static AudioClip Fail => _fail ??= new AudioClip("level_fail", Tone(new[] { 392f, 329.63f, 261.63f }, 0.24f, 0.3f));

    /// <summary>Notes one after another, each a sine with its octave and a quick decay.</summary>
    private static float[] Tone(float[] notes, float noteSeconds, float volume)
    {
        int perNote = (int)(noteSeconds * Rate);
        var samples = new float[perNote * notes.Length];
        for (int n = 0; n < notes.Length; n++)
        {
            for (int i = 0; i < perNote; i++)
            {
                float t = i / (float)Rate;
                float attack = MathF.Min(1f, i / (0.004f * Rate));
                float env = attack * MathF.Exp(-5f * t / noteSeconds);
                float s = MathF.Sin(MathF.Tau * notes[n] * t) + (0.3f * MathF.Sin(MathF.Tau * 2f * notes[n] * t));
                samples[(n * perNote) + i] = volume * env * s / 1.3f;
            }
        }
        return samples;
    }
}
