using System.Collections.Generic;

namespace Skyhook.Game.Flow;

/// <summary>
/// The game's view of the settings store. Held in memory for now: it moves onto the platform's
/// durable store as soon as that store is in the build, with no change for its callers.
/// </summary>
public static class Prefs
{
    private static readonly Dictionary<string, object> Map = new();

    public static int GetInt(string key, int defaultValue = 0) => Map.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Map.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetInt(string key, int value) => Map[key] = value;

    public static void SetString(string key, string value) => Map[key] = value;

    public static void DeleteAll() => Map.Clear();

    public static bool HasKey(string key) => Map.ContainsKey(key);
}
