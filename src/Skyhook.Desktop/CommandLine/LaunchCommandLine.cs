/*
 * Turns the program's arguments into launch options, or into an exit code when there is nothing to
 * run. Parsing builds a fresh set of option symbols, attaches number parsers and validators to
 * them, and adds rules that span several options. The root action does not start the game: it only
 * binds the parsed values into an options record that the caller gets back. Errors are checked
 * before that action is invoked, so binding sees only values that passed.
 */
using System;
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.IO;

namespace Skyhook.Desktop.CommandLine;

/// <summary>
/// The executable's command line: every option checked where it enters, so a run never starts on
/// a half-understood request. Bad options print a clear message and give exit code 2.
/// </summary>
internal static class LaunchCommandLine
{
    public const int BadUsage = 2;

    /// <summary>The outcome of parsing: options to run with, or an exit code (help shown, or a bad option).</summary>
    public readonly record struct Outcome(LaunchOptions? Options, int ExitCode);

    /// <summary>
    /// One set of option objects is shared by the parser, the validators and the binding, since the
    /// library looks values up by the option object itself.
    /// </summary>
    private sealed class Symbols
    {
        public readonly Option<bool> Headless = new("--headless") { Description = "Run without a window: the same frame loop, for tests, replays and bug reports." };
        public readonly Option<string> Scene = new("--scene") { Description = "The scene to open first (default: the game's first scene).", HelpName = "NAME" };
        /// <summary>
        /// Not nullable, so leaving it out and giving 0 both bind as 0; only GetResult tells the
        /// two apart.
        /// </summary>
        public readonly Option<int> Frames = new("--frames") { Description = "Stop after N frames (headless default 300; the window runs until quit).", HelpName = "N" };
        /// <summary>
        /// Nullable because 0 is a valid seed: null alone means that none was given.
        /// </summary>
        public readonly Option<int?> Seed = new("--seed") { Description = "Seed of the game's random numbers, so a run repeats.", HelpName = "N" };
        public readonly Option<string> Settings = new("--settings") { Description = "The settings file to use (also SKYHOOK_SETTINGS).", HelpName = "FILE" };
        public readonly Option<string> Input = new("--input") { Description = "Replay a recorded input file (see README).", HelpName = "FILE" };
        public readonly Option<string> Dump = new("--dump") { Description = "At the end, write a JSON snapshot of the scene.", HelpName = "FILE" };
        public readonly Option<string> Screenshot = new("--screenshot") { Description = "Save a picture of the last frame (or of --screenshot-at N).", HelpName = "FILE" };
        public readonly Option<int?> ScreenshotAt = new("--screenshot-at") { Description = "The frame the screenshot takes.", HelpName = "N" };
        public readonly Option<bool> Hidden = new("--hidden") { Description = "Open the window hidden (automated runs)." };
        public readonly Option<bool> FixedStep = new("--fixed-step") { Description = "Step the window's game 1/60 s a frame, as a headless run does, however long a frame takes: a replay plays as it does headless." };
        public readonly Option<string> Windowed = new("--windowed") { Description = "Window size, for example 1280x720.", HelpName = "WxH" };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start full screen." };
        public readonly Option<string> Control = new("--control") { Description = "Control mode: touch (on-screen controls) or simple (keyboard and mouse).", HelpName = "touch|simple" };
        public readonly Option<int?> Quality = new("--quality") { Description = "Graphics quality 0 (fastest) to 4 (best).", HelpName = "0-4" };
        public readonly Option<string> Mode = new("--mode") { Description = "The mission mode the next level plays, stored as if chosen in the menu.", HelpName = "Fight|Rescue|AnimalRescue" };
        public readonly Option<bool> Verbose = new("--verbose") { Description = "Print every log line to the console, not only warnings and errors." };
        public readonly Option<bool> Stats = new("--stats") { Description = "Print frame timings at the end." };
        public readonly Option<string> State = new("--state") { Description = "A starting state for the scene (for example the animation viewer's).", HelpName = "NAME" };
        public readonly Option<bool> ShowNavMesh = new("--show-navmesh") { Description = "Draw the navigation mesh over the world." };
        public readonly Option<bool> Bot = new("--bot") { Description = "Let the play-testing bot play: seeded random keys, pointer and touches (the seed is --seed); prints its figures at the end." };
    }

