using System;
using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.Rendering;

/// <summary>One line of the debug overlay, in world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color32 Color, float Until);

/// <summary>
/// Lines that diagnostics draw into the world (a ray, a reach, a path): kept in a fixed ring and
/// drawn by the desktop's debug overlay while it is open. Headless they are only data.
/// </summary>
public static class DebugLines
{
    /// <summary>Lines held at once; the oldest gives way when a burst draws more.</summary>
    public const int Capacity = 4096;

    // PERF: a fixed ring, so drawing a line each physics step allocates nothing.
    private static readonly DebugLine[] Ring = new DebugLine[Capacity];
    private static int _next;
    private static int _count;

    static DebugLines() => Engine.RegisterStaticReset(Clear);

    /// <summary>Lines in the ring now, live or expired.</summary>
    public static int Count => _count;

    /// <summary>
    /// Draws a line for that many seconds of real time; 0 keeps it for one physics step's length,
    /// so a line drawn every step stays on screen without piling up.
    /// </summary>
    public static void Add(Vector3 from, Vector3 to, Color32 color, float seconds = 0f)
    {
        float life = MathF.Max(seconds, Time.FixedDeltaTime);
        Ring[_next] = new DebugLine(from, to, color, Time.UnscaledTime + life);
        _next = (_next + 1) % Capacity;
        if (_count < Capacity)
        {
            _count++;
        }
    }

    /// <summary>Draws a ray of that length from a point along a direction.</summary>
    public static void Ray(Vector3 origin, Vector3 direction, float length, Color32 color, float seconds = 0f)
    {
        float n = direction.Length();
        var d = n > 1e-6f ? direction / n : Vector3.UnitZ;
        Add(origin, origin + d * length, color, seconds);
    }

    /// <summary>Copies the lines still live into the buffer, newest last; returns how many.</summary>
    public static int CopyLive(Span<DebugLine> into)
    {
        float now = Time.UnscaledTime;
        int written = 0;
        int start = (_next - _count + Capacity) % Capacity;
        for (int i = 0; i < _count && written < into.Length; i++)
        {
            ref readonly var line = ref Ring[(start + i) % Capacity];
            if (line.Until >= now)
            {
                into[written++] = line;
            }
        }
        return written;
    }

    public static void Clear()
    {
        _next = 0;
        _count = 0;
    }
}
