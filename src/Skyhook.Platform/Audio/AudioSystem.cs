/*
 * Keeps a fixed table of voices whose slot index is also the voice id given to the back end.
 * Sources call in to start, pause and stop voices; starting one picks a slot, mixes its volume and
 * pan against the main camera, logs the play in a ring buffer and tells the back end to play.
 * After that the end-of-frame pass drives everything: it rereads the camera, advances each voice's
 * clock, restarts loops, frees ended voices and sends fresh parameters. Clip ends are judged by
 * this clock, not by the back end, so results are the same with the silent one.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Audio;

/// <summary>
/// Decides what is heard: every voice that sources start, its position in the clip, its volume after
/// channel, master and distance, and its pan. A back end (the sound device, or nothing) mixes it.
/// Headless the same bookkeeping runs, so tests can ask what played and what is playing.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Voices heard at once; a new sound past this takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 48;

    private const int HistoryCapacity = 256;

    /// <summary>
    /// Static, so it outlives any one engine; the setter turns null into the silent back end, which
    /// is why calls here need no null check.
    /// </summary>
    private static IAudioBackend _backend = SilentAudioBackend.Instance;

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly AudioPlay[] _history = new AudioPlay[HistoryCapacity];
    /// <summary>
    /// Index of the oldest remembered play; the valid entries are the _historyCount ones from here,
    /// wrapping past the end of the array.
    /// </summary>
    private int _historyStart;
    private int _historyCount;
    private long _serial;

    /// <summary>The device the desktop opened, or the silent back end. Set once at start-up.</summary>
    public static IAudioBackend Backend
    {
        get => _backend;
        set => _backend = value ?? SilentAudioBackend.Instance;
    }

    public int Order => 300;

    /// <summary>Sounds started since this engine began (one-shots included).</summary>
    public int TotalPlays { get; private set; }

    public int ActiveVoices
    {
        get
        {
            // Paused voices count too, since they keep their slot.
            int n = 0;
            for (int i = 0; i < MaxVoices; i++)
            {
                if (_voices[i].Clip != null)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The running engine's audio system, added on first use.</summary>
    public static AudioSystem Require()
    {
        // Throws without a running engine, whereas Peek returns null then and never adds a system,
        // so queries and stops go through Peek.
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        return engine.GetOrAddSystem<AudioSystem>();
    }

    /// <summary>The running engine's audio system if one was added; nothing has played otherwise.</summary>
    public static AudioSystem? Peek() => Engine.Current?.GetSystem<AudioSystem>();

    /// <summary>Whether a clip of that name started since the engine began, within the remembered history.</summary>
    public bool WasPlayed(string clipName)
    {
        for (int i = 0; i < _historyCount; i++)
        {
            if (_history[(_historyStart + i) % HistoryCapacity].Clip.Name == clipName)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>How many times a clip of that name started, within the remembered history.</summary>
    public int PlayCount(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _historyCount; i++)
        {
            if (_history[(_historyStart + i) % HistoryCapacity].Clip.Name == clipName)
            {
                n++;
            }
        }
        return n;
    }

    /// <summary>The last sounds started, oldest first.</summary>
    public void CopyHistory(List<AudioPlay> into)
    {
        // Appends to the list; entries already in it stay.
        for (int i = 0; i < _historyCount; i++)
        {
            into.Add(_history[(_historyStart + i) % HistoryCapacity]);
        }
    }

    /// <summary>
    /// Forgets plays for WasPlayed, PlayCount and CopyHistory only: TotalPlays and the sounding
    /// voices are untouched.
    /// </summary>
    public void ClearHistory()
    {
        _historyStart = 0;
        _historyCount = 0;
    }

    /// <summary>Whether any voice is playing that clip now.</summary>
    public bool IsClipPlaying(AudioClip clip)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Clip == clip)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A voice that has reached its clip's end still counts until the end-of-frame pass releases
    /// it.
    /// </summary>
    internal bool IsPlaying(AudioSource source)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Source == source && _voices[i].Clip != null)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The first match is enough, because Start stops the old main voice before adding another,
    /// leaving at most one per source.
    /// </summary>
    internal float MainPosition(AudioSource source)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source == source && v.Clip != null && !v.OneShot)
            {
                return (float)v.Position;
            }
        }
        return 0f;
    }

    internal void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot)
    {
        // Done before the slot search, so that with a full table a restarted main clip reuses its
        // own slot instead of cutting off another sound.
        if (!oneShot)
        {
            StopMain(source);
        }
        int slot = FindFreeSlot();
        ref var v = ref _voices[slot];
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.Loop = !oneShot && source.loop;
        v.VolumeScale = AudioSettings.Sanitize(volumeScale);
        v.Position = 0;
        v.Paused = false;
        v.Serial = ++_serial;
        if (_listenerFrame != Time.FrameCount)
        {
            // The first sound of a frame hears from where the camera is now, not where it was last frame.
            RefreshListener();
        }
        // Must follow the listener refresh. A muted or inaudible sound still takes a voice and is
        // remembered, with the volume worked out here.
        Mix(source, v.VolumeScale, out float volume, out float pan);
        float pitch = PitchOf(source);
        Remember(new AudioPlay(clip, source.SceneObject.Name, source.channel, volume, oneShot, Time.FrameCount));
        _backend.Play(slot, clip, volume, pan, pitch);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Source == source && _voices[i].Clip != null)
            {
                Release(i);
            }
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.Source == source && v.Clip != null && v.Paused != paused)
            {
                v.Paused = paused;
                _backend.SetPaused(i, paused);
            }
        }
    }

    private void StopMain(AudioSource source)
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Source == source && _voices[i].Clip != null && !_voices[i].OneShot)
            {
                Release(i);
            }
        }
    }

    /// <summary>
    /// Takes the first empty slot. When there is none it steals the one-shot with the lowest
    /// serial: with one-shots 7 and 12 and a main clip 3, number 7 goes. A main voice is stolen
    /// only when every slot holds one.
    /// </summary>
    private int FindFreeSlot()
    {
        int oldestOneShot = -1;
        int oldest = 0;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null)
            {
                return i;
            }
            if (v.OneShot && (oldestOneShot < 0 || v.Serial < _voices[oldestOneShot].Serial))
            {
                oldestOneShot = i;
            }
            if (v.Serial < _voices[oldest].Serial)
            {
                oldest = i;
            }
        }
        int steal = oldestOneShot >= 0 ? oldestOneShot : oldest;
        Release(steal);
        return steal;
    }

    private void Release(int slot)
    {
        _backend.Stop(slot);
        _voices[slot] = default;
    }

    /// <summary>
    /// Once full, the newest play overwrites the oldest and the start moves on: after 300 plays the
    /// start is 300 - 256 = 44 and the first 44 are forgotten.
    /// </summary>
    private void Remember(in AudioPlay play)
    {
        TotalPlays++;
        if (_historyCount < HistoryCapacity)
        {
            _history[(_historyStart + _historyCount) % HistoryCapacity] = play;
            _historyCount++;
        }
        else
        {
            _history[_historyStart] = play;
            _historyStart = (_historyStart + 1) % HistoryCapacity;
        }
    }

    /// <summary>
    /// The positive lower bound keeps a playing voice moving toward its end; NaN or infinity plays
    /// at recorded speed.
    /// </summary>
    private static float PitchOf(AudioSource s) => float.IsFinite(s.pitch) ? System.Math.Clamp(s.pitch, 0.05f, 4f) : 1f;

    /// <summary>Volume and pan of a source as the listener hears it now.</summary>
    private void Mix(AudioSource s, float volumeScale, out float volume, out float pan)
    {
        // Muting only zeroes the volume, so the clip's clock runs on and unmuting comes in at the
        // later position.
        volume = s.mute ? 0f : AudioSettings.Sanitize(s.volume) * volumeScale * AudioSettings.Effective(s.channel);
        pan = 0f;
        float blend = System.Math.Clamp(s.spatialBlend, 0f, 1f);
        // Without a main camera even a spatial source is heard unpanned and with no distance loss.
        if (blend <= 0f || volume <= 0f || !_listenerValid)
        {
            return;
        }
        var offset = s.Transform.Position - _listenerPosition;
        float d = offset.Length();
        // The blend weighs flat against distance volume: blend 0.5 and falloff 0.5 give 0.5 + 0.25
        // = 0.75.
        volume *= 1f - blend + blend * Falloff(d, s.minDistance, s.maxDistance);
        // At the listener itself there is no direction to divide out, so the pan stays centred.
        if (d > 1e-3f)
        {
            pan = blend * System.Math.Clamp(Vector3.Dot(offset / d, _listenerRight), -1f, 1f);
        }
    }

    /// <summary>Inverse-distance rolloff past the minimum distance, faded to silence at the maximum.</summary>
    public static float Falloff(float distance, float minDistance, float maxDistance)
    {
        // These floors keep both divisions below away from zero; a maximum under the minimum
        // becomes the minimum plus 0.01.
        float min = MathF.Max(0.01f, minDistance);
        float max = MathF.Max(min + 0.01f, maxDistance);
        if (distance <= min)
        {
            return 1f;
        }
        if (distance >= max)
        {
            return 0f;
        }
        float inverse = min / distance;
        float fade = 1f - (distance - min) / (max - min);
        // The fade bites only in the last quarter of the range. With 2 and 10 metres, distance 4
        // gives 0.5 unfaded; distance 9 gives 2/9 times 0.5, about 0.11.
        return inverse * MathF.Min(1f, fade * 4f);
    }

    private Vector3 _listenerPosition;
    private Vector3 _listenerRight = Vector3.UnitX;
    private bool _listenerValid;

    private int _listenerFrame = -1;

    private void RefreshListener()
    {
        var cam = Camera.Main;
        _listenerValid = cam != null;
        if (cam != null)
        {
            _listenerPosition = cam.Transform.Position;
            _listenerRight = cam.Transform.Right;
        }
        _listenerFrame = Time.FrameCount;
    }

    void IEngineSystem.OnEndOfFrame()
    {
        RefreshListener();
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null)
            {
                continue;
            }
            var src = v.Source;
            // Checked before the source is read for pitch and mixing.
            if (src == null || src.IsDestroyed || !src.IsActiveAndEnabled)
            {
                Release(i);
                continue;
            }
            float pitch = PitchOf(src);
            if (!v.Paused)
            {
                v.Position += dt * pitch;
            }
            float length = v.Clip.Length;
            if (v.Position >= length)
            {
                if (v.Loop && length > 0f)
                {
                    // Keeps the overshoot: a 2 second clip at 2.05 goes on from 0.05. The length
                    // test above sends an empty clip to release, as a remainder by zero would be
                    // NaN.
                    v.Position %= length;
                    Mix(src, v.VolumeScale, out float loopVolume, out float loopPan);
                    _backend.Play(i, v.Clip, loopVolume, loopPan, pitch);
                    continue;
                }
                else
                {
                    Release(i);
                    continue;
                }
            }
            // Reread each frame, so changing the source's loop flag affects a main clip already
            // playing; one-shots never loop.
            v.Loop = !v.OneShot && src.loop;
            Mix(src, v.VolumeScale, out float volume, out float pan);
            _backend.SetParameters(i, volume, pan, pitch);
        }
        _backend.Update();
    }

    /// <summary>
    /// The back end is shared and outlives this system, so voices left here would not be stopped by
    /// it.
    /// </summary>
    void IEngineSystem.OnShutdown()
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Clip != null)
            {
                Release(i);
            }
        }
    }

    /// <summary>
    /// A slot is free exactly when Clip is null, so the default value is an empty slot.
    /// </summary>
    private struct Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public bool OneShot;
        public bool Loop;
        public bool Paused;
        /// <summary>
        /// Fixed at the start, unlike the source's own volume, which is read again at every mix.
        /// </summary>
        public float VolumeScale;
        /// <summary>
        /// Seconds of clip time, so pitch 2 adds two for each real second.
        /// </summary>
        public double Position;
        /// <summary>
        /// Start order, higher is newer; only used to choose which voice to steal.
        /// </summary>
        public long Serial;
    }
}
