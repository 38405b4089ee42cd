using Skyhook.Platform.Storage;

namespace Skyhook.Platform.Audio;

/// <summary>
/// The player's volume per mixer channel (music, effects, voice) and a master volume, each 0..1,
/// kept in the settings store under the keys below (absent keys mean full volume).
/// </summary>
public static class AudioSettings
{
    public const string MasterVolumeKey = "Options.MasterVolume";
    public const string MusicVolumeKey = "Options.MusicVolume";
    public const string EffectsVolumeKey = "Options.EffectsVolume";
    public const string VoiceVolumeKey = "Options.VoiceVolume";

    public static float MasterVolume
    {
        get => Read(MasterVolumeKey);
        set => Settings.SetFloat(MasterVolumeKey, Sanitize(value));
    }

    public static string KeyOf(AudioChannel channel) => channel switch
    {
        AudioChannel.Music => MusicVolumeKey,
        AudioChannel.Voice => VoiceVolumeKey,
        _ => EffectsVolumeKey,
    };

    public static float GetVolume(AudioChannel channel) => Read(KeyOf(channel));

    /// <summary>Sets and saves a channel's volume, clamped to 0..1 (a non-number counts as full volume).</summary>
    public static void SetVolume(AudioChannel channel, float volume) => Settings.SetFloat(KeyOf(channel), Sanitize(volume));

    /// <summary>
    /// Silences every channel while set: the window sets it while it is out of focus and the player
    /// asked for quiet then. The stored volumes stay as they are.
    /// </summary>
    public static bool Muted { get; set; }

    /// <summary>Master × channel: what a source on that channel is multiplied by.</summary>
    public static float Effective(AudioChannel channel) => Muted ? 0f : Read(MasterVolumeKey) * Read(KeyOf(channel));

    // A hand-edited or damaged value never makes a sound louder than full or negative.
    private static float Read(string key) => Sanitize(Settings.GetFloat(key, 1f));

    internal static float Sanitize(float v) => float.IsFinite(v) ? System.Math.Clamp(v, 0f, 1f) : 1f;
}
