using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Audio;

/// <summary>
/// Plays clips from a point in the world. One main clip (<see cref="Play"/>) plus any number of
/// one-shots over it (<see cref="PlayOneShot"/>). Playback runs in real time, so sounds started while
/// the game is paused (success and failure jingles) still play.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The main clip that <see cref="Play"/> starts.</summary>
    public AudioClip? clip;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed factor (1 = as recorded).</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Start the main clip each time the source is enabled.</summary>
    public bool playOnAwake;

    public bool mute;

    public AudioChannel channel = AudioChannel.Effects;

    /// <summary>0 is heard the same everywhere (interface, music); 1 fades and pans with the listener's distance.</summary>
    public float spatialBlend;

    /// <summary>Full volume up to this distance in metres.</summary>
    public float minDistance = 2f;

    /// <summary>Silent beyond this distance in metres.</summary>
    public float maxDistance = 60f;

    /// <summary>True while the main clip or a one-shot of this source is playing (paused counts).</summary>
    public bool IsPlaying => AudioSystem.Peek()?.IsPlaying(this) ?? false;

    /// <summary>Seconds into the main clip, 0 when it is not playing.</summary>
    public float Time => AudioSystem.Peek()?.MainPosition(this) ?? 0f;

    /// <summary>Starts <see cref="clip"/> from its beginning, replacing the main clip if it was playing. Does nothing without a clip or while the source is inactive.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled)
        {
            return;
        }
        AudioSystem.Require().Start(this, clip, 1f, false);
    }

    /// <summary>Plays a clip once over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled)
        {
            return;
        }
        AudioSystem.Require().Start(this, oneShot, volumeScale, true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop() => AudioSystem.Peek()?.StopAll(this);

    public void Pause() => AudioSystem.Peek()?.SetPaused(this, true);

    public void UnPause() => AudioSystem.Peek()?.SetPaused(this, false);

    // Content sets the fields right after adding the component, so the first automatic start waits
    // for the start call; later enablings start at once.
    protected internal override void OnStart()
    {
        if (playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        if (Started && playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
