namespace Skyhook.Platform.Audio;

/// <summary>Plays nothing: headless runs and machines without a sound device. The platform still tracks every voice.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public bool IsAudible => false;

    public void Play(int voice, AudioClip clip, float volume, float pan, float pitch)
    {
    }

    public void SetParameters(int voice, float volume, float pan, float pitch)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Update()
    {
    }
}
