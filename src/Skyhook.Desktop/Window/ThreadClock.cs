using System;
using System.Runtime.InteropServices;

namespace Skyhook.Desktop.Window;

/// <summary>
/// The processor time of the calling thread alone (Linux): the window thread's own work in a frame,
/// which waiting on the rasteriser or on a crowded machine's scheduler does not swell. Elsewhere it reads 0.
/// </summary>
internal static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static bool _broken;

    /// <summary>Milliseconds of processor time this thread has used, or 0 where that cannot be read.</summary>
    public static double Milliseconds()
    {
        if (_broken || !OperatingSystem.IsLinux())
        {
            return 0;
        }
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _broken = true;
            return 0;
        }
    }
}
