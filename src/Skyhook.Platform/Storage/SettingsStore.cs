using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Storage;

/// <summary>
/// The player's settings and progress: a flat map from keys to ints, floats or strings. Writes
/// are seen by later reads at once; <see cref="Commit"/> (the end of each frame) hands a snapshot
/// to the background writer when anything changed.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    private readonly Dictionary<string, SettingValue> _values;
    private readonly SettingsWriter? _writer;
    private bool _dirty;

    private SettingsStore(Dictionary<string, SettingValue> values, string? path, byte[]? goodBytes, string? notice)
    {
        _values = values;
        FilePath = path;
        RecoveryNotice = notice;
        if (path != null)
        {
            _writer = new SettingsWriter(path, goodBytes);
        }
        // What was recovered from a backup is written back as the main file at the first commit.
        _dirty = notice != null;
    }

    /// <summary>A store with no file behind it (tests, tools).</summary>
    public static SettingsStore InMemory() => new(new Dictionary<string, SettingValue>(StringComparer.Ordinal), null, null, null);

    /// <summary>Loads the file (recovering from a damaged one) and saves back to it.</summary>
    public static SettingsStore Open(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var loaded = SettingsFile.Load(full);
        return new SettingsStore(loaded.Values, full, loaded.GoodBytes, loaded.Notice);
    }

    /// <summary>The file behind the store, or null for one kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Set when the file was damaged at load: a line for the player, shown once.</summary>
    public string? RecoveryNotice { get; private set; }

    /// <summary>Returns the recovery notice once and clears it, for the one screen that shows it.</summary>
    public string? TakeRecoveryNotice()
    {
        var n = RecoveryNotice;
        RecoveryNotice = null;
        return n;
    }

    public int Count => _values.Count;

    /// <summary>True when something changed since the last commit.</summary>
    public bool HasUnsavedChanges => _dirty;

    internal SettingsWriter? Writer => _writer;

    /// <summary>Snapshots written to disk so far.</summary>
    public int SavedCount => _writer?.WrittenCount ?? 0;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.IntValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.FloatValue : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.StringValue ?? "" : defaultValue;

    public void SetInt(string key, int value) => Put(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Put(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value) => Put(key, SettingValue.OfString(value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_values.Count > 0)
        {
            _values.Clear();
            _dirty = true;
        }
    }

    private void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            // Writing the same value every frame is common in game code; it costs no disk write.
            return;
        }
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Every key and value, sorted by key.</summary>
    public KeyValuePair<string, SettingValue>[] Snapshot()
    {
        var a = new KeyValuePair<string, SettingValue>[_values.Count];
        int i = 0;
        foreach (var kv in _values)
        {
            a[i++] = kv;
        }
        Array.Sort(a, static (x, y) => string.CompareOrdinal(x.Key, y.Key));
        return a;
    }

    /// <summary>End of frame: if anything changed, the background writer gets a snapshot.</summary>
    public void Commit()
    {
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        _writer?.Post(Snapshot());
    }

    /// <summary>Commits and waits until the file holds every change (quitting).</summary>
    public void Flush()
    {
        Commit();
        _writer?.Drain();
    }

    public void Dispose()
    {
        Commit();
        _writer?.Close();
    }
}
