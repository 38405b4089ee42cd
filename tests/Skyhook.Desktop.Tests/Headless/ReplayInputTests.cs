/*
 * Feeds short replay scripts to ReplayInput and checks both the parser's errors and the input the
 * game then sees. The parsing tests look only at the exception or the event list. The playing
 * tests set the parsed replay as the engine's InputSource, step a GameHost in frames of 0.1
 * seconds and read the static GameInput after each step. An event therefore shows in the first
 * frame that ends after its time, which is why the scripts use times between frame ends.
 */
using System;
using System.Numerics;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// GameInput is static and shared.
/// </summary>
[Collection("Engine")]
public class ReplayInputTests
{
    /// <summary>
    /// The name given here becomes the prefix of parse errors, so the tests can look for
    /// "test.replay:" and a line number.
    /// </summary>
    private static ReplayInput Replay(params string[] lines) => ReplayInput.Parse(lines, "test.replay");

    /// <summary>
    /// Enum parsing in .NET also accepts numbers and comma lists, so "5", "-3" and "W,A" check that
    /// the reader takes only a single key's name.
    /// </summary>
    [Theory]
    [InlineData("soon key down W", "test.replay:3: 'soon' is not a time")]
    [InlineData("1 key press W", "'press' is not down, up or tap")]
    [InlineData("1 key down Wibble", "'Wibble' is not a key name")]
    [InlineData("1 key down 5", "'5' is not a key name")]
    [InlineData("1 pointer down 0.5", "expected a position X Y")]
    [InlineData("1 pointer down 0.5 1.5", "X and Y are fractions of the screen")]
    [InlineData("1 touch x down 0.1 0.1", "'x' is not a finger number")]
    [InlineData("1 mouse down", "'mouse' is not key, pointer or touch")]
    [InlineData("-1 key down W", "is not a time")]
    [InlineData("1 key tap Grave,F12", "'Grave,F12' is not a key name")]
    [InlineData("1 key tap W,A", "'W,A' is not a key name")]
    [InlineData("1 key tap None", "'None' is not a key name")]
    [InlineData("1 key tap Count", "'Count' is not a key name")]
    [InlineData("1 key tap -3", "'-3' is not a key name")]
    [InlineData("1 key tap 0x10", "'0x10' is not a key name")]
    public void A_bad_line_is_reported_with_its_number(string line, string message)
    {
        // The comment and the blank line still count, so the bad line is number 3.
        var ex = Assert.Throws<FormatException>(() => Replay("# a comment", "", line));
        Assert.Contains(message, ex.Message);
        Assert.Contains(":3:", ex.Message);
    }

