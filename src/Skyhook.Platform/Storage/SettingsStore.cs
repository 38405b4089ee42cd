using System;
using System.Collections.Generic;
using Skyhook.Platform.Scene;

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
    private SettingsLock? _lock;
    private bool _dirty;

    private SettingsStore(Dictionary<string, SettingValue> values, string? path, byte[]? goodBytes, string? notice, bool needsSave)
    {
        _values = values;
        FilePath = path;
        RequestedPath = path;
        RecoveryNotice = notice;
        if (path != null)
        {
            _writer = new SettingsWriter(path, goodBytes);
        }
        // Values the main file does not hold yet (a backup that could not be restored) go out at the first commit.
        _dirty = needsSave;
    }

    /// <summary>A store with no file behind it (tests, tools).</summary>
    public static SettingsStore InMemory() => new(new Dictionary<string, SettingValue>(StringComparer.Ordinal), null, null, null, false);

    /// <summary>A store kept in memory because the file at <paramref name="requested"/> is left alone.</summary>
    private static SettingsStore Refused(string requested, SettingsTrouble trouble, string? message, string? notice) =>
        new(new Dictionary<string, SettingValue>(StringComparer.Ordinal), null, null, notice, false)
        {
            RequestedPath = requested,
            Trouble = trouble,
            TroubleMessage = message,
        };

    /// <summary>
    /// Loads the file (recovering from a damaged one) and saves back to it. A symbolic link is
    /// followed to its target, which is where saves go. A path that is not a regular file, or a file
    /// this game must leave alone, gives a store kept in memory with <see cref="Trouble"/> set.
    /// </summary>
    public static SettingsStore Open(string path)
    {
        string requested = System.IO.Path.GetFullPath(path);
        string target = SettingsFile.ResolveTarget(requested, out bool loops);
        // Looked at without opening it: opening a named pipe waits for a writer that never comes.
        var kind = loops ? FileKind.LinkLoop : UnixFiles.Probe(target, out _);
        if (kind is FileKind.NamedPipe or FileKind.CharacterDevice or FileKind.BlockDevice or FileKind.Socket or FileKind.Other or FileKind.LinkLoop)
        {
            return Refused(requested, SettingsTrouble.NotRegularFile, SettingsFile.NotRegularMessage(requested, kind), null);
        }
        // Before anything is read or tidied: a second copy must not touch the first one's files at all.
        switch (SettingsLock.TryTake(target, out var held, out string holder))
        {
            case SettingsLock.Outcome.HeldElsewhere:
                return Refused(
                    requested,
                    SettingsTrouble.Locked,
                    $"the game is already running with the settings file '{target}' ({holder})",
                    "The game is already running with this saved progress. This copy will not save.");
            case SettingsLock.Outcome.Unavailable:
                Log.Warning($"Settings file '{target}' could not be locked against a second copy of the game ({holder}); playing on without the lock");
                break;
        }
        var loaded = SettingsFile.Load(target);
        if (loaded.Trouble != SettingsTrouble.None)
        {
            held?.Dispose();
            return Refused(requested, loaded.Trouble, loaded.TroubleMessage, loaded.Notice);
        }
        if (!string.Equals(target, requested, StringComparison.Ordinal))
        {
            Log.Info($"Settings file '{requested}' is a link; the settings are kept in '{target}'");
        }
        return new SettingsStore(loaded.Values, target, loaded.GoodBytes, loaded.Notice, loaded.NeedsSave) { RequestedPath = requested, _lock = held };
    }

    /// <summary>The file behind the store (a link's target), or null for one kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The settings path the store was opened with, before links were followed; null for <see cref="InMemory"/>.</summary>
    public string? RequestedPath { get; private init; }

    /// <summary>Why the store is kept in memory although a file was named; <see cref="SettingsTrouble.None"/> otherwise.</summary>
    public SettingsTrouble Trouble { get; private init; }

    /// <summary>What was wrong with the file, for the log and the console, when <see cref="Trouble"/> is set.</summary>
    public string? TroubleMessage { get; private init; }

    /// <summary>Set when the file was damaged, restored or left alone at load: a line for the player, shown once.</summary>
    public string? RecoveryNotice { get; private set; }

    /// <summary>Returns the recovery notice once and clears it, for the one screen that shows it.</summary>
    public string? TakeRecoveryNotice()
    {
        var n = RecoveryNotice;
        RecoveryNotice = null;
        return n;
    }

    public int Count => _values.Count;

    /// <summary>True when something changed since the last commit, or the last save failed and waits to be tried again.</summary>
    public bool HasUnsavedChanges => _dirty || (_writer?.Failing ?? false);

    /// <summary>The line for the player when saving has started to fail, once per run of failures; null otherwise.</summary>
    public string? TakeSaveFailureNotice() => _writer?.TakeFailureNotice();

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

    /// <summary>The stored value of any kind, so a reader can tell a value of the wrong kind from a missing one.</summary>
    public bool TryGetValue(string key, out SettingValue value) => _values.TryGetValue(key, out value);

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

    /// <summary>Saves what is left, then lets the file's lock go.</summary>
    public void Dispose()
    {
        Commit();
        _writer?.Close();
        _lock?.Dispose();
        _lock = null;
    }
}
