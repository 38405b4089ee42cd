/*
 * Checks that a ConsoleLogSink passes log entries to its writer from construction until disposal,
 * with information lines only when verbose.
 */
using System.IO;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Tests.Headless;

[Collection("Engine")]
public class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(false, "warning: careful\nerror: broken\n")]
    [InlineData(true, "info: hello\nwarning: careful\nerror: broken\n")]
    public void The_console_gets_warnings_and_errors_and_everything_when_verbose(bool verbose, string expected)
    {
        // A fixed newline keeps the expected text the same on each platform.
        var output = new StringWriter { NewLine = "\n" };
        using (new ConsoleLogSink(verbose, output))
        {
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("broken");
        }
        // Must not show up in the output.
        Log.Error("after the sink went");
        Assert.Equal(expected, output.ToString());
    }
}
