/*
 * Sends log lines to the registered sinks, each line stamped with the clock's seconds and the
 * frame number. Info, Warning and Error go through Write, which hands the entry to the sinks in
 * the order they were added. Changes to the sink list are made under a lock and published as a new
 * array, so writing takes no lock here. LogCapture is a sink that stores entries under its own
 * lock until its disposal unregisters it.
 */
using System;
using System.Collections.Generic;

namespace Skyhook.Platform.Scene;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One logged line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime, int Frame);

/// <summary>Where log lines go: a file, the console, a test's capture.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The game's log. Messages are the texts the game gives, exactly.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();
    /// <summary>
    /// Replaced whole and not altered in place, so a loop over an older array stays valid while
    /// sinks come and go.
    /// </summary>
    private static ILogSink[] _snapshot = Array.Empty<ILogSink>();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Clock.Seconds, Time.FrameCount);
        // One array serves the whole line: a sink removed meanwhile, even by another sink, can
        // still receive this entry.
        var sinks = _snapshot;
        for (int i = 0; i < sinks.Length; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception)
            {
                // A broken sink must never stop the game.
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
            _snapshot = Sinks.ToArray();
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            // Takes out one registration; a sink added twice still gets lines once.
            Sinks.Remove(sink);
            _snapshot = Sinks.ToArray();
        }
    }

    /// <summary>Collects every line logged until disposed, for tests.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        AddSink(c);
        return c;
    }
}

/// <summary>A sink that keeps what was logged, for tests to assert on.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                // A copy, so callers can enumerate it while further lines arrive; each read of the
                // property makes a new one.
                return _entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    /// <summary>
    /// Needs the whole message to match, unlike Contains, which accepts a case-sensitive part of it
    /// at any level.
    /// </summary>
    public int Count(LogLevel level, string message)
    {
        int n = 0;
        foreach (var e in Entries)
        {
            if (e.Level == level && e.Message == message)
            {
                n++;
            }
        }
        return n;
    }

    public bool Contains(string fragment)
    {
        foreach (var e in Entries)
        {
            if (e.Message.Contains(fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    /// <summary>
    /// Stops the collecting only; the entries gathered so far stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
