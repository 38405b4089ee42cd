using System;

namespace Skyhook.Desktop.Tests;

/// <summary>A test that opens a (hidden) window: skipped, and reported as skipped, where there is no X display. The smoke run executes these under Xvfb.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs an X display: run under xvfb-run (the smoke run does)";
        }
    }
}