    /// <summary>
    /// Each pattern puts the huge word in a different place: key name, time, device, coordinate and
    /// touch action.
    /// </summary>
    [Theory]
    [InlineData("1 key tap {0}")]
    [InlineData("{0} key tap W")]
    [InlineData("1 {0} down")]
    [InlineData("1 pointer down {0} 0.5")]
    [InlineData("1 touch 1 {0} 0.5 0.5")]
    public void A_long_bad_word_is_cut_short_in_the_message(string pattern)
    {
        string huge = new('x', 1_000_000);
        var ex = Assert.Throws<FormatException>(() => Replay(string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, huge)));
        // The limit of 300 covers the whole message, which still has to give the line and the
        // word's full length.
        Assert.True(ex.Message.Length < 300, $"{ex.Message.Length} characters");
        Assert.Contains("test.replay:1:", ex.Message);
        Assert.Contains("(1000000 characters)", ex.Message);
    }

    [Theory]
    [InlineData("w", Key.W)]
    [InlineData("F12", Key.F12)]
    [InlineData("leftshift", Key.LeftShift)]
    [InlineData("Grave", Key.Grave)]
    [InlineData("Alpha1", Key.Alpha1)]
    public void Every_single_key_name_still_reads(string name, Key key)
    {
        // A tap is parsed into one event, not a down and an up. The lower-case rows show that
        // letter case is ignored.
        var e = Assert.Single(Replay("1 key tap " + name).Events);
        Assert.Equal(key, e.Key);
    }

    [Fact]
    public void Keys_go_down_and_up_at_their_times_and_a_quick_tap_is_still_seen()
    {
        using var host = new GameHost(0.1f);
        // Event times fall into frames: 0.25 into the third (ending at 0.3), 0.45 into the fifth,
        // 0.61 and 0.62 both into the seventh, 0.75 into the eighth.
        host.Engine.InputSource = Replay(
            "0.25 key down W   # held from the third frame",
            "0.45 key up W",
            "0.61 key down Space",
            "0.62 key up Space",
            "0.75 key tap E");
        var seen = new System.Collections.Generic.List<string>();
        for (int frame = 1; frame <= 8; frame++)
        {
            host.Step();
            // "Wd", "W" and "Wu" stand for pressed, held and released in this frame. "S" needs
            // Space to go down and up within the same frame.
            seen.Add($"{(GameInput.GetKeyDown(Key.W) ? "Wd" : "")}{(GameInput.GetKey(Key.W) ? "W" : "")}{(GameInput.GetKeyUp(Key.W) ? "Wu" : "")}"
                + $"{(GameInput.GetKeyDown(Key.Space) && GameInput.GetKeyUp(Key.Space) ? "S" : "")}{(GameInput.GetKeyDown(Key.E) ? "E" : "")}");
        }
        // Frames end at 0.1, 0.2, … real seconds.
        Assert.Equal(new[] { "", "", "WdW", "W", "Wu", "", "S", "E" }, seen);
    }

    [Fact]
    public void Pointer_positions_are_fractions_of_whatever_screen_is_there()
    {
        foreach (var size in new[] { new Vector2(1000, 500), new Vector2(1920, 1080) })
        {
            // A new host for each size starts the clock again, so the same times fall into the
            // same three frames.
            using var host = new GameHost(0.1f);
            GameInput.State.ScreenSize = size;
            host.Engine.InputSource = Replay(
                "0.05 pointer down 0.25 0.2",
                "0.15 pointer move 0.75 0.2",
                "0.25 pointer up");
            host.Step();
            Assert.True(GameInput.GetMouseButtonDown(0));
            // From the top-left in the file; from the bottom-left, y up, on the game's screen.
            Assert.Equal(new Vector2(0.25f * size.X, 0.8f * size.Y), GameInput.MousePosition);
            host.Step();
            Assert.True(GameInput.GetMouseButton(0));
            // The move from 0.25 to 0.75 is half the width: 500 on the first screen, 960 on the
            // second.
            Assert.Equal(new Vector2(0.5f * size.X, 0f), GameInput.MouseDelta);
            host.Step();
            Assert.True(GameInput.GetMouseButtonUp(0));
        }
    }

    [Fact]
    public void Fingers_begin_move_hold_still_and_end()
    {
        using var host = new GameHost(0.1f);
        GameInput.State.ScreenSize = new Vector2(1000, 1000);
        var replay = Replay(
            "0.05 touch 3 down 0.1 0.5",
            "0.05 touch 1 down 0.9 0.5",
            "0.15 touch 3 move 0.2 0.5",
            "0.35 touch 3 up",
            "0.45 touch 1 up 0.8 0.5");
        host.Engine.InputSource = replay;
        // Lists the touches in index order as finger number and the phase's first letter, so "3B
        // 1S" reads as finger 3 began, finger 1 stationary.
        string Phases()
        {
            var s = "";
            for (int i = 0; i < GameInput.TouchCount; i++)
            {
                var t = GameInput.GetTouch(i);
                s += $"{t.FingerId}{t.Phase.ToString()[0]} ";
            }
            return s.Trim();
        }
        var phases = new System.Collections.Generic.List<string>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            phases.Add(Phases());
        }
        // Touches keep the order in which they began, not that of their numbers. Finger 1 lifts at
        // 0.8 after resting at 0.9, yet that frame reports only the end; a frame later it is gone.
        Assert.Equal(new[] { "3B 1B", "3M 1S", "3S 1S", "3E 1S", "1E", "" }, phases);
        Assert.True(replay.Finished);
    }
}
