/*
 * Runs the GamePlay scene through a real headless session on a replay written to a temporary
 * folder, and requires that the measured frames allocate no managed memory on the ticking thread.
 * The first 600 ticks get the level out of its briefing and let first-time work happen unmeasured;
 * the next 3000 are measured one by one. Replay times are in seconds, so they decide which actions
 * fall in which phase.
 */
using System;
using System.IO;
using System.Text;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>Steady frames of the city in play, through the real session, allocate nothing.</summary>
[Collection("Engine")]
public sealed class GamePlayAllocationTests : IDisposable
{
    /// <summary>
    /// Ten seconds at 60 frames a second, which takes in the briefing tap, the first camera drag
    /// and the start of the run.
    /// </summary>
    private const int WarmFrames = 600;
    /// <summary>
    /// Covers 10 s to 60 s of the replay: running, walking, standing and the second camera drag.
    /// </summary>
    private const int MeasuredFrames = 3000;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-alloc-" + Guid.NewGuid().ToString("N"));

    public GamePlayAllocationTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Three_thousand_frames_of_play_after_the_warm_up_allocate_no_bytes()
    {
        // Start the level from its briefing, run up the street, stop, then turn the view with the camera pad.
        string replay = Path.Combine(_dir, "play.replay");
        File.WriteAllLines(replay,
        [
            "1.00 pointer down 0.500 0.639",
            "1.10 pointer up",
            // The camera pad once in the warm-up, as a player tries the controls.
            "3.00 touch 1 down 0.80 0.50",
            "3.50 touch 1 move 0.85 0.50",
            "4.00 touch 1 up",
            "5.00 key down W",
            "6.00 key down LeftShift",
            "14.00 key up LeftShift",
            "30.00 key up W",
            "40.00 touch 1 down 0.80 0.50",
            "41.00 touch 1 move 0.90 0.50",
            "42.00 touch 1 up",
        ]);
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = "GamePlay",
            Frames = WarmFrames + MeasuredFrames,
            SettingsFile = Path.Combine(_dir, "settings.dat"),
            InputFile = replay,
        };
        using var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log"));
        var engine = session!.Start();
        for (int i = 0; i < WarmFrames; i++)
        {
            engine.Tick(GameSession.HeadlessFrameTime);
        }
        // A level still in its briefing would make the measurement meaningless.
        Assert.True(Skyhook.Game.Flow.GameManagers.InPlay, "the level never left its briefing");
        long total = 0;
        int allocating = 0;
        var first = new StringBuilder();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(GameSession.HeadlessFrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                total += bytes;
                // Itemises the first ten allocating frames only. The append allocates too, but
                // after the reading, so no frame is charged for it.
                if (allocating++ < 10)
                {
                    first.Append($" frame {WarmFrames + i}: {bytes} B;");
                }
            }
        }
        engine.Shutdown();
        Assert.True(total == 0, $"{total} bytes in {allocating} of {MeasuredFrames} frames:{first}");
    }
}
