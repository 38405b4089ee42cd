/*
 * Checks the options table and everything a choice reaches: the settings store, the camera, the
 * sound mixer, the window, the control mode and the input bindings. Most tests follow one path:
 * open a SettingsStore, hand it to Settings.Use, call GameOptions.Load, change something, then
 * read the live values. Tests of a restart flush the store, end the first GameHost and open the
 * same file under a second one. Each test has its own folder for that file, and Dispose removes it
 * and puts the quality level back.
 */
using System;
using System.IO;
using System.Linq;
using Skyhook.Game.FrontEnd;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Game.Tests.FrontEnd;

/// <summary>
/// Settings, bindings and render quality are static, so these tests must not run beside others that
/// use the engine. xUnit runs the classes of one collection in turn.
/// </summary>
[Collection("Engine")]
public sealed class GameOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so every case gets a folder
    /// of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyhook-options-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read before the test body runs, because a test may change this static level and Dispose has
    /// to restore it.
    /// </summary>
    private readonly int _levelBefore = RenderSettings.QualityLevel;

    public GameOptionsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        RenderSettings.QualityLevel = _levelBefore;
        ControlSettings.ClearLaunchMode();
        // The stores are declared with using inside the tests, so they are closed by now and the
        // file can be deleted.
        Directory.Delete(_dir, true);
    }

    // key, tab, default, lowest, highest
    public static readonly TheoryData<string, OptionSection, float, float, float> Table = new()
    {
        { "Options.ControlMode", OptionSection.Controls, 0f, 0f, 1f },
        { "Options.MouseSensitivity", OptionSection.Camera, 1f, 0.2f, 3f },
        { "Options.PadSensitivity", OptionSection.Camera, 1f, 0.2f, 3f },
        { "Options.InvertLook", OptionSection.Camera, 0f, 0f, 1f },
        { "Options.FieldOfView", OptionSection.Camera, 79.32f, 60f, 90f },
        { "Options.CameraDistance", OptionSection.Camera, 1f, 0.7f, 1.5f },
        { "Options.Fullscreen", OptionSection.Display, 0f, 0f, 1f },
        { "Options.WindowSize", OptionSection.Display, 0f, 0f, 4f },
        { "Options.VerticalSync", OptionSection.Display, 1f, 0f, 1f },
        { "Options.FrameRateCap", OptionSection.Display, 0f, 0f, 240f },
        { "Quality", OptionSection.Display, 0f, 0f, 4f },
        { "Options.ResolutionScale", OptionSection.Display, 1f, 0.5f, 1f },
        { "Options.MasterVolume", OptionSection.Sound, 1f, 0f, 1f },
        { "Options.MusicVolume", OptionSection.Sound, 1f, 0f, 1f },
        { "Options.EffectsVolume", OptionSection.Sound, 1f, 0f, 1f },
        { "Options.VoiceVolume", OptionSection.Sound, 1f, 0f, 1f },
        { "Options.MuteUnfocused", OptionSection.Sound, 1f, 0f, 1f },
        { "Options.SubtitleSize", OptionSection.Accessibility, 50f, 36f, 72f },
        { "Options.SubtitleBox", OptionSection.Accessibility, 1f, 0f, 1f },
        { "Options.ReducedShake", OptionSection.Accessibility, 0f, 0f, 1f },
        { "Options.ReducedFlashes", OptionSection.Accessibility, 0f, 0f, 1f },
        { "Options.CrouchToggle", OptionSection.Accessibility, 0f, 0f, 1f },
        { "Options.WalkToggle", OptionSection.Accessibility, 0f, 0f, 1f },
    };

    /// <summary>
    /// Runs once for each row of Table, comparing the option with the row and then stepping it far
    /// past both ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Each_option_has_its_key_tab_default_and_range(string key, OptionSection section, float defaultValue, float min, float max)
    {
        using var host = new GameHost();
        var o = GameOptions.Find(key);
        Assert.NotNull(o);
        Assert.Equal(section, o!.Section);
        // Two decimals are enough here because the row holds 79.32, a rounded form of the default
        // field of view.
        Assert.Equal(defaultValue, o.Default, 2);
        Assert.Equal(min, o.Min, 4);
        Assert.Equal(max, o.Max, 4);
        Assert.True(o.Accepts(o.Default));
        // One whole unit outside is refused for narrow and wide ranges alike: -1 and 2 for a
        // switch, -1 and 241 for the frame rate cap.
        Assert.False(o.Accepts(min - 1f));
        Assert.False(o.Accepts(max + 1f));
        // A fresh store plays at the defaults, and stepping never leaves the range.
        GameOptions.Load();
        Assert.Equal(defaultValue, GameOptions.Get(o), 2);
        // Sixty steps are meant to run into the end of the range. The check allows the value to
        // stop there or to wrap round, as long as it stays between min and max.
        for (int i = 0; i < 60; i++)
        {
            GameOptions.Step(o, 1);
        }
        Assert.InRange(GameOptions.Get(o), min, max);
        for (int i = 0; i < 60; i++)
        {
            GameOptions.Step(o, -1);
        }
        Assert.InRange(GameOptions.Get(o), min, max);
        // Stricter than the range check: an option can refuse a number inside its range, as the
        // frame rate cap does with 59. Stepping must land on a value that Load would take back.
        Assert.True(o.Accepts(GameOptions.Get(o)));
    }

    [Fact]
    public void The_table_is_every_option_and_each_key_is_the_games_own()
    {
        // The comparison keeps the order, so a new option needs a row in Table at the same place
        // as in GameOptions.All.
        var keys = Table.Select(r => (string)r[0]).ToArray();
        Assert.Equal(keys, GameOptions.All.Select(o => o.Key).ToArray());
        // The game's own "Quality" key stays as it was; every other choice is kept under "Options.".
        Assert.All(GameOptions.All.Where(o => o.Key != "Quality"), o => Assert.StartsWith(GameOptions.Prefix, o.Key));
    }

    [Fact]
    public void A_change_applies_at_once_and_is_read_back_after_the_game_starts_again()
    {
        string path = Path.Combine(_dir, "settings.dat");
        using (var host = new GameHost())
        {
            // Declared after the host, so it is disposed before the host when the block ends.
            using var store = SettingsStore.Open(path);
            // Must come before Load, which reads from the store that Settings uses at that moment.
            Settings.Use(store);
            GameOptions.Load();
            GameOptions.Set(GameOptions.FieldOfView, 90f);
            GameOptions.Set(GameOptions.MouseSensitivity, 2.5f);
            GameOptions.Set(GameOptions.InvertLook, 1f);
            GameOptions.Set(GameOptions.MusicVolume, 0.3f);
            // The value is a position in the list of window sizes, not a width: 3 stands for 1920
            // by 1080, as the checks below show.
            GameOptions.Set(GameOptions.WindowSize, 3f);
            GameOptions.Set(GameOptions.ControlMode, 1f);
            GameOptions.Set(GameOptions.Quality, 3f);
            // At once: the camera's lens, the look, the mixer, the window, the control mode, the platform level.
            Assert.Equal(90f, PlayerOptions.FieldOfView);
            Assert.Equal(2.5f, PlayerOptions.MouseLookScale, 4);
            Assert.True(PlayerOptions.InvertLook);
            Assert.Equal(0.3f, AudioSettings.GetVolume(AudioChannel.Music), 4);
            Assert.Equal((1920, 1080), (PlayerOptions.WindowWidth, PlayerOptions.WindowHeight));
            Assert.Equal(ControlMode.Simple, ControlSettings.Mode);
            // The option's numbers are not the platform's: choice 3 arrives as level 2.
            Assert.Equal(2, RenderSettings.QualityLevel);
            host.Step();
            // Writes the choices to the file that the second host opens.
            store.Flush();
        }

        using (var host = new GameHost())
        {
            // A fresh engine starts from the defaults until the store is read.
            Assert.Equal(PlayerOptions.DefaultFieldOfView, PlayerOptions.FieldOfView);
            using var store = SettingsStore.Open(path);
            Settings.Use(store);
            GameOptions.Load();
            Assert.Equal(90f, GameOptions.Get(GameOptions.FieldOfView));
            Assert.Equal(90f, PlayerOptions.FieldOfView);
            Assert.Equal(2.5f, PlayerOptions.MouseLookScale, 4);
            Assert.True(PlayerOptions.InvertLook);
            Assert.Equal(0.3f, AudioSettings.GetVolume(AudioChannel.Music), 4);
            // The size is stored as text and not as the position 3, so the saved choice does not
            // depend on the order of the list.
            Assert.Equal("1920x1080", Settings.GetString("Options.WindowSize"));
            Assert.Equal(1920, PlayerOptions.WindowWidth);
            Assert.Equal(ControlMode.Simple, ControlSettings.PreferredMode);
            // Reads the option's own number again, 3, and not the platform level 2 it was turned
            // into.
            Assert.Equal(3f, GameOptions.Get(GameOptions.Quality));
        }
    }

    /// <summary>
    /// The first host only writes the old file and never calls Load, so nothing is moved before the
    /// second host starts. The third shows that the move happens once.
    /// </summary>
    [Fact]
    public void Volumes_and_the_control_mode_kept_under_an_earlier_version_s_keys_are_carried_over_once()
    {
        string path = Path.Combine(_dir, "settings.dat");
        using (var host = new GameHost())
        {
            // A store as an earlier version left it; the voice volume was already chosen again under its new key.
            using var store = SettingsStore.Open(path);
            store.SetFloat("Audio.MasterVolume", 0.4f);
            store.SetFloat("Audio.MusicVolume", 0.25f);
            store.SetFloat("Audio.EffectsVolume", 0.6f);
            store.SetFloat("Audio.VoiceVolume", 0.1f);
            // Voice has a value under both keys. The new key's 0.9 must win, and the old 0.1 is
            // dropped without being copied.
            store.SetFloat("Options.VoiceVolume", 0.9f);
            store.SetString("ControlMode", "simple");
            // Game progress, not an option: it must come through the move untouched.
            store.SetInt("LevelOpen", 3);
            store.Flush();
        }
        using (var host = new GameHost())
        {
            using var store = SettingsStore.Open(path);
            Settings.Use(store);
            // Starts before Load, because the messages counted below are logged while the keys are
            // moved.
            using var log = Log.Capture();
            GameOptions.Load();
            Assert.Equal(0.4f, AudioSettings.MasterVolume, 4);
            Assert.Equal(0.25f, AudioSettings.GetVolume(AudioChannel.Music), 4);
            Assert.Equal(0.6f, AudioSettings.GetVolume(AudioChannel.Effects), 4);
            // The choice made with this version stands.
            Assert.Equal(0.9f, AudioSettings.GetVolume(AudioChannel.Voice), 4);
            Assert.Equal(ControlMode.Simple, ControlSettings.PreferredMode);
            Assert.Equal(1f, GameOptions.Get(GameOptions.ControlMode));
            // The old voice key must go as well, although its value was not used. If it stayed, it
            // would be looked at again at each start.
            foreach (var (old, _) in OldOptionKeys.Moves)
            {
                Assert.False(store.HasKey(old), old + " is still kept");
            }
            // Five old keys were stored but only four were carried over: master, music, effects
            // and the control mode. Voice already had its new key, so it gets no such message.
            Assert.Equal(4, log.Entries.Count(e => e.Message.Contains("by an earlier version", StringComparison.Ordinal)));
            Assert.Equal(0, log.Entries.Count(e => e.Level >= LogLevel.Warning));
            Assert.Equal(3, store.GetInt("LevelOpen"));
            store.Flush();
        }
        using (var host = new GameHost())
        {
            // The next start reads the moved choices where they now are, and moves nothing again.
            using var store = SettingsStore.Open(path);
            Settings.Use(store);
            // Called before Load, so a result of 0 shows that the file itself holds no old keys
            // any more, and not that Load had just moved them.
            Assert.Equal(0, OldOptionKeys.Move());
            GameOptions.Load();
            Assert.Equal(0.4f, AudioSettings.MasterVolume, 4);
            Assert.Equal(ControlMode.Simple, ControlSettings.PreferredMode);
            // The control mode is kept as a word in the store, while GameOptions.Get gives the
            // same choice as 1.
            Assert.Equal("simple", store.GetString("Options.ControlMode"));
        }
    }

    /// <summary>
    /// Seven values are broken in different ways and three good ones lie beside them. A bad value
    /// may cost only its own option, not the rest of the load.
    /// </summary>
    [Fact]
    public void A_hostile_value_falls_back_for_that_key_alone_and_is_logged_once()
    {
        string path = Path.Combine(_dir, "settings.dat");
        using (var host = new GameHost())
        {
            using var store = SettingsStore.Open(path);
            // A number of the right kind, but far above the highest allowed 90.
            store.SetInt("Options.FieldOfView", 400);
            store.SetString("Options.MouseSensitivity", "fast");
            // Comparisons with NaN are false, so a check that only asks whether the value is below
            // min or above max would let it through.
            store.SetFloat("Options.PadSensitivity", float.NaN);
            store.SetString("Options.WindowSize", "99999x1");
            store.SetString("Options.Keys.Fire", "NotAKey");
            // Enum parsing in .NET accepts digits as well as names, so a plain parse would take
            // "7" as a button. The load has to refuse it.
            store.SetString("Options.Pad.Jump", "7");
            // Lies between 0 and 240 but is not one of the caps on offer, so a range check alone
            // would not catch it.
            store.SetInt("Options.FrameRateCap", 59);
            // Good values beside them stay.
            store.SetInt("Options.InvertLook", 1);
            store.SetFloat("Options.CameraDistance", 1.3f);
            store.SetString("Options.Keys.Rope", "T");
            store.Flush();
        }
        using (var host = new GameHost())
        {
            using var store = SettingsStore.Open(path);
            Settings.Use(store);
            using var log = Log.Capture();
            GameOptions.Load();
            // The second load must stay silent. The first one removed the bad keys, so there is
            // nothing left to warn about and each count below stays at 1.
            GameOptions.Load();
            Assert.Equal(PlayerOptions.DefaultFieldOfView, GameOptions.Get(GameOptions.FieldOfView));
            Assert.Equal(1f, GameOptions.Get(GameOptions.MouseSensitivity));
            Assert.Equal(1f, GameOptions.Get(GameOptions.PadSensitivity));
            Assert.Equal(0f, GameOptions.Get(GameOptions.WindowSize));
            Assert.Equal(0f, GameOptions.Get(GameOptions.FrameRateCap));
            // J is the key that Fire has by default, and South in the next line is the default pad
            // button of Jump.
            Assert.Equal("J", InputBindings.Action("Fire").Badge);
            Assert.Equal(PadButton.South, InputBindings.Action("Jump").PadButtons[0]);
            Assert.True(PlayerOptions.InvertLook);
            Assert.Equal(1.3f, PlayerOptions.CameraDistanceScale, 4);
            Assert.Equal("T", InputBindings.Action("Rope").Badge);
            foreach (var key in new[] { "Options.FieldOfView", "Options.MouseSensitivity", "Options.PadSensitivity", "Options.WindowSize", "Options.FrameRateCap", "Options.Keys.Fire", "Options.Pad.Jump" })
            {
                Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'" + key + "'", StringComparison.Ordinal)));
                Assert.False(store.HasKey(key));
            }
            // Equal to the number of keys in the list above, so none of the good values caused a
            // warning.
            Assert.Equal(7, log.Entries.Count(e => e.Level == LogLevel.Warning));
        }
    }

    /// <summary>
    /// Quality is the exception to the removal of bad values: 9 is above the highest 4, so the
    /// option reads 0, yet the stored 9 must remain.
    /// </summary>
    [Fact]
    public void A_quality_out_of_range_shows_the_default_but_stays_for_the_quality_manager()
    {
        using var host = new GameHost();
        Settings.SetInt("Quality", 9);
        using var log = Log.Capture();
        GameOptions.Load();
        Assert.Equal(0f, GameOptions.Get(GameOptions.Quality));
        Assert.Equal(9, Settings.GetInt("Quality"));
        Assert.True(log.Contains("'Quality'"));
    }

    /// <summary>
    /// A binding that is accepted changes the action, its badge and the store together. One that is
    /// refused changes none of them and gives a reason naming the action that holds the key.
    /// </summary>
    [Fact]
    public void A_rebinding_moves_the_key_and_its_badge_and_a_clash_is_refused()
    {
        string path = Path.Combine(_dir, "settings.dat");
        using (var host = new GameHost())
        {
            using var store = SettingsStore.Open(path);
            Settings.Use(store);
            GameOptions.Load();
            var fire = InputBindings.Action("Fire");
            // Kept to show that a new binding raises the number, by which a reader of the bindings
            // can tell that they changed.
            int version = InputBindings.Version;
            Assert.True(OptionBindings.TryBindKey(fire, Key.K, out _));
            Assert.Equal("K", fire.Badge);
            Assert.True(InputBindings.Version > version);
            Assert.True(OptionBindings.TryBindPad(fire, PadButton.LeftStick, out _));
            Assert.Equal(PadButton.LeftStick, fire.PadButtons[0]);
            // The rope has the left trigger, so fire may not take it.
            Assert.False(OptionBindings.TryBindPad(fire, PadButton.LeftTrigger, out _));
            Assert.Equal("K", Settings.GetString("Options.Keys.Fire"));

            // Space jumps on foot, F gets in, F3 is the window's: each is refused, and nothing moves.
            Assert.False(OptionBindings.TryBindKey(fire, Key.Space, out string why));
            Assert.Contains("Jump", why, StringComparison.Ordinal);
            Assert.False(OptionBindings.TryBindKey(fire, Key.F, out _));
            Assert.False(OptionBindings.TryBindKey(fire, Key.F3, out _));
            // W belongs to walking, so the refusal has to name that action as "Walk ahead".
            Assert.False(OptionBindings.TryBindKey(fire, Key.W, out why));
            Assert.Contains("Walk ahead", why, StringComparison.Ordinal);
            Assert.False(OptionBindings.TryBindPad(fire, PadButton.South, out _));
            // After all the refusals, both the live badge and the stored key must still hold the K
            // accepted earlier.
            Assert.Equal("K", fire.Badge);
            Assert.Equal("K", Settings.GetString("Options.Keys.Fire"));
            // Behind the wheel Space is the hand brake, so Throttle may not take it; on foot C crouches,
            // which the wheel's change of view may share.
            Assert.False(OptionBindings.TryBindKey(InputBindings.Action("Throttle"), Key.Space, out _));
            // T is free, so this is accepted. It also gives the second host a changed binding on
            // another action to read back.
            Assert.True(OptionBindings.TryBindKey(InputBindings.Action("Rope"), Key.T, out _));
            host.Step();
            store.Flush();
        }
        using (var host = new GameHost())
        {
            using var store = SettingsStore.Open(path);
            Settings.Use(store);
            GameOptions.Load();
            Assert.Equal("K", InputBindings.Action("Fire").Badge);
            Assert.Equal(PadButton.LeftStick, InputBindings.Action("Fire").PadButtons[0]);
            Assert.Equal("T", InputBindings.Action("Rope").Badge);
            OptionBindings.ResetAll();
            Assert.Equal("J", InputBindings.Action("Fire").Badge);
            Assert.Equal("E", InputBindings.Action("Rope").Badge);
            // A reset removes the stored key instead of writing the default into it, so the action
            // has no choice of its own in the store.
            Assert.False(store.HasKey("Options.Keys.Fire"));
        }
    }

    [Fact]
    public void The_controls_list_is_the_tables_play_and_driving_actions()
    {
        using var host = new GameHost();
        // Keeps the order of InputBindings.Actions, so the options list must show the same actions
        // in the same order. Actions of other groups must not appear there.
        var expected = InputBindings.Actions.Where(a => a.Group is InputGroup.Play or InputGroup.Driving).Select(a => a.Name).ToArray();
        Assert.Equal(expected, OptionBindings.Actions.Select(a => a.Name).ToArray());
        // Two empty lists would also be equal, so one known name from each group shows that the
        // filter found something.
        Assert.Contains("WebBall", expected);
        Assert.Contains("HandBrake", expected);
    }

    /// <summary>
    /// Runs the real PlayerCamera over a few frames, because the options only count once the camera
    /// reads them during a step.
    /// </summary>
    [Fact]
    public void The_play_camera_takes_the_chosen_lens_and_look_in_the_next_frame()
    {
        using var host = new GameHost();
        GameOptions.Load();
        var hero = new SceneObject("Hero");
        var obj = new SceneObject("Main Camera");
        var cam = obj.AddComponent<Camera>();
        var orbit = obj.AddComponent<PlayerCamera>();
        orbit.target = hero.Transform;
        ControlSettings.Instance.controlMode = ControlMode.Simple;
        GameInput.State.MousePresent = true;
        host.Step();
        // Unchanged, the lens is the game's own 50° of play.
        Assert.Equal(50f, cam.fieldOfView);
        GameOptions.Set(GameOptions.FieldOfView, 90f);
        host.Step();
        // The option is a horizontal angle while the camera takes a vertical one. At 16:9, a width
        // of 90° gives 2 × atan(9/16), about 58.7°, which lies inside the range checked next.
        Assert.Equal(PlayerOptions.VerticalOf(90f), cam.fieldOfView, 3);
        Assert.InRange(cam.fieldOfView, 58f, 60f);

        // The same mouse movement up: the view tilts one way, then, inverted and twice as fast, the other way twice as far.
        float pitch = orbit.pitch;
        GameInput.State.MouseDelta = new System.Numerics.Vector2(0f, 5f);
        host.Step();
        // The movement is set for one frame and then cleared, or it would count again in the next.
        // The extra frame comes before the pitch is read, so a tilt that arrives a frame late is
        // still included.
        GameInput.State.MouseDelta = System.Numerics.Vector2.Zero;
        host.Step();
        float first = orbit.pitch - pitch;
        // Without this check, a view that never moved would pass the last comparison, since -2
        // times 0 is 0.
        Assert.True(first < -0.1f, $"the view did not tilt: {first}");
        GameOptions.Set(GameOptions.InvertLook, 1f);
        GameOptions.Set(GameOptions.MouseSensitivity, 2f);
        // Measured afresh, because the first movement has already tilted the view and only the
        // change counts.
        pitch = orbit.pitch;
        GameInput.State.MouseDelta = new System.Numerics.Vector2(0f, 5f);
        host.Step();
        GameInput.State.MouseDelta = System.Numerics.Vector2.Zero;
        host.Step();
        // Inverting flips the sign and a sensitivity of 2 doubles the size: a first tilt of -0.5
        // would have to be followed by +1.
        Assert.Equal(-2f * first, orbit.pitch - pitch, 2);
    }
}
