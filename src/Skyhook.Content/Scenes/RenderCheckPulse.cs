/*
 * Plays a fixed list of clips one at a time through the AudioSource on its own object, and stays
 * silent if there is none.
 */
using Skyhook.Content.Audio;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>Plays the game's made-up sounds in turn from the spark fountain, so a render check run is heard too.</summary>
public sealed class RenderCheckPulse : Behaviour
{
    public float interval = 1.2f;

    private AudioSource? _source;
    private AudioClip?[] _clips = System.Array.Empty<AudioClip?>();
    private float _next;
    private int _index;

    protected override void OnStart()
    {
        _source = GetComponent<AudioSource>();
        _clips = new[]
        {
            Resources.Load<AudioClip>(GameSounds.UiClick),
            Resources.Load<AudioClip>(GameSounds.Footstep(0)),
            Resources.Load<AudioClip>(GameSounds.Footstep(1)),
            Resources.Load<AudioClip>(GameSounds.Blow),
            Resources.Load<AudioClip>(GameSounds.Shot),
        };
        _next = interval;
    }

    protected override void OnUpdate()
    {
        if (Time.TimeSinceSceneLoad < _next || _source == null || _clips.Length == 0)
        {
            return;
        }
        // Stepping from the due time, not from the current time, keeps late frames from shifting
        // the beat.
        _next += interval;
        // The remainder wraps the list: after the five clips, index 5 plays the first again.
        _source.PlayOneShot(_clips[_index % _clips.Length]);
        _index++;
    }
}
