/*
 * Exercises GameSession from creation to the files and exit code it leaves. Create gives a
 * session, or null with an exit code and a message when the scene or replay is bad. The tests then
 * let RunHeadless play the frames, or call Start, tick the engine themselves and finish with End
 * and Shutdown. Files a session writes are read back after it is disposed.
 */
using System.IO;
using System.Text.Json;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Headless;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Storage;

namespace Skyhook.Desktop.Tests.Headless;

/// <summary>
/// Settings, Log, GameInput and GameManagers.instance are static, so these tests must not overlap
/// with others that use an engine; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class GameSessionTests : System.IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets its own folder and finds
    /// no settings, dump or log from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-session-" + System.Guid.NewGuid().ToString("N"));

    public GameSessionTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Base options with a fixed seed and all files under _dir. Tests that need something else copy
    /// them using "with", so a change here reaches those tests too.
    /// </summary>
    private LaunchOptions Headless(int frames, string? input = null) => new()
    {
        Headless = true,
        Scene = "HeadlessCheck",
        Frames = frames,
        Seed = 99,
        SettingsFile = Path.Combine(_dir, "settings.dat"),
        DumpFile = Path.Combine(_dir, "dump.json"),
        InputFile = input,
        Stats = true,
    };

    [Fact]
    public void A_headless_run_plays_the_frames_and_writes_a_dump_that_parses()
    {
        var output = new StringWriter();
        using (var session = GameSession.Create(Headless(300), output, new StringWriter(), out int code, Path.Combine(_dir, "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "dump.json")));
        var d = doc.RootElement;
        Assert.Equal(300, d.GetProperty("time").GetProperty("frameCount").GetInt32());
        Assert.Equal("HeadlessCheck", d.GetProperty("activeScene").GetProperty("name").GetString());
        Assert.Equal(Path.Combine(_dir, "settings.dat"), d.GetProperty("settings").GetProperty("file").GetString());
        // Without this flag a dump that lacks the Turntable would skip the check inside the loop
        // and still pass.
        bool sawSpinner = false;
        foreach (var o in d.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("path").GetString() == "Turntable")
            {
                sawSpinner = true;
                // Reads the first component, so the behaviour that counts frames must stay first
                // on the Turntable.
                var fields = o.GetProperty("components")[0].GetProperty("fields");
                // The scene opens at the end of the first frame, so it sees every frame after it.
                Assert.Equal(299, fields.GetProperty("frames").GetInt32());
            }
        }
        Assert.True(sawSpinner);
        Assert.StartsWith("timings: frames=300 ", output.ToString());
        Assert.Contains("Starting 'HeadlessCheck' with seed 99", File.ReadAllText(Path.Combine(_dir, "skyhook.log")));
    }

    [Fact]
    public void A_replay_drives_the_run_and_the_settings_it_writes_reach_the_file()
    {
        string replay = Path.Combine(_dir, "walk.replay");
        // Held from 0.5 s to 1.0 s at 60 frames a second, W is down for about 30 frames; the range
        // 29 to 31 lets an edge fall one frame early or late.
        File.WriteAllLines(replay, ["0.5 key down W", "1.0 key up W"]);
        var options = Headless(90, replay);
        using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log")))
        {
            var engine = session!.Start();
            int framesHeld = 0;
            for (int i = 0; i < options.Frames; i++)
            {
                engine.Tick(GameSession.HeadlessFrameTime);
                if (Platform.Input.GameInput.GetKey(Platform.Input.Key.W))
                {
                    framesHeld++;
                    Settings.SetInt("HeldFrames", framesHeld);
                }
            }
            session.End(engine);
            engine.Shutdown();
            Assert.InRange(framesHeld, 29, 31);
        }
        // Opens the store anew once the session is disposed, so the value has to come from the
        // file.
        using var store = SettingsStore.Open(options.SettingsFile!);
        Assert.InRange(store.GetInt("HeldFrames"), 29, 31);
    }

    [Theory]
    [InlineData("Fight")]
    [InlineData("Rescue")]
    [InlineData("AnimalRescue")]
    public void A_mission_mode_on_the_command_line_plays_that_modes_levels(string mode)
    {
        var options = Headless(30) with { Scene = "GamePlay", Mode = mode, DumpFile = null, Stats = false };
        using var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log"));
        var engine = session!.Start();
        for (int i = 0; i < options.Frames; i++)
        {
            engine.Tick(GameSession.HeadlessFrameTime);
        }
        Assert.Equal(mode, Settings.GetString(Skyhook.Game.Flow.ProgressKeys.Mode));
        var flow = Skyhook.Game.Flow.GameManagers.instance!;
        // The last arm stands for AnimalRescue. A mode added to the inline data needs its own arm,
        // or it would be compared with the animal levels.
        var expected = mode switch { "Fight" => flow.level_Fights, "Rescue" => flow.level_Rescue, _ => flow.level_RescueAnimal };
        Assert.True(expected!.ActiveSelf, $"the {mode} levels are not the ones in play");
        session.End(engine);
        engine.Shutdown();
    }

    [Fact]
    public void Two_runs_of_the_city_with_one_seed_end_in_the_same_state()
    {
        // The second run in the same process also catches state that leaks from one engine to the next.
        string Run(string tag)
        {
            // Each run has its own settings file, so the second does not start from what the first
            // saved.
            var options = Headless(300) with
            {
                Scene = "GamePlay",
                Seed = 5,
                Stats = false,
                SettingsFile = Path.Combine(_dir, tag + ".dat"),
                DumpFile = Path.Combine(_dir, tag + ".json"),
            };
            using (var session = GameSession.Create(options, new StringWriter(), new StringWriter(), out _, Path.Combine(_dir, "skyhook.log")))
            {
                Assert.Equal(0, session!.RunHeadless());
            }
            var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(options.DumpFile))!;
            // The settings path differs between the runs (first.dat, second.dat), so it is taken
            // out; the rest of the dump must match exactly.
            node["settings"]!.AsObject().Remove("file");
            return node.ToJsonString();
        }
        string first = Run("first");
        string second = Run("second");
        // Two dumps that are equal because they are nearly empty would prove nothing.
        Assert.True(first.Length > 10_000);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// In the last row the space after the comma splits the keys into two words, so the line is
    /// refused for its shape; without the space, as in the row above, it is refused for the key
    /// name.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene", null, "there is no scene named 'NoSuchScene'")]
    [InlineData("HeadlessCheck", "1 key sideways W", "walk.replay:1: 'sideways' is not down, up or tap")]
    // A list of keys once parsed as a blend of two keys that is no key, and crashed the first frame it played.
    [InlineData("HeadlessCheck", "0.1 key tap Grave,F12", "walk.replay:1: 'Grave,F12' is not a key name")]
    [InlineData("HeadlessCheck", "0.1 key down F12, Grave", "walk.replay:1: expected 'TIME key down|up|tap KEY'")]
    public void A_bad_scene_or_replay_stops_before_anything_runs(string scene, string? replayLine, string message)
    {
        // Stays null when the row has no replay line, which leaves the scene name as the only
        // thing wrong.
        string? replay = null;
        if (replayLine != null)
        {
            replay = Path.Combine(_dir, "walk.replay");
            File.WriteAllText(replay, replayLine);
        }
        var err = new StringWriter();
        var session = GameSession.Create(Headless(10, replay) with { Scene = scene }, new StringWriter(), err, out int code, Path.Combine(_dir, "skyhook.log"));
        Assert.Null(session);
        Assert.Equal(LaunchCommandLine.BadUsage, code);
        Assert.Contains(message, err.ToString());
    }

    [Fact]
    public void A_fault_that_escapes_the_frame_is_written_to_the_log_file_and_the_run_ends_with_code_1()
    {
        string log = Path.Combine(_dir, "skyhook.log");
        using (var session = GameSession.Create(Headless(30), new StringWriter(), new StringWriter(), out _, log))
        {
            var engine = session!.Start();
            // Swapped in after Start, and the started engine is then handed to RunHeadless, so the
            // fault strikes in the middle of a run. Ten samples are fewer than the 30 frames asked
            // for, so it is reached.
            engine.InputSource = new FailingInput(10);
            Assert.Equal(1, session.RunHeadless(engine));
        }
        string text = File.ReadAllText(log);
        Assert.Contains("ERROR The game stopped: InvalidOperationException: the input device went away", text);
        // The message does not mention this class, so finding its name shows that the log also
        // keeps where the fault was thrown.
        Assert.Contains(nameof(FailingInput), text);
    }

    [Fact]
    public void A_state_folder_that_is_a_file_is_warned_about_and_the_run_goes_on()
    {
        // A plain file where the log path needs a folder means the folders below it cannot be
        // created.
        string blocker = Path.Combine(_dir, "state");
        File.WriteAllText(blocker, "not a folder");
        // Capturing starts before Create, so a warning raised while the session is being set up is
        // caught.
        using var capture = Log.Capture();
        using (var session = GameSession.Create(Headless(5), new StringWriter(), new StringWriter(), out int code, Path.Combine(blocker, "skyhook", "skyhook.log")))
        {
            Assert.NotNull(session);
            Assert.Equal(0, session!.RunHeadless());
        }
        // Exactly one such warning is accepted; repeating it during the run would fail here.
        var warning = Assert.Single(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("log file", System.StringComparison.Ordinal));
        Assert.Contains($"'{blocker}' is a file, not a folder", warning.Message);
        Assert.Contains("this run keeps no log file", warning.Message);
        // The file in the way must be left as it was, not replaced to make room for the folder.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    private sealed class FailingInput : Platform.Input.IInputSource
    {
        private int _framesLeft;

        public FailingInput(int frames) => _framesLeft = frames;

        public void Sample(Platform.Input.InputState state, float realDeltaSeconds)
        {
            // Given 10, nine samples return and the tenth brings the count to zero and throws.
            if (--_framesLeft == 0)
            {
                throw new System.InvalidOperationException("the input device went away");
            }
        }
    }
}
