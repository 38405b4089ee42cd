using System;

namespace Skyhook.Platform.Audio;

/// <summary>
/// The player's volume per mixer channel (music, effects, voice) and a master volume, each 0..1.
/// They are saved in the settings store under the keys below.
/// </summary>
public static class AudioSettings
{
    public const string MasterVolumeKey = "Audio.MasterVolume";
    public const string MusicVolumeKey = "Audio.MusicVolume";
    public const string EffectsVolumeKey = "Audio.EffectsVolume";
    public const string VoiceVolumeKey = "Audio.VoiceVolume";

    private static readonly float[] Volumes = { 1f, 1f, 1f };

    public static float MasterVolume { get; set; } = 1f;

    public static string KeyOf(AudioChannel channel) => channel switch
    {
        AudioChannel.Music => MusicVolumeKey,
        AudioChannel.Voice => VoiceVolumeKey,
        _ => EffectsVolumeKey,
    };

    public static float GetVolume(AudioChannel channel) => Volumes[(int)channel];

    /// <summary>Sets a channel's volume, clamped to 0..1 (a non-number counts as full volume).</summary>
    public static void SetVolume(AudioChannel channel, float volume) => Volumes[(int)channel] = Sanitize(volume);

    /// <summary>Master × channel: what a source on that channel is multiplied by.</summary>
    public static float Effective(AudioChannel channel) => Sanitize(MasterVolume) * Volumes[(int)channel];

    internal static float Sanitize(float v) => float.IsFinite(v) ? System.Math.Clamp(v, 0f, 1f) : 1f;

    internal static void ResetToDefaults()
    {
        MasterVolume = 1f;
        Array.Fill(Volumes, 1f);
    }
}