    /// <summary>Parses the arguments; help and errors go to the writers given.</summary>
    public static Outcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        var s = new Symbols();
        // An option must be listed here to be recognised. A new one needs three places: a symbol,
        // this list and the binding.
        var root = new RootCommand("Skyhook: an open-world action game in a low-poly city.")
        {
            s.Headless, s.Scene, s.Frames, s.Seed, s.Settings, s.Input, s.Dump, s.Screenshot, s.ScreenshotAt,
            s.Hidden, s.FixedStep, s.Windowed, s.Fullscreen, s.Control, s.Quality, s.Mode, s.Verbose, s.Stats, s.State, s.ShowNavMesh, s.Bot,
        };
        // The custom parsers replace the library's conversion so that a bad number gets this
        // program's own message. For "--frames abc" the error is added and 0 returned, which the
        // minimum check lets pass, so the mistake brings no second complaint about size.
        s.Frames.CustomParser = r => WholeNumber(r, "--frames") ?? 0;
        s.Seed.CustomParser = r => WholeNumber(r, "--seed");
        s.ScreenshotAt.CustomParser = r => WholeNumber(r, "--screenshot-at");
        s.Quality.CustomParser = r => WholeNumber(r, "--quality");
        s.Frames.Validators.Add(r => RequireAtLeast(r, s.Frames, 0));
        // A null value, from a number that did not parse, fails the type pattern and is passed
        // over here; its error has been added already.
        s.ScreenshotAt.Validators.Add(r =>
        {
            if (Value<int?>(r) is int n && n < 1)
            {
                r.AddError($"--screenshot-at: the frame must be 1 or more, not {n}");
            }
        });
        s.Quality.Validators.Add(r =>
        {
            if (Value<int?>(r) is int q && (q < 0 || q > 4))
            {
                r.AddError($"--quality: {q} is not a quality level; use 0 to 4");
            }
        });
        // Only the name is checked and both results are discarded; the binding hands on the text
        // as typed.
        s.Mode.Validators.Add(r =>
        {
            var v = Value<string>(r);
            if (!Skyhook.Game.Flow.ProgressKeys.TryGetMode(v ?? "", out _, out _))
            {
                r.AddError($"--mode: '{v}' is not a mission mode; use Fight, Rescue or AnimalRescue");
            }
        });
        // The comparison is exact, so "Touch" with a capital is refused.
        s.Control.Validators.Add(r =>
        {
            var v = Value<string>(r);
            if (v != "touch" && v != "simple")
            {
                r.AddError($"--control: '{v}' is not a control mode; use touch or simple");
            }
        });
        // The size is parsed here only to report a bad one; the binding parses the same text again
        // to get the numbers.
        s.Windowed.Validators.Add(r =>
        {
            var v = Value<string>(r);
            if (!TryParseSize(v, out _, out _))
            {
                r.AddError($"--windowed: '{v}' is not a window size; write it as WIDTHxHEIGHT, for example 1280x720");
            }
        });
        // A replay is read, so its file must already exist. The settings, dump and screenshot
        // paths need only be non-blank, and a path with no file behind it is accepted.
        s.Input.Validators.Add(r => RequireExistingFile(r, "--input"));
        s.Settings.Validators.Add(r => RequireNonEmpty(r, "--settings"));
        s.Dump.Validators.Add(r => RequireNonEmpty(r, "--dump"));
        s.Screenshot.Validators.Add(r => RequireNonEmpty(r, "--screenshot"));
        s.Scene.Validators.Add(r => RequireNonEmpty(r, "--scene"));
        // Rules between options sit on the root command, where all the results can be seen
        // together. A null GetResult means that the option was not given, which a plain value
        // cannot always show.
        root.Validators.Add(r =>
        {
            // The value is tested as well as the presence, so "--fullscreen false" goes together
            // with a window size.
            if (r.GetResult(s.Fullscreen) != null && r.GetValue(s.Fullscreen) && r.GetResult(s.Windowed) != null)
            {
                r.AddError("--fullscreen and --windowed cannot be used together");
            }
            if (r.GetValue(s.Bot) && r.GetResult(s.Input) != null)
            {
                r.AddError("--bot and --input cannot be used together: the bot makes its own input");
            }
            if (r.GetResult(s.ScreenshotAt) != null && r.GetResult(s.Screenshot) == null)
            {
                r.AddError("--screenshot-at needs --screenshot FILE to know where the picture goes");
            }
            // The two screenshot rules are chained so that one mistake gives one message:
            // "--headless --screenshot a.png" is told that it needs a window, and not also that it
            // lacks a frame number.
            if (r.GetValue(s.Headless) && r.GetResult(s.Screenshot) != null)
            {
                r.AddError("--screenshot needs a window; use --hidden in place of --headless");
            }
            else if (r.GetResult(s.Screenshot) != null && r.GetResult(s.ScreenshotAt) == null && r.GetResult(s.Frames) == null)
            {
                // A run that goes on until the player quits has no last frame known in advance.
                r.AddError("--screenshot needs --frames N (it takes the last frame) or --screenshot-at N");
            }
        });

        // Filled in by the action below and read after Invoke; it stays null when another action,
        // such as help, runs instead.
        LaunchOptions? options = null;
        root.SetAction(pr =>
        {
            options = Bind(pr, s);
            return 0;
        });

