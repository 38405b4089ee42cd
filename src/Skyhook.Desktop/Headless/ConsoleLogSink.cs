/*
 * Prints log entries as "level: message" lines from construction, which registers the sink with
 * Log, until Dispose removes it.
 */
using System;
using System.IO;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Headless;

/// <summary>Log lines on the console's error stream: warnings and errors, or everything when verbose.</summary>
internal sealed class ConsoleLogSink : ILogSink, IDisposable
{
    private readonly bool _verbose;
    private readonly TextWriter _out;

    public ConsoleLogSink(bool verbose, TextWriter? output = null)
    {
        _verbose = verbose;
#pragma warning disable RS0030 // The desktop entry point is the one place that prints.
        _out = output ?? Console.Error;
#pragma warning restore RS0030
        // Registered last, because Write needs both fields set as soon as entries can arrive.
        Log.AddSink(this);
    }

    public void Write(in LogEntry entry)
    {
        if (!_verbose && entry.Level == LogLevel.Info)
        {
            return;
        }
        string level = entry.Level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        // Three writes make one line; the lock keeps entries from different threads from mixing
        // within it.
        lock (_out)
        {
            _out.Write(level);
            _out.Write(": ");
            _out.WriteLine(entry.Message);
        }
    }

    /// <summary>
    /// Leaves the writer open, as it belongs to the caller or the console.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
