/*
 * Drives ScreenSleep with made-up times and a recording saver, so a minute of play is checked
 * without waiting. Update takes whether to hold the screen and the current time in seconds; the
 * tests then compare the exact list of calls that reached the saver, where an extra call is as
 * wrong as a missing one.
 */
using System.Collections.Generic;
using Skyhook.Desktop.Window;

namespace Skyhook.Desktop.Tests.Window;

public sealed class ScreenSleepTests
{
    /// <summary>
    /// Notes each call in order, including Dispose, which shows that ScreenSleep closes the saver
    /// it was given.
    /// </summary>
    private sealed class Recorder : IScreenSaverControl
    {
        public readonly List<string> Calls = new();

        public void KeepAwake() => Calls.Add("awake");

        public void AllowSleep() => Calls.Add("sleep");

        public void Dispose() => Calls.Add("closed");
    }

    [Fact]
    public void The_screen_is_held_awake_while_playing_renewed_and_let_go_on_pause_and_on_quitting()
    {
        var saver = new Recorder();
        var sleep = new ScreenSleep(saver);
        double t = 0;
        // A minute of play at 60 frames a second: held at once, renewed every 20 seconds, nothing more.
        for (int i = 0; i < 3600; i++, t += 1.0 / 60)
        {
            sleep.Update(true, t);
        }
        // The calls come at about 0, 20 and 40 seconds. The last update is at about 59.98, just
        // short of a fourth.
        Assert.Equal(new[] { "awake", "awake", "awake" }, saver.Calls);
        Assert.True(sleep.HeldAwake);

        // A pause lets it blank; play again holds it at once.
        sleep.Update(false, t);
        // A second paused update must add nothing: three holds and one release make the four calls
        // counted below.
        sleep.Update(false, t + 1);
        Assert.Equal("sleep", saver.Calls[^1]);
        Assert.Equal(4, saver.Calls.Count);
        sleep.Update(true, t + 2);
        Assert.Equal("awake", saver.Calls[^1]);

        sleep.Dispose();
        // Disposing while the screen is held must release it first and close the saver last.
        Assert.Equal(new[] { "sleep", "closed" }, saver.Calls.GetRange(saver.Calls.Count - 2, 2));
        Assert.False(sleep.HeldAwake);
    }

    [Fact]
    public void A_game_that_never_asks_never_touches_the_screen_saver()
    {
        var saver = new Recorder();
        using (var sleep = new ScreenSleep(saver))
        {
            for (int i = 0; i < 100; i++)
            {
                sleep.Update(false, i);
            }
        }
        // Checked after the using block so that closing is included; no "sleep" appears because
        // nothing was held.
        Assert.Equal(new[] { "closed" }, saver.Calls);
    }
}
