namespace Skyhook.Platform.Audio;

/// <summary>
/// Where voices are actually heard: the desktop's sound device, or nothing. The platform decides what
/// plays and how loud; the back end only mixes. Voice ids are small and reused once a voice ends.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False for the silent back end (no device).</summary>
    bool IsAudible { get; }

    /// <summary>Starts a voice from the clip's beginning (the platform restarts looping voices itself). Volume 0..1, pan -1 (left) .. 1 (right), pitch as a speed factor.</summary>
    void Play(int voice, AudioClip clip, float volume, float pan, float pitch);

    void SetParameters(int voice, float volume, float pan, float pitch);

    void SetPaused(int voice, bool paused);

    void Stop(int voice);

    /// <summary>Once per frame after the voices were updated (looping, streaming).</summary>
    void Update();
}
