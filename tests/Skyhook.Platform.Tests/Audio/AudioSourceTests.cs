/*
 * Exercises sound playback through AudioSource components and checks it from two sides: the voice
 * counts of AudioSystem, and what reaches a recording backend. xUnit builds a new instance for
 * each test, so the constructor installs a fresh recorder before the test body creates its
 * GameHost, and Dispose puts the silent backend back. The number given to GameHost is the length
 * of a frame in seconds, so a count of frames stands for a span of real time. The backend slot is
 * static and shared, which is why it must be restored.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : System.IDisposable
{
    private readonly RecordingBackend _device = new();

    public AudioSourceTests() => AudioSystem.Backend = _device;

    public void Dispose() => AudioSystem.Backend = SilentAudioBackend.Instance;

    /// <summary>
    /// The array length is the duration in milliseconds at 1000 samples per second, so 0.25f gives
    /// 250 zero samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(string name = "speaker")
    {
        var o = new SceneObject(name);
        return o.AddComponent<AudioSource>();
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_and_end_after_their_length_in_real_time()
    {
        using var host = new GameHost(0.1f);
        var src = Source();
        src.clip = Clip("engine", 1f);
        src.Play();
        src.PlayOneShot(Clip("blip", 0.25f));
        var audio = AudioSystem.Require();
        Assert.Equal(2, audio.ActiveVoices);
        Assert.True(src.IsPlaying);

        // Paused game: sounds still run on real time (a jingle over the pause panel).
        Time.TimeScale = 0f;
        // Three frames of 0.1 s make 0.3 s, past the 0.25 s blip but well inside the 1 s engine
        // clip, so one voice is left.
        host.Run(3);
        Assert.Equal(1, audio.ActiveVoices);
        Assert.True(audio.IsClipPlaying(src.clip));
        // Eight more frames bring the total to 1.1 s, one frame past the end of the engine clip.
        host.Run(8);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, audio.ActiveVoices);
        Assert.Equal(new[] { "engine", "blip" }, _device.Started);
    }

    [Fact]
    public void Play_restarts_the_main_clip_and_stop_or_disabling_silences_every_voice()
    {
        using var host = new GameHost(0.1f);
        var src = Source();
        src.clip = Clip("siren", 1f);
        src.loop = true;
        src.Play();
        // 2.5 s is two and a half lengths of the clip, so playback can only go on by looping, and
        // Time must wrap to stay within 0 to 1.
        host.Run(25);
        Assert.True(src.IsPlaying, "a looping clip keeps playing past its length");
        Assert.InRange(src.Time, 0f, 1f);

        // Playing again must reuse the main voice: the count stays at 1 and the position returns
        // to 0 without a frame being run.
        src.Play();
        Assert.Equal(1, AudioSystem.Require().ActiveVoices);
        Assert.Equal(0f, src.Time);

        src.PlayOneShot(Clip("shot", 2f));
        src.Stop();
        Assert.False(src.IsPlaying);

        src.PlayOneShot(Clip("shot", 2f));
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.False(src.IsPlaying, "an inactive source plays nothing");
        // No frame has run since the shots began, so neither 2 s shot can have ended by itself;
        // zero voices means Stop and SetActive(false) cut them.
        Assert.Equal(0, AudioSystem.Require().ActiveVoices);
    }

    [Fact]
    public void A_source_that_plays_on_awake_starts_with_the_clip_content_set_after_adding_it()
    {
        using var host = new GameHost();
        var src = Source();
        src.clip = Clip("ambience", 5f);
        src.playOnAwake = true;
        // The start waits for the first frame, which leaves time to set clip and playOnAwake after
        // AddComponent.
        host.Step();
        Assert.True(src.IsPlaying);
        Assert.True(AudioSystem.Require().WasPlayed("ambience"));
        // Stopping first makes sure that the sound heard below comes from enabling the object
        // again, which starts it without a frame.
        src.Stop();
        src.SceneObject.SetActive(false);
        src.SceneObject.SetActive(true);
        Assert.True(src.IsPlaying, "enabling again starts it again");
    }

    [Fact]
    public void Volume_follows_channel_settings_and_distance_and_pan_follows_the_side()
    {
        using var host = new GameHost();
        var cam = new SceneObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var right = Source("right");
        right.Transform.Position = new Vector3(10, 0, 0);
        right.spatialBlend = 1f;
        right.minDistance = 1f;
        right.maxDistance = 50f;
        right.clip = Clip("hum", 10f);
        right.loop = true;
        var far = Source("far");
        far.Transform.Position = new Vector3(0, 0, 80);
        far.spatialBlend = 1f;
        far.clip = Clip("hum", 10f);
        var ui = Source("ui");
        ui.clip = Clip("click", 10f);
        AudioSettings.SetVolume(AudioChannel.Effects, 0.5f);

        // Voices are numbered in the order they start, so right is 0, far is 1 and ui is 2 in the
        // lookups below.
        right.Play();
        Assert.True(_device.Last(0).Pan > 0.9f, "the very first sound already hears from the camera");
        far.Play();
        ui.Play();
        host.Step();

        var r = _device.Last(0);
        Assert.True(r.Pan > 0.9f, $"pan {r.Pan}");
        // The upper bound is the channel volume 0.5 times minDistance over distance, 1/10, plus a
        // small tolerance: about 0.05.
        Assert.InRange(r.Volume, 0.01f, 0.5f * 0.1f + 1e-4f);
        // Out of range means volume 0, not a stopped voice: Last would throw if Stop had removed
        // the entry.
        Assert.Equal(0f, _device.Last(1).Volume);
        Assert.Equal(0.5f, _device.Last(2).Volume, 4);
        Assert.Equal(0f, _device.Last(2).Pan);

        Assert.Equal(0.5f, Skyhook.Platform.Storage.Settings.GetFloat(AudioSettings.EffectsVolumeKey), 4);
        // NaN falls back to full volume. The 7 stored below bypasses SetVolume, so it is the read
        // in GetVolume that must limit it to 1.
        AudioSettings.SetVolume(AudioChannel.Effects, float.NaN);
        Assert.Equal(1f, AudioSettings.GetVolume(AudioChannel.Effects));
        Skyhook.Platform.Storage.Settings.SetFloat(AudioSettings.MusicVolumeKey, 7f);
        Assert.Equal(1f, AudioSettings.GetVolume(AudioChannel.Music));
        AudioSettings.MasterVolume = 0.25f;
        host.Step();
        // Master 0.25 times the effects volume of 1 left by the NaN case gives 0.25, and a voice
        // already playing picks it up on the next frame.
        Assert.Equal(0.25f, _device.Last(2).Volume, 4);
    }

    [Fact]
    public void More_sounds_than_voices_take_the_place_of_the_oldest_one_shots()
    {
        using var host = new GameHost();
        var src = Source();
        // Started first, the music is the oldest voice, so it would be the first to go if age
        // alone decided.
        src.clip = Clip("music", 30f);
        src.Play();
        for (int i = 0; i < AudioSystem.MaxVoices + 10; i++)
        {
            src.PlayOneShot(Clip("step" + i, 5f));
        }
        var audio = AudioSystem.Require();
        Assert.Equal(AudioSystem.MaxVoices, audio.ActiveVoices);
        Assert.True(audio.IsClipPlaying(src.clip!), "the main clip survives a flood of one-shots");
        // One main clip and MaxVoices + 10 one-shots were started. Eleven of them, step0 to
        // step10, lost their voice, yet they still count as played, as step3 shows.
        Assert.Equal(AudioSystem.MaxVoices + 11, audio.TotalPlays);
        Assert.Equal(1, audio.PlayCount("step3"));
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Holds the latest volume and pan of each voice that has not been stopped; Started, by
        /// contrast, keeps every name in order of starting.
        /// </summary>
        private readonly Dictionary<int, (float Volume, float Pan)> _last = new();

        public List<string> Started { get; } = new();

        public bool IsAudible => true;

        public (float Volume, float Pan) Last(int voice) => _last[voice];

        public void Play(int voice, AudioClip clip, float volume, float pan, float pitch)
        {
            Started.Add(clip.Name);
            _last[voice] = (volume, pan);
        }

        public void SetParameters(int voice, float volume, float pan, float pitch) => _last[voice] = (volume, pan);

        public void SetPaused(int voice, bool paused)
        {
        }

        public void Stop(int voice) => _last.Remove(voice);

        public void Update()
        {
        }
    }
}
