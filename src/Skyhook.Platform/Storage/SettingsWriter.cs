using System;
using System.Collections.Generic;
using System.Threading;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Storage;

/// <summary>
/// Writes settings snapshots on a thread of its own, so no frame waits for the disk. Only the
/// newest snapshot matters: one posted while another waits replaces it.
/// </summary>
internal sealed class SettingsWriter
{
    private readonly object _gate = new();
    private readonly string _path;
    private KeyValuePair<string, SettingValue>[]? _pending;
    private byte[]? _previousGood;
    private bool _busy;
    private bool _closed;
    private Thread? _thread;
    private string? _lastError;

    public SettingsWriter(string path, byte[]? previousGood)
    {
        _path = path;
        _previousGood = previousGood;
    }

    /// <summary>Runs on the writer's thread before each write; tests hold the writer here to pile snapshots up.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Snapshots written to disk so far (tests and the overlay read it).</summary>
    public int WrittenCount { get; private set; }

    public void Post(KeyValuePair<string, SettingValue>[] snapshot)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }
            _pending = snapshot;
            if (_thread == null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "settings writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every posted snapshot is on disk.</summary>
    public void Drain()
    {
        lock (_gate)
        {
            while (_pending != null || _busy)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Drains, then ends the thread.</summary>
    public void Close()
    {
        Thread? thread;
        lock (_gate)
        {
            while (_pending != null || _busy)
            {
                Monitor.Wait(_gate);
            }
            _closed = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        thread?.Join();
    }

    private void Loop()
    {
        while (true)
        {
            KeyValuePair<string, SettingValue>[] snapshot;
            lock (_gate)
            {
                while (_pending == null && !_closed)
                {
                    Monitor.Wait(_gate);
                }
                if (_pending == null)
                {
                    return;
                }
                snapshot = _pending;
                _pending = null;
                _busy = true;
            }
            try
            {
                BeforeWrite?.Invoke();
                Write(snapshot);
            }
            finally
            {
                lock (_gate)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private void Write(KeyValuePair<string, SettingValue>[] snapshot)
    {
        try
        {
            var bytes = SettingsFormat.Encode(snapshot);
            SettingsFile.WriteDurably(_path, bytes, _previousGood);
            _previousGood = bytes;
            WrittenCount++;
            _lastError = null;
        }
        catch (Exception ex)
        {
            // The values stay in memory and the next change tries again; say so once per kind of failure.
            string message = $"Settings could not be saved to '{_path}': {ex.Message}";
            if (message != _lastError)
            {
                _lastError = message;
                Log.Error(message);
            }
        }
    }
}
