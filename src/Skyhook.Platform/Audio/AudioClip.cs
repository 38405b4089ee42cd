using System;

namespace Skyhook.Platform.Audio;

/// <summary>A sound held in memory as float samples (-1..1, channels interleaved). Shared, never copied per play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}': the sample rate must be positive");
        }
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}': one or two channels");
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Back-end data (the loaded device sound), owned by the audio back end.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
