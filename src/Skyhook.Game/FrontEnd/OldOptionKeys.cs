using Skyhook.Platform.Audio;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.FrontEnd;

/// <summary>
/// Moves the choices an earlier build kept under its own keys ("Audio.MasterVolume", …,
/// "ControlMode") to the options' keys, once, before anything reads them: the player keeps the
/// volumes and the control mode they chose. Where the options' key already holds a choice (made
/// with this build), that one stands. The old key goes either way, so the move happens once.
/// </summary>
public static class OldOptionKeys
{
    /// <summary>The earlier keys and the keys that took their place.</summary>
    public static readonly (string Old, string New)[] Moves =
    {
        ("Audio.MasterVolume", AudioSettings.MasterVolumeKey),
        ("Audio.MusicVolume", AudioSettings.MusicVolumeKey),
        ("Audio.EffectsVolume", AudioSettings.EffectsVolumeKey),
        ("Audio.VoiceVolume", AudioSettings.VoiceVolumeKey),
        ("ControlMode", ControlSettings.SettingKey),
    };

    /// <summary>Moves what the store still holds under the earlier keys; returns how many choices it carried over.</summary>
    public static int Move()
    {
        int moved = 0;
        foreach (var (old, current) in Moves)
        {
            if (!Settings.TryGetValue(old, out var value))
            {
                continue;
            }
            // Written under the new key before the old key goes: whenever the store is saved, the
            // choice is under one key or both, never under neither.
            if (!Settings.HasKey(current))
            {
                Put(current, value);
                moved++;
                Log.Info($"Options: the choice kept under '{old}' by an earlier version is now kept under '{current}'");
            }
            Settings.DeleteKey(old);
        }
        return moved;
    }

    private static void Put(string key, SettingValue value)
    {
        switch (value.Kind)
        {
            case SettingKind.Int:
                Settings.SetInt(key, value.IntValue);
                break;
            case SettingKind.Float:
                Settings.SetFloat(key, value.FloatValue);
                break;
            default:
                Settings.SetString(key, value.StringValue ?? "");
                break;
        }
    }
}
