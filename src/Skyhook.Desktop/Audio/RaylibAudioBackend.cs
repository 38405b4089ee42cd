/*
 * Plays the game's sounds through raylib by mapping numbered voices to raylib sounds. Playing a
 * clip first loads its samples into a raylib sound, kept on the clip's backend handle, then picks
 * a copy that is free and ties it to the voice. Later changes of volume, pause or stop go by the
 * voice number and reach that copy through the two voice arrays. The device must be open before an
 * instance exists, which is why the constructor is private and opening goes through the factory
 * method. Disposal silences the voices, unloads the clips and closes the device last.
 */
using System;
using System.Collections.Generic;
using Raylib_cs;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Audio;

/// <summary>
/// The sound device through raylib. Each clip becomes one sound plus aliases that share its samples,
/// so the same footstep can overlap itself. Without a device, <see cref="TryOpen"/> gives the silent
/// back end and says so once in the log.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>
    /// With the main sound this lets one clip be heard seven times at once.
    /// </summary>
    private const int AliasesPerClip = 6;

    /// <summary>
    /// Indexed by voice number; an entry means something only while the flag at the same index is
    /// set.
    /// </summary>
    private readonly Sound[] _voices = new Sound[AudioSystem.MaxVoices];
    private readonly bool[] _voiceUsed = new bool[AudioSystem.MaxVoices];
    /// <summary>
    /// Holds what has been loaded, so that disposal can unload it without knowing the clips.
    /// </summary>
    private readonly List<ClipSounds> _loaded = new();

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    /// <summary>Opens the device once; on a machine without one the game plays silently.</summary>
    public static IAudioBackend TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("Audio is off: no sound device could be opened, so the game plays silently");
            return SilentAudioBackend.Instance;
        }
        return new RaylibAudioBackend();
    }

    public void Play(int voice, AudioClip clip, float volume, float pan, float pitch)
    {
        // The unsigned cast turns a negative voice into a huge number (−1 becomes 4294967295), so
        // one comparison refuses both ends of the range.
        if ((uint)voice >= (uint)_voices.Length)
        {
            return;
        }
        // Stopping first silences what the voice played before, and lets that copy be picked again
        // at once if the clip is the same.
        Stop(voice);
        var sounds = SoundsOf(clip);
        if (sounds == null)
        {
            return;
        }
        var s = sounds.Free();
        _voices[voice] = s;
        _voiceUsed[voice] = true;
        // Set before the sound starts, because a reused copy still carries the volume, pan and
        // pitch of its last use.
        Apply(s, volume, pan, pitch);
        Raylib.PlaySound(s);
    }

    public void SetParameters(int voice, float volume, float pan, float pitch)
    {
        if ((uint)voice < (uint)_voices.Length && _voiceUsed[voice])
        {
            Apply(_voices[voice], volume, pan, pitch);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if ((uint)voice < (uint)_voices.Length && _voiceUsed[voice])
        {
            if (paused)
            {
                Raylib.PauseSound(_voices[voice]);
            }
            else
            {
                Raylib.ResumeSound(_voices[voice]);
            }
        }
    }

    public void Stop(int voice)
    {
        if ((uint)voice < (uint)_voices.Length && _voiceUsed[voice])
        {
            Raylib.StopSound(_voices[voice]);
            _voiceUsed[voice] = false;
        }
    }

    /// <summary>
    /// Nothing to do each frame: raylib mixes loaded sounds on its own audio thread.
    /// </summary>
    public void Update()
    {
    }

    /// <summary>
    /// The incoming pan is −1 for left and 1 for right: −1 becomes 1, 0 becomes 0.5 and 1 becomes
    /// 0, and anything beyond is clamped to those ends.
    /// </summary>
    private static void Apply(Sound s, float volume, float pan, float pitch)
    {
        Raylib.SetSoundVolume(s, volume);
        // raylib's pan runs from 1 (all left) to 0 (all right) around 0.5, checked on the mixed output.
        Raylib.SetSoundPan(s, Math.Clamp(0.5f - pan * 0.5f, 0f, 1f));
        Raylib.SetSoundPitch(s, pitch);
    }

    /// <summary>
    /// Loads a clip on its first play and returns the stored sounds afterwards. Null means there is
    /// nothing to play; no handle is stored then, so the next play tries again.
    /// </summary>
    private ClipSounds? SoundsOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipSounds cs)
        {
            return cs;
        }
        if (clip.Frames == 0)
        {
            return null;
        }
        var wave = new Wave
        {
            SampleCount = (uint)clip.Frames,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
        };
        // The samples array counts every channel, while the wave counts frames: one second of
        // stereo at 44100 Hz is 44100 frames, 88200 floats and 352800 bytes.
        int bytes = clip.Samples.Length * sizeof(float);
        // Taken from raylib's own allocator because UnloadWave frees it with the matching call.
        // The sound keeps its own copy of the data, so the wave can go straight after loading.
        wave.Data = Raylib.MemAlloc((uint)bytes);
        fixed (float* src = clip.Samples)
        {
            Buffer.MemoryCopy(src, wave.Data, bytes, bytes);
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            return null;
        }
        cs = new ClipSounds(sound);
        clip.BackendHandle = cs;
        _loaded.Add(cs);
        return cs;
    }

    public void Dispose()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            Stop(i);
        }
        // The device stays open until the sounds are unloaded, since they belong to it.
        foreach (var cs in _loaded)
        {
            cs.Unload();
        }
        _loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class ClipSounds
    {
        private readonly Sound _main;
        private readonly List<Sound> _aliases = new();
        private int _next;

        public ClipSounds(Sound main) => _main = main;

        /// <summary>A copy of the sound that is not playing, or the least recently started one.</summary>
        public Sound Free()
        {
            if (!Raylib.IsSoundPlaying(_main))
            {
                return _main;
            }
            foreach (var a in _aliases)
            {
                if (!Raylib.IsSoundPlaying(a))
                {
                    return a;
                }
            }
            // Aliases are made only when every existing copy is busy, so a clip that never
            // overlaps itself costs one sound.
            if (_aliases.Count < AliasesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(_main);
                _aliases.Add(alias);
                return alias;
            }
            // All seven copies are busy: take the aliases in turn, starting with index 1, then 2
            // to 5, then 0. The main sound is not cut off this way.
            _next = (_next + 1) % _aliases.Count;
            return _aliases[_next];
        }

        public void Unload()
        {
            // Aliases go first, because they read the samples the main sound owns.
            foreach (var a in _aliases)
            {
                Raylib.UnloadSoundAlias(a);
            }
            Raylib.UnloadSound(_main);
        }
    }
}
