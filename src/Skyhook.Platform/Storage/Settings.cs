using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Storage;

/// <summary>
/// The game's settings store, as the game reads and writes it. It is the store of the running
/// engine: the file the session opened, or an empty in-memory store when none was bound (tests).
/// </summary>
public static class Settings
{
    private static Engine? _engine;
    private static SettingsSystem? _system;
    private static readonly SettingsStore Detached = SettingsStore.InMemory();

    /// <summary>The current engine's store; with no engine at all, a store kept in memory.</summary>
    public static SettingsStore Store
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null)
            {
                return Detached;
            }
            if (engine != _engine || _system == null)
            {
                Attach(engine, null);
            }
            return _system!.Store;
        }
    }

    /// <summary>Makes this store the running engine's, saved at the end of each frame with changes.</summary>
    public static void Use(SettingsStore store)
    {
        var engine = Engine.Current ?? throw new System.InvalidOperationException("Settings.Use needs a running engine.");
        Attach(engine, store);
    }

    private static void Attach(Engine engine, SettingsStore? store)
    {
        var system = engine.GetSystem<SettingsSystem>();
        if (system == null)
        {
            system = new SettingsSystem(store ?? SettingsStore.InMemory());
            engine.AddSystem(system);
        }
        else if (store != null)
        {
            system.Store = store;
        }
        _engine = engine;
        _system = system;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static bool TryGetValue(string key, out SettingValue value) => Store.TryGetValue(key, out value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>The line to show the player once when the file was damaged at start, or null.</summary>
    public static string? TakeRecoveryNotice() => Store.TakeRecoveryNotice();

    public static bool HasRecoveryNotice => Store.RecoveryNotice != null;

    /// <summary>The line to show the player once when saving has started to fail, or null.</summary>
    public static string? TakeSaveFailureNotice() => Store.TakeSaveFailureNotice();
}
