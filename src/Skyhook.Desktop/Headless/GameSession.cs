using System;
using System.IO;
using System.Numerics;
using Skyhook.Content;
using Skyhook.Desktop.CommandLine;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;
using Skyhook.Platform.Vehicles;

namespace Skyhook.Desktop.Headless;

/// <summary>
/// Everything a run sets up around the frame loop, the same for the window and for headless runs:
/// content, the seed, the settings file, the log file, the first scene, the input replay, and at
/// the end the dump and the frame statistics.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Frames a headless run takes when --frames is not given.</summary>
    public const int HeadlessDefaultFrames = 300;

    /// <summary>The fixed frame time of headless runs: a 60 Hz display.</summary>
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>The seed of headless runs without --seed, so two runs match.</summary>
    public const int HeadlessDefaultSeed = 12345;

    private readonly LaunchOptions _options;
    private readonly TextWriter _output;
    private readonly string _scene;
    private readonly ReplayInput? _replay;
    private FileLogSink? _fileLog;
    private PlayBot? _bot;
    private PlayBotWatch? _botWatch;
    private bool _started;

    private GameSession(LaunchOptions options, TextWriter output, string scene, ReplayInput? replay, SettingsStore store, FileLogSink? fileLog)
    {
        _options = options;
        _output = output;
        _scene = scene;
        _replay = replay;
        Store = store;
        _fileLog = fileLog;
    }

    /// <summary>The settings store of this run.</summary>
    public SettingsStore Store { get; }

    /// <summary>The scene the run opens first.</summary>
    public string FirstScene => _scene;

    /// <summary>Non-zero when something at the end failed (the dump could not be written).</summary>
    public int ExitCode { get; private set; }

    /// <summary>
    /// Checks what the command line named (scene, replay file) and opens the settings and the log.
    /// Returns null with a message on <paramref name="error"/> and exit code 2 when the request is bad.
    /// </summary>
    public static GameSession? Create(LaunchOptions options, TextWriter output, TextWriter error, out int exitCode, string? logPath = null)
    {
        exitCode = 0;
        ContentRegistry.RegisterAll();
        string scene = options.Scene;
        if (scene.Length > 0)
        {
            if (Engine.GetSceneDefinition(scene) == null)
            {
                error.WriteLine($"skyhook: --scene: there is no scene named '{scene}'; the scenes are: {string.Join(", ", SceneList())}");
                exitCode = LaunchCommandLine.BadUsage;
                return null;
            }
        }
        else
        {
            var all = Engine.SceneDefinitions;
            if (all.Count == 0)
            {
                error.WriteLine("skyhook: no scene is registered; there is nothing to run");
                exitCode = 1;
                return null;
            }
            scene = all[0].Name;
        }

        ReplayInput? replay = null;
        if (options.InputFile != null)
        {
            try
            {
                Func<Vector2>? screen = options.Headless ? null : WindowScreenSize;
                replay = ReplayInput.Load(options.InputFile, screen);
            }
            catch (FormatException ex)
            {
                error.WriteLine("skyhook: --input: " + ex.Message);
                exitCode = LaunchCommandLine.BadUsage;
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"skyhook: --input: '{options.InputFile}' cannot be read: {ex.Message}");
                exitCode = LaunchCommandLine.BadUsage;
                return null;
            }
        }

        var fileLog = new FileLogSink(logPath ?? UserFolders.DefaultLogPath);
        if (fileLog.Failed)
        {
            // A state folder that is a file, or one that cannot be written: the game runs on, but
            // the player is told that nothing is being kept.
            Log.Warning($"The log file '{fileLog.FilePath}' cannot be opened ({fileLog.FailureReason}); this run keeps no log file");
            fileLog.Dispose();
            fileLog = null;
        }
        else
        {
            Log.AddSink(fileLog);
        }
        var store = SettingsStore.Open(UserFolders.ResolveSettingsPath(options.SettingsFile));
        string? refusal = null;
        if (store.Trouble == SettingsTrouble.NotRegularFile)
        {
            // A pipe, a device or a socket is never a settings file: say so rather than play on something that cannot be saved.
            refusal = store.TroubleMessage;
            exitCode = LaunchCommandLine.BadUsage;
        }
        else if (store.Trouble == SettingsTrouble.Locked)
        {
            if (options.Headless)
            {
                // A headless run is a tool or a test: its results would be lost silently, so it does not run.
                refusal = store.TroubleMessage + "; stop that copy first, or name another file with --settings";
                exitCode = 1;
            }
            else
            {
                Log.Warning(store.TroubleMessage + "; this copy keeps its settings in memory only and saves nothing");
            }
        }
        if (refusal != null)
        {
            error.WriteLine("skyhook: " + refusal);
            store.Dispose();
            if (fileLog != null)
            {
                Log.RemoveSink(fileLog);
                fileLog.Dispose();
            }
            return null;
        }
        return new GameSession(options, output, scene, replay, store, fileLog);
    }

    private static string[] SceneList()
    {
        var all = Engine.SceneDefinitions;
        var names = new string[all.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = all[i].Name;
        }
        return names;
    }

    // The window's size in pixels, read when the replay needs it (Raylib is open by then).
    private static Vector2 WindowScreenSize() => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    /// <summary>Makes the engine and asks for the first scene (it opens at the end of the first frame).</summary>
    public Engine Start()
    {
        if (_started)
        {
            throw new InvalidOperationException("A session starts once.");
        }
        _started = true;
        var engine = new Engine();
        int seed = _options.Seed ?? (_options.Headless ? HeadlessDefaultSeed : (int)(Clock.WallNow.Ticks & 0x7FFFFFFF));
        GameRandom.Seed(seed);
        Application.SceneArgument = _options.State;
        if (ControlMode.TryParse(_options.Control, out int mode))
        {
            ControlSettings.PreferredMode = mode;
        }
        Settings.Use(Store);
        if (_options.Quality is int q)
        {
            // As if chosen in the menu: the quality manager of the next play scene applies the stored
            // choice; scenes without one (the menu, the check scenes) take its level at once.
            Settings.SetInt(Skyhook.Game.Flow.ProgressKeys.Quality, q);
            RenderSettings.QualityLevel = RenderSettings.LevelForQualitySetting(q);
        }
        if (_options.Mode != null)
        {
            // As if picked in the menu: the play scene activates that mode's levels.
            Settings.SetString(Skyhook.Game.Flow.ProgressKeys.Mode, _options.Mode);
        }
        // The player's options before anything reads them: look, lens, window, volumes, bindings.
        Skyhook.Game.FrontEnd.GameOptions.Load();
        engine.AddSystem(new SettingsNoticeSystem());
        if (_replay != null)
        {
            engine.InputSource = _replay;
        }
        else if (_options.Bot)
        {
            _bot = new PlayBot(seed, _options.Headless ? null : WindowScreenSize);
            _botWatch = new PlayBotWatch();
            engine.InputSource = _bot;
            engine.AddSystem(_botWatch);
            Log.AddSink(_botWatch);
        }
        Log.Info(Store.FilePath != null
            ? $"Starting '{_scene}' with seed {seed}; settings in '{Store.FilePath}'"
            : $"Starting '{_scene}' with seed {seed}; settings kept in memory only, nothing is saved");
        Scenes.Load(_scene);
        return engine;
    }

    /// <summary>After the last frame, before the engine shuts down: the dump and the statistics.</summary>
    public void End(Engine engine)
    {
        if (_options.DumpFile != null)
        {
            try
            {
                SceneDump.Write(_options.DumpFile, engine, Store);
                Log.Info($"Scene dump written to '{_options.DumpFile}'");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The scene dump could not be written to '{_options.DumpFile}': {ex.Message}");
                ExitCode = 1;
            }
        }
        if (_bot != null && _botWatch != null)
        {
            Log.RemoveSink(_botWatch);
            _output.WriteLine(_botWatch.Report(_bot));
        }
        // The window prints its own line, with the renderer's figures beside these.
        if (_options.Stats && _options.Headless)
        {
            _output.WriteLine(StatsLine(engine));
        }
    }

    /// <summary>The mean time of each phase of the frame, in milliseconds, as one line of key=value.</summary>
    public static string StatsLine(Engine engine)
    {
        var t = engine.Timings;
        var sb = new System.Text.StringBuilder("timings: frames=");
        sb.Append(t.Frames);
        double total = 0;
        for (int i = 0; i < FrameTimings.PhaseCount; i++)
        {
            double m = t.Mean(i);
            total += m;
            sb.Append(' ').Append(FrameTimings.PhaseNames[i]).Append("_ms=").Append(m.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        }
        sb.Append(" total_ms=").Append(total.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(" objects=").Append(engine.ObjectCount).Append(" routines=").Append(engine.RoutineCount);
        return sb.ToString();
    }

    /// <summary>The run without a window: the chosen number of frames at the fixed frame time.</summary>
    public int RunHeadless()
    {
        Application.IsHeadless = true;
        return RunHeadless(Start());
    }

    /// <summary>The headless frames on an engine this session started.</summary>
    internal int RunHeadless(Engine engine)
    {
        int frames = _options.Frames > 0 ? _options.Frames : HeadlessDefaultFrames;
        try
        {
            for (int i = 0; i < frames && !Application.QuitRequested; i++)
            {
                engine.Tick(HeadlessFrameTime);
            }
            End(engine);
            engine.Shutdown();
        }
        catch (Exception ex)
        {
            // Whatever escapes the frame goes to the log file as well as the console, and the
            // settings still reach the disk when the session closes.
            ReportStop(ex);
            return 1;
        }
        return ExitCode;
    }

    /// <summary>The one line written when the game stops on an exception nothing else caught.</summary>
    public static void ReportStop(Exception ex) => Log.Error($"The game stopped: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    public void Dispose()
    {
        // Quitting drains the settings writer, so the last change is on disk before the process ends.
        Store.Dispose();
        if (_fileLog != null)
        {
            Log.RemoveSink(_fileLog);
            _fileLog.Dispose();
            _fileLog = null;
        }
    }
}