        var result = root.Parse(args);
        // Errors are handled before Invoke, so the messages carry the program's prefix, go to the
        // given writer and end in this class's exit code rather than the library's. All errors are
        // printed, not just the first.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors)
            {
                error.WriteLine("skyhook: " + e.Message);
            }
            error.WriteLine("Run with --help to see every option.");
            return new Outcome(null, BadUsage);
        }
        // Runs either the root action, which fills in the options, or the library's help, which
        // writes to the writers passed here.
        int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        // No options after a parse without errors means that something like help ran in place of
        // the root action, so its exit code is passed on.
        return options != null ? new Outcome(options, 0) : new Outcome(null, code);
    }

    /// <summary>
    /// Copies the values into the options record and expects a parse without errors. Text options
    /// that were left out come through as null, except the scene, which becomes an empty string.
    /// </summary>
    private static LaunchOptions Bind(ParseResult r, Symbols s)
    {
        var o = new LaunchOptions
        {
            Headless = r.GetValue(s.Headless),
            Scene = r.GetValue(s.Scene) ?? "",
            Frames = r.GetValue(s.Frames),
            Seed = r.GetValue(s.Seed),
            SettingsFile = r.GetValue(s.Settings),
            InputFile = r.GetValue(s.Input),
            DumpFile = r.GetValue(s.Dump),
            ScreenshotFile = r.GetValue(s.Screenshot),
            ScreenshotAt = r.GetValue(s.ScreenshotAt),
            Hidden = r.GetValue(s.Hidden),
            FixedStep = r.GetValue(s.FixedStep),
            Fullscreen = r.GetValue(s.Fullscreen),
            Control = r.GetValue(s.Control),
            Quality = r.GetValue(s.Quality),
            Mode = r.GetValue(s.Mode),
            Verbose = r.GetValue(s.Verbose),
            Stats = r.GetValue(s.Stats),
            State = r.GetValue(s.State),
            ShowNavMesh = r.GetValue(s.ShowNavMesh),
            Bot = r.GetValue(s.Bot),
        };
        // Without --windowed the text is null and the parse fails quietly, so the record keeps its
        // own default size and the window does not count as chosen.
        if (TryParseSize(r.GetValue(s.Windowed), out int w, out int h))
        {
            o = o with { WindowWidth = w, WindowHeight = h, WindowChosen = true };
        }
        // Full screen also counts as a choice of window, though it brings no size with it.
        if (o.Fullscreen)
        {
            o = o with { WindowChosen = true };
        }
        return o;
    }

    /// <summary>"1280x720" (or with a capital X) to its two numbers, each 1 to 16384.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both results are set up front so that the early return is legal. After a false result
        // they are not to be used: "1280x0" fails with the width already at 1280.
        width = height = 0;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        int x = text.IndexOfAny(['x', 'X']);
        // The separator must have something before it, which refuses "x720" as well as text
        // without an x (index −1). NumberStyles.None takes digits only, so "+1280x720" and "1280 x
        // 720" fail, and so does "1280x720x2", whose second part still holds an x.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= 16384 && height is >= 1 and <= 16384;
    }

    /// <summary>
    /// Gives null both for a missing value and for a bad one, but adds an error only for the bad
    /// one.
    /// </summary>
    private static int? WholeNumber(ArgumentResult r, string name)
    {
        if (r.Tokens.Count == 0)
        {
            return null;
        }
        string text = r.Tokens[0].Value;
        // A leading sign is allowed so that "-5" reads as a number and the option's own range
        // check can answer it. "1.5", "1,000" and numbers too big for an int, such as 3000000000,
        // are reported as not whole.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v))
        {
            return v;
        }
        r.AddError($"{name}: '{text}' is not a whole number");
        return null;
    }

    /// <summary>The option's value, or the default when it did not convert (that error is reported already).</summary>
    private static T? Value<T>(OptionResult r)
    {
        // The library throws InvalidOperationException when asked for a value that failed to
        // convert. Catching it lets the validators carry on with the default instead of ending the
        // parse with an exception.
        try
        {
            return r.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return default;
        }
    }

    /// <summary>
    /// The minimum itself is accepted: with 0, the value 0 passes and −1 is refused.
    /// </summary>
    private static void RequireAtLeast(OptionResult r, Option<int> option, int min)
    {
        int v = Value<int>(r);
        if (v < min)
        {
            r.AddError($"{option.Name}: {v} is too small; use {min} or more");
        }
    }

    private static void RequireNonEmpty(OptionResult r, string name)
    {
        // Spaces alone count as empty too, so a quoted blank is caught here and not later as a
        // strange file or scene name.
        if (string.IsNullOrWhiteSpace(Value<string>(r)))
        {
            r.AddError($"{name}: the value is empty");
        }
    }

    private static void RequireExistingFile(OptionResult r, string name)
    {
        var v = Value<string>(r);
        // Blank is tested first so that the message says the value is empty rather than naming a
        // file that cannot be seen. File.Exists is false for a folder, so a folder's path is
        // refused as well.
        if (string.IsNullOrWhiteSpace(v))
        {
            r.AddError($"{name}: the value is empty");
        }
        else if (!File.Exists(v))
        {
            r.AddError($"{name}: there is no file '{v}'");
        }
    }
}
