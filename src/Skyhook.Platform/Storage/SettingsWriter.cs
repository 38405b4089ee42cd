using System;
using System.Collections.Generic;
using System.IO;
using System.Threading;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Storage;

/// <summary>
/// Writes settings snapshots on a thread of its own, so no frame waits for the disk. Only the
/// newest snapshot matters: one posted while another waits replaces it. A snapshot that could not
/// be written (a full disk, a folder that cannot be made, no permission) is kept and tried again
/// after a pause that grows with each failure; a drain (quitting) tries it once more at once.
/// </summary>
internal sealed class SettingsWriter
{
    private const int ENOSPC = 28;
    private const int EROFS = 30;
    private const int EDQUOT = 122;

    private readonly object _gate = new();
    private readonly string _path;
    private KeyValuePair<string, SettingValue>[]? _pending;
    private byte[]? _previousGood;
    private bool _busy;
    private bool _closed;
    private volatile bool _failing;
    private double _retryAt;
    private int _forceRequests;
    private int _forceServed;
    private Thread? _thread;
    private string? _lastError;
    private int _failedAttempts;
    private string? _failureNotice;

    public SettingsWriter(string path, byte[]? previousGood)
    {
        _path = path;
        _previousGood = previousGood;
    }

    /// <summary>The pause after the first failed save; it doubles with each failure after, up to <see cref="MaxRetryDelay"/>.</summary>
    internal TimeSpan FirstRetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    internal TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Runs on the writer's thread before each write; tests hold the writer here to pile snapshots up.</summary>
    internal Action? BeforeWrite { get; set; }

    /// <summary>Snapshots written to disk so far (tests and the overlay read it).</summary>
    public int WrittenCount { get; private set; }

    /// <summary>True while the newest snapshot failed to be written and waits to be tried again.</summary>
    public bool Failing => _failing;

    /// <summary>The line for the player when saving has started to fail, once per run of failures; null otherwise.</summary>
    public string? TakeFailureNotice() => Interlocked.Exchange(ref _failureNotice, null);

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

    /// <summary>
    /// Waits until every posted snapshot is on disk, or has been tried once more after this call
    /// and failed again: quitting never waits out a back-off, nor hangs on a disk that stays full.
    /// </summary>
    public void Drain()
    {
        lock (_gate)
        {
            if (_thread == null || _closed)
            {
                return;
            }
            int ticket = ++_forceRequests;
            Monitor.PulseAll(_gate);
            while (_busy || (_pending != null && _forceServed < ticket))
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Drains, then ends the thread.</summary>
    public void Close()
    {
        Drain();
        Thread? thread;
        lock (_gate)
        {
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
                while (true)
                {
                    if (_closed)
                    {
                        // Close drained first, so whatever is left was tried once more and failed.
                        return;
                    }
                    if (_pending != null)
                    {
                        if (!_failing || _forceServed < _forceRequests)
                        {
                            break;
                        }
                        double wait = _retryAt - Clock.Seconds;
                        if (wait <= 0)
                        {
                            break;
                        }
                        Monitor.Wait(_gate, TimeSpan.FromSeconds(wait));
                        continue;
                    }
                    Monitor.Wait(_gate);
                }
                snapshot = _pending;
                _pending = null;
                _busy = true;
                _forceServed = _forceRequests;
            }
            bool written = false;
            try
            {
                BeforeWrite?.Invoke();
                written = Write(snapshot);
            }
            finally
            {
                lock (_gate)
                {
                    _busy = false;
                    if (written)
                    {
                        _failing = false;
                    }
                    else
                    {
                        // Keep it unless a newer snapshot came in meanwhile, and wait before the next try.
                        _pending ??= snapshot;
                        _failing = true;
                        double pause = FirstRetryDelay.TotalSeconds * System.Math.Pow(2, System.Math.Min(_failedAttempts - 1, 20));
                        _retryAt = Clock.Seconds + System.Math.Min(pause, MaxRetryDelay.TotalSeconds);
                    }
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private bool Write(KeyValuePair<string, SettingValue>[] snapshot)
    {
        try
        {
            var bytes = SettingsFormat.Encode(snapshot);
            if (bytes.Length > SettingsFile.MaxFileBytes)
            {
                // A file the game would refuse to read back must never replace a good one.
                throw new SettingsTooLargeException(bytes.Length);
            }
            SettingsFile.WriteDurably(_path, bytes, _previousGood);
            _previousGood = bytes;
            WrittenCount++;
            if (_failedAttempts > 0)
            {
                Log.Info($"Settings saved to '{_path}' again after {_failedAttempts} failed attempts");
            }
            _failedAttempts = 0;
            _lastError = null;
            return true;
        }
        catch (Exception ex)
        {
            // The values stay in memory and are tried again; say so once per kind of failure. Marked
            // failing before the line is written, so whoever reads the error also sees the save unsaved.
            _failing = true;
            string message = $"Settings could not be saved to '{_path}': {ex.Message.TrimEnd('.')}";
            if (message != _lastError)
            {
                _lastError = message;
                Log.Error(message + "; trying again");
            }
            if (_failedAttempts == 0)
            {
                Volatile.Write(ref _failureNotice, $"Your progress could not be saved: {Reason(ex, _path)}. The game keeps trying.");
            }
            _failedAttempts++;
            return false;
        }
    }

    /// <summary>Why a save failed, in the player's words.</summary>
    private static string Reason(Exception ex, string path) => ex switch
    {
        SettingsTooLargeException => "the settings have grown too large",
        UnauthorizedAccessException => "permission to write the settings folder was denied",
        IOException io when io.HResult == ENOSPC => "the disk is full",
        IOException io when io.HResult == EDQUOT => "the disk quota is used up",
        IOException io when io.HResult == EROFS => "the disk is read-only",
        _ => FileInTheWay(path) is { } file ? $"a file stands where the folder '{file}' should be" : ex.Message.TrimEnd('.'),
    };

    /// <summary>The nearest existing path above the settings file, when it is a file rather than a folder.</summary>
    private static string? FileInTheWay(string path)
    {
        for (var folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (Directory.Exists(folder))
            {
                return null;
            }
            if (File.Exists(folder))
            {
                return folder;
            }
        }
        return null;
    }

    private sealed class SettingsTooLargeException(int length)
        : IOException($"the settings have grown to {length} bytes, past the {SettingsFile.MaxFileBytes} this game reads back");
}
