/*
 * Sends log lines through a FileLogSink to check immediate error writes, rolling by size and quiet
 * failure. The sink is attached to the static Log, so it is removed again before it is disposed.
 */
using System.IO;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Platform.Tests.Storage;

[Collection("Engine")]
public class FileLogSinkTests
{
    [Fact]
    public void Lines_land_in_the_file_with_their_level_and_the_file_rolls_over_by_size()
    {
        using var dir = new TempFolder();
        string path = dir.File("logs/skyhook.log");
        using (var sink = new FileLogSink(path, maxBytes: 2048))
        {
            Log.AddSink(sink);
            try
            {
                Log.Error("first error");
                // Errors are on disk at once, before any flush or close.
                Assert.Contains("ERROR first error", File.ReadAllText(path));
                // Two hundred lines of more than 40 characters pass 8000 bytes, enough to fill a
                // 2048-byte file several times.
                for (int i = 0; i < 200; i++)
                {
                    Log.Info("line " + i + new string('.', 40));
                }
                Log.Warning("last warning");
            }
            finally
            {
                // Done even when an assertion fails, or later tests would log into a closed sink.
                Log.RemoveSink(sink);
            }
        }
        var files = Directory.GetFiles(dir.File("logs"));
        Assert.Equal(1 + FileLogSink.KeptFiles, files.Length);
        // The bound is twice the limit, which leaves room for a line that overshoots it.
        Assert.True(new FileInfo(path).Length < 4096);
        Assert.Contains("WARN  last warning", File.ReadAllText(path));
        Assert.False(File.Exists(dir.File("logs/skyhook.4.log")));
        // The newest lines are in the current file and the one before it.
        Assert.Contains("line 199", File.ReadAllText(path) + File.ReadAllText(dir.File("logs/skyhook.1.log")));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_fails_quietly()
    {
        using var dir = new TempFolder();
        // A file stands where the log's folder would have to be, so the path cannot be opened.
        File.WriteAllText(dir.File("blocker"), "");
        using var sink = new FileLogSink(dir.File("blocker/skyhook.log"));
        Assert.True(sink.Failed);
        // Passes if writing to the failed sink does not throw.
        sink.Write(new LogEntry(LogLevel.Error, "nowhere to go", 0, 0));
    }
}
