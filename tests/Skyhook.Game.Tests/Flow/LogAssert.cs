/*
 * Counts the error entries in a log capture; warnings and other levels are ignored, and an empty
 * capture gives 0.
 */
using Skyhook.Platform.Scene;

namespace Skyhook.Game.Tests.Flow;

internal static class LogAssert
{
    public static int Errors(this LogCapture log)
    {
        int n = 0;
        foreach (var e in log.Entries)
        {
            if (e.Level == LogLevel.Error)
            {
                n++;
            }
        }
        return n;
    }
}
