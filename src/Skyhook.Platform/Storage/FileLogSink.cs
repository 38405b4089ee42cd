using System;
using System.Globalization;
using System.IO;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Storage;

/// <summary>
/// The log file in the user's state folder: every line, with its time and frame. The file rolls
/// over to numbered older files once it passes a size, so it never fills the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Size at which the file rolls over to skyhook.1.log.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>How many older files are kept beside the current one.</summary>
    public const int KeptFiles = 3;

    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private readonly char[] _stamp = new char[32];
    private StreamWriter? _writer;
    private long _written;
    private bool _failed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        _path = Path.GetFullPath(path);
        _maxBytes = System.Math.Max(1024, maxBytes);
        Open();
    }

    public string FilePath => _path;

    /// <summary>The file behind the default sink: $XDG_STATE_HOME/skyhook/skyhook.log.</summary>
    public static FileLogSink OpenDefault() => new(UserFolders.DefaultLogPath);

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_writer == null)
            {
                return;
            }
            try
            {
                // PERF: the time is formatted into a reused buffer; a line logged every frame costs its own text only.
                _stamp[0] = '[';
                int n = 1;
                entry.RealTime.TryFormat(_stamp.AsSpan(n), out int used, "F3", CultureInfo.InvariantCulture);
                n += used;
                _stamp[n++] = ' ';
                _stamp[n++] = '#';
                entry.Frame.TryFormat(_stamp.AsSpan(n), out used, default, CultureInfo.InvariantCulture);
                n += used;
                _stamp[n++] = ']';
                _stamp[n++] = ' ';
                _writer.Write(_stamp, 0, n);
                _writer.Write(entry.Level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARN  ", _ => "INFO  " });
                _writer.WriteLine(entry.Message);
                _written += n + 7 + entry.Message.Length;
                if (entry.Level != LogLevel.Info)
                {
                    // Warnings and errors reach the disk at once, so a crash right after still has them.
                    _writer.Flush();
                }
                if (_written >= _maxBytes)
                {
                    Roll();
                }
            }
            catch (IOException ex)
            {
                Fail(ex.Message);
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Flush();
            }
            catch (IOException ex)
            {
                Fail(ex.Message);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer?.Dispose();
            }
            catch (IOException)
            {
            }
            _writer = null;
        }
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            if (File.Exists(_path) && new FileInfo(_path).Length >= _maxBytes)
            {
                ShiftOldFiles();
            }
            var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _written = fs.Length;
            _writer = new StreamWriter(fs) { AutoFlush = false };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(FileInTheWay(Path.GetDirectoryName(_path)!) is { } file ? $"'{file}' is a file, not a folder" : ex.Message.TrimEnd('.'));
        }
    }

    /// <summary>The nearest existing part of a folder path when it is a file rather than a folder; null otherwise.</summary>
    private static string? FileInTheWay(string folder)
    {
        for (string? p = folder; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p))
            {
                return p;
            }
            if (Directory.Exists(p))
            {
                return null;
            }
        }
        return null;
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        ShiftOldFiles();
        Open();
    }

    private void ShiftOldFiles()
    {
        // skyhook.log → skyhook.1.log → … → skyhook.N.log; the oldest goes.
        string stem = Path.Combine(Path.GetDirectoryName(_path)!, Path.GetFileNameWithoutExtension(_path));
        string ext = Path.GetExtension(_path);
        File.Delete($"{stem}.{KeptFiles}{ext}");
        for (int i = KeptFiles - 1; i >= 1; i--)
        {
            string from = $"{stem}.{i}{ext}";
            if (File.Exists(from))
            {
                File.Move(from, $"{stem}.{i + 1}{ext}", overwrite: true);
            }
        }
        if (File.Exists(_path))
        {
            File.Move(_path, $"{stem}.1{ext}", overwrite: true);
        }
    }

    private void Fail(string reason)
    {
        FailureReason = reason;
        // A log that cannot be written must never stop the game; the console still has warnings.
        _writer = null;
        _failed = true;
    }

    /// <summary>True once the file could not be opened or written.</summary>
    public bool Failed => _failed;

    /// <summary>Why the file could not be opened or written, as the system said it.</summary>
    public string FailureReason { get; private set; } = "";
}
