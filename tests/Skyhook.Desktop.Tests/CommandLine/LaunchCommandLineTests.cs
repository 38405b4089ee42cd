/*
 * Checks how command-line arguments become launch options, and how bad ones are refused. Each test
 * goes through the Parse helper, which hands back the outcome together with the text written to
 * the output and error writers. A good line yields options; a bad one yields no options, the
 * BadUsage exit code and a message naming the culprit. Nothing is launched, but the input option
 * is checked against the disk, so tests that need it accepted create a temporary file first.
 */
using System.IO;
using Skyhook.Desktop.CommandLine;

namespace Skyhook.Desktop.Tests.CommandLine;

public class LaunchCommandLineTests
{
    /// <summary>
    /// Each call gets its own writers, so text from one parse can't satisfy an assertion about
    /// another. Called with no arguments, it parses an empty array, which shows the defaults.
    /// </summary>
    private static (LaunchCommandLine.Outcome Outcome, string Out, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var r = LaunchCommandLine.Parse(args, o, e);
        return (r, o.ToString(), e.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        // GetTempFileName creates the file as well as naming it, which the parser needs: an input
        // path that doesn't exist is refused. The finally block deletes it even when an assertion
        // fails.
        string input = Path.GetTempFileName();
        try
        {
            // The seed of -7 shows that a value starting with a dash is still read as the value of
            // the option before it.
            var (r, _, err) = Parse(
                "--headless", "--scene", "GamePlay", "--frames", "120", "--seed", "-7", "--settings", "s.dat",
                "--input", input, "--dump", "d.json", "--verbose", "--stats", "--control", "simple",
                "--quality", "4", "--mode", "Rescue", "--state", "Idle", "--show-navmesh");
            Assert.Equal("", err);
            var o = r.Options!;
            Assert.True(o.Headless);
            Assert.Equal("GamePlay", o.Scene);
            Assert.Equal(120, o.Frames);
            Assert.Equal(-7, o.Seed);
            Assert.Equal("s.dat", o.SettingsFile);
            Assert.Equal(input, o.InputFile);
            Assert.Equal("d.json", o.DumpFile);
            Assert.True(o.Verbose && o.Stats && o.ShowNavMesh);
            Assert.Equal("simple", o.Control);
            Assert.Equal(4, o.Quality);
            Assert.Equal("Rescue", o.Mode);
            Assert.Equal("Idle", o.State);
        }
        finally
        {
            File.Delete(input);
        }

        // No --frames here: a screenshot with --screenshot-at is accepted without it, while
        // --screenshot on its own is refused in the theory below.
        var window = Parse("--hidden", "--windowed", "800x600", "--screenshot", "a.png", "--screenshot-at", "30").Outcome.Options!;
        Assert.True(window.Hidden);
        Assert.Equal((800, 600), (window.WindowWidth, window.WindowHeight));
        Assert.Equal("a.png", window.ScreenshotFile);
        Assert.Equal(30, window.ScreenshotAt);
        Assert.False(window.FixedStep);
        Assert.True(Parse("--hidden", "--fixed-step").Outcome.Options!.FixedStep);

        // Seed, quality and mode stay null when not given, so a caller can tell an absent seed
        // from a seed of 0.
        var plain = Parse().Outcome.Options!;
        Assert.False(plain.Headless);
        Assert.Equal("", plain.Scene);
        Assert.Null(plain.Seed);
        Assert.Null(plain.Quality);
        Assert.Null(plain.Mode);
        Assert.Equal((1280, 720), (plain.WindowWidth, plain.WindowHeight));
    }

    /// <summary>
    /// Each row is split on spaces, so no single argument may contain one. The message is only a
    /// fragment that the error text must contain. Rows sit next to accepted values: quality 4
    /// passes above and 5 fails, "Rescue" passes and "rescue" fails because case counts. A frame
    /// count of -1 is parsed as a number first and then refused for its range, unlike "x".
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames: 'x' is not a whole number")]
    [InlineData("--frames -1", "--frames: -1 is too small")]
    [InlineData("--quality 5", "--quality: 5 is not a quality level")]
    [InlineData("--quality 2.5", "--quality: '2.5' is not a whole number")]
    [InlineData("--control mouse", "--control: 'mouse' is not a control mode")]
    [InlineData("--mode Race", "--mode: 'Race' is not a mission mode")]
    [InlineData("--mode rescue", "--mode: 'rescue' is not a mission mode")]
    [InlineData("--windowed 800", "--windowed: '800' is not a window size")]
    [InlineData("--windowed 0x600", "--windowed: '0x600' is not a window size")]
    [InlineData("--fullscreen --windowed 800x600", "--fullscreen and --windowed cannot be used together")]
    [InlineData("--screenshot-at 5", "--screenshot-at needs --screenshot")]
    [InlineData("--screenshot-at 0 --screenshot a.png", "--screenshot-at: the frame must be 1 or more")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--input /no/such/replay.txt", "--input: there is no file '/no/such/replay.txt'")]
    [InlineData("--seed", "--seed")]
    [InlineData("--speed 3", "'--speed'")]
    public void A_bad_option_is_named_and_exits_with_code_two(string args, string message)
    {
        var (r, _, err) = Parse(args.Split(' '));
        Assert.Null(r.Options);
        Assert.Equal(LaunchCommandLine.BadUsage, r.ExitCode);
        Assert.Contains(message, err);
    }

    [Fact]
    public void The_bot_is_asked_for_by_its_option_and_never_with_a_replay()
    {
        Assert.True(Parse("--headless", "--bot").Outcome.Options!.Bot);
        Assert.False(Parse("--headless").Outcome.Options!.Bot);
        string input = Path.GetTempFileName();
        try
        {
            // The replay file really exists, so the refusal comes from the clash of the two
            // options and not from a missing file.
            var (r, _, err) = Parse("--bot", "--input", input);
            Assert.Null(r.Options);
            Assert.Equal(LaunchCommandLine.BadUsage, r.ExitCode);
            Assert.Contains("--bot and --input cannot be used together", err);
        }
        finally
        {
            File.Delete(input);
        }
    }

    [Fact]
    public void Help_lists_the_options_and_runs_nothing()
    {
        var (r, output, _) = Parse("--help");
        // Options are null here just as after a bad option; the exit code of 0 is what tells help
        // from a failure.
        Assert.Null(r.Options);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--headless", output);
        Assert.Contains("--show-navmesh", output);
    }
}
