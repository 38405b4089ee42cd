using System;
using System.IO;
using Raylib_cs;
using Skyhook.Desktop.Audio;
using Skyhook.Desktop.CommandLine;
using Skyhook.Desktop.Fonts;
using Skyhook.Desktop.Input;
using Skyhook.Desktop.Rendering;
using Skyhook.Platform.Audio;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.Services;
using Skyhook.Platform.Storage;

namespace Skyhook.Desktop.Window;

/// <summary>
/// The game in a window: opens it, the sound device and the drawing systems, then runs the engine's
/// frame once per displayed frame on this one thread (the GL context lives here; nothing awaits).
/// Each frame is BeginDrawing, the engine's Tick (whose render point draws the 3D world, then the
/// interface, then the overlay), a screenshot if one is due, and EndDrawing.
/// </summary>
internal static class WindowHost
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    /// <summary>Settings key of the option to freeze play while the window has lost the focus (1, the default, or 0).</summary>
    public const string PauseOnFocusLossKey = "Window.PauseOnFocusLoss";

    /// <summary>Losing the focus freezes play (an option, on by default); hidden windows never pause.</summary>
    public static bool PauseOnFocusLoss => Settings.GetInt(PauseOnFocusLossKey, 1) != 0;

    /// <summary>What the last run drew in its final frame and on average, for --stats.</summary>
    public static string LastRunSummary { get; private set; } = "";

    /// <summary>
    /// Runs a session in a window until the player quits or the frame count runs out.
    /// <paramref name="startSession"/> builds the session on the window's thread (engine, content, first
    /// scene) once the window exists; <paramref name="endSession"/> runs after the last frame, before
    /// the window closes (dumps, stats). Returns the process exit code.
    /// </summary>
    public static int Run(LaunchOptions options, Func<Engine> startSession, Action<Engine>? endSession = null)
    {
        if (!X11.CanOpenDisplay(out string noDisplay))
        {
            Log.Error($"No display could be opened ({noDisplay}). To play without a window run with --headless; to draw on a virtual screen run under xvfb-run");
            return 1;
        }
        RaylibLog.Install(options.Verbose);
        var flags = ConfigFlags.ResizableWindow;
        bool automated = options.Hidden || options.Frames > 0;
        if (options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }
        if (!automated)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        string scratch = OpenWindow(Math.Max(MinWidth, options.WindowWidth), Math.Max(MinHeight, options.WindowHeight));
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (no display, or no OpenGL 3.3 driver)");
            RemoveScratch(scratch);
            return 1;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        RaylibInput.KeepEscapeForTheGame();
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        Application.IsHeadless = false;

        if (!options.Verbose)
        {
            AlsaQuiet.Install();
        }
        var audio = RaylibAudioBackend.TryOpen();
        AudioSystem.Backend = audio;
        var fonts = new FontCache();
        FontCache.Shared = fonts;
        var input = new RaylibInput();
        var sleep = ScreenSleep.ForThisDesktop();
        WindowSystems? systems = null;
        int exit = 0;
        try
        {
            var engine = startSession();
            engine.InputSource ??= input;
            systems = WindowSystems.Install(engine, fonts, options.ShowNavMesh);
            Loop(options, engine, input, automated, sleep, systems.Scene);
            endSession?.Invoke(engine);
            LastRunSummary = Summary(engine, systems.Scene);
            engine.Shutdown();
        }
        catch (Exception ex)
        {
            Log.Error($"The game stopped: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
            exit = 1;
        }
        finally
        {
            // Quitting gives the screen back to its saver.
            sleep.Dispose();
            input.Dispose();
            systems?.Dispose();
            fonts.Dispose();
            FontCache.Shared = null;
            AudioSystem.Backend = SilentAudioBackend.Instance;
            (audio as IDisposable)?.Dispose();
            Application.IsHeadless = true;
            Raylib.CloseWindow();
            RemoveScratch(scratch);
        }
        return exit;
    }

    /// <summary>
    /// Opens the window from a scratch folder. The shipped raylib has its own F12 capture compiled in,
    /// which writes "screenshot000.png" and up (overwriting earlier ones) into the folder that was current
    /// when the window opened; pointed at a scratch folder, those copies never litter the player's
    /// folder. The game's own F12 picture goes to the pictures folder.
    /// </summary>
    private static string OpenWindow(int width, int height)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "skyhook-window-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string current = Environment.CurrentDirectory;
        try
        {
            Directory.CreateDirectory(scratch);
            Environment.CurrentDirectory = scratch;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            scratch = "";
        }
        try
        {
            RaylibLog.Opening = true;
            Raylib.InitWindow(width, height, "Skyhook");
        }
        finally
        {
            RaylibLog.Opening = false;
            Environment.CurrentDirectory = current;
        }
        return scratch;
    }

    private static void RemoveScratch(string scratch)
    {
        if (scratch.Length == 0)
        {
            return;
        }
        try
        {
            Directory.Delete(scratch, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static void Loop(LaunchOptions options, Engine engine, RaylibInput input, bool automated, ScreenSleep sleep, SceneRenderer renderer)
    {
        int frames = options.Frames;
        int shotAt = options.ScreenshotFile == null ? -1 : options.ScreenshotAt ?? frames;
        int targetFps = -2;
        double last = Raylib.GetTime();
        bool wasFocused = true;
        bool cursorLocked = false;
        var display = new DisplayChoices(options, automated);
        for (int frame = 1; frames <= 0 || frame <= frames; frame++)
        {
            if (frame == SteadyFrom)
            {
                _steadyStartBytes = GC.GetAllocatedBytesForCurrentThread();
                _steadyStartFrame = frame;
                // The split printed at the end is of steady frames too, not the scene build and the first uploads.
                engine.Timings.Reset();
                _steady = default;
                _steadyStartCpu = Environment.CpuUsage.TotalTime;
                _steadyStartThreadMs = ThreadClock.Milliseconds();
            }
            if (Raylib.WindowShouldClose() || Application.QuitRequested)
            {
                break;
            }
            if (display.Apply())
            {
                input.DiscardNextMouseDelta();
            }
            int cap = PlayerOptions.FrameRateCap;
            int wantFps = automated ? 0 : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : cap > 0 ? cap : DisplayRate();
            if (wantFps != targetFps)
            {
                targetFps = wantFps;
                Raylib.SetTargetFPS(wantFps);
            }
            double now = Raylib.GetTime();
            float real = (float)Math.Clamp(now - last, 0.0, 0.25);
            last = now;
            if (frame > SteadyFrom)
            {
                // Whole frames as the player sees them: the tick plus the swap, where a software
                // renderer finishes rasterising.
                _steadySeconds += real;
                _steadyFrames++;
            }

            bool focused = options.Hidden || Raylib.IsWindowFocused();
            if (focused && !wasFocused)
            {
                input.DiscardNextMouseDelta();
            }
            wasFocused = focused;
            bool paused = !focused && PauseOnFocusLoss;
            AudioSettings.Muted = !focused && PlayerOptions.MuteWhenUnfocused;
            // The game asks for an awake screen; it is held only while play runs (a pause, a
            // lost focus or an end panel freezes time and lets the screen blank again).
            sleep.Update(Application.NeverSleep && focused && !paused && Time.TimeScale > 0f, now);
            if (GameInput.CursorLocked != cursorLocked)
            {
                // Locking and unlocking both make one jump of the mouse delta: drop it.
                cursorLocked = GameInput.CursorLocked;
                if (cursorLocked)
                {
                    Raylib.DisableCursor();
                }
                else
                {
                    Raylib.EnableCursor();
                }
                input.DiscardNextMouseDelta();
            }

            Raylib.BeginDrawing();
            // A paused window still draws (resizes, expose events) but no game time passes.
            engine.Tick(paused ? 0f : options.FixedStep ? Headless.GameSession.HeadlessFrameTime : real);
            bool steady = frame >= SteadyFrom;
            if (steady)
            {
                _steady.Add(engine.StepsLastFrame, renderer.Stats);
            }
            if (frame == shotAt && options.ScreenshotFile != null)
            {
                if (Screenshots.Save(options.ScreenshotFile))
                {
                    Log.Info($"Screenshot written to '{options.ScreenshotFile}'");
                }
            }
            if (GameInput.GetButtonDown(DefaultBindings.Fullscreen))
            {
                Raylib.ToggleBorderlessWindowed();
                display.Toggled();
                input.DiscardNextMouseDelta();
            }
            if (GameInput.GetButtonDown(DefaultBindings.Screenshot))
            {
                string path = Screenshots.NextPicturePath();
                if (Screenshots.Save(path))
                {
                    Log.Info($"Screenshot saved to '{path}'");
                }
            }
            long swap0 = Clock.Ticks;
            Raylib.EndDrawing();
            if (steady)
            {
                _steady.SwapMs += Clock.TicksToMilliseconds(Clock.Ticks - swap0);
            }
            _lastFrame = frame;
        }
        _steadyEndBytes = GC.GetAllocatedBytesForCurrentThread();
        _steadyCpu = Environment.CpuUsage.TotalTime - _steadyStartCpu;
        _steadyThreadMs = ThreadClock.Milliseconds() - _steadyStartThreadMs;
        AudioSettings.Muted = false;
    }

    // Frames before this one warm up (scene build, first uploads, font loads); allocation is counted after.
    private const int SteadyFrom = 120;
    private static long _steadyStartBytes;
    private static long _steadyEndBytes;
    private static int _steadyStartFrame;
    private static int _lastFrame;
    private static double _steadySeconds;
    private static int _steadyFrames;
    private static SteadySums _steady;
    private static TimeSpan _steadyStartCpu;
    private static TimeSpan _steadyCpu;
    private static double _steadyStartThreadMs;
    private static double _steadyThreadMs;

    /// <summary>Sums over the steady frames of what the frame's split does not show: the swap, the steps, the 3D passes.</summary>
    private struct SteadySums
    {
        public int Frames;
        public long Steps;
        public double SwapMs;
        public double ShadowMs;
        public double StaticMs;
        public double MovingMs;
        public double EffectsMs;
        public long Draws;
        public long Triangles;
        public long ShadowDraws;
        public long ShadowTriangles;
        public int ShadowPasses;

        public void Add(int steps, in RenderStats s)
        {
            Frames++;
            Steps += steps;
            StaticMs += s.StaticMs;
            MovingMs += s.MovingMs;
            EffectsMs += s.EffectsMs;
            Draws += s.DrawCalls;
            Triangles += s.Triangles;
            if (s.ShadowMs > 0)
            {
                // The map is reused between redraws: only the frames that drew it count its draws.
                ShadowMs += s.ShadowMs;
                ShadowPasses++;
                ShadowDraws += s.ShadowDraws;
                ShadowTriangles += s.ShadowTriangles;
            }
        }
    }

    /// <summary>Managed bytes allocated per frame on the loop thread after the warm-up, or -1 when the run was too short.</summary>
    public static double SteadyAllocatedBytesPerFrame =>
        _steadyStartFrame > 0 && _lastFrame > _steadyStartFrame ? (_steadyEndBytes - _steadyStartBytes) / (double)(_lastFrame - _steadyStartFrame + 1) : -1;

    private static int DisplayRate()
    {
        int rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : 60;
    }

    private static string Summary(Engine engine, SceneRenderer renderer)
    {
        var t = engine.Timings;
        var s = renderer.Stats;
        var sb = new System.Text.StringBuilder();
        sb.Append("frames=").Append(t.Frames);
        if (_steadyFrames > 0)
        {
            double ms = _steadySeconds * 1000.0 / _steadyFrames;
            sb.Append(" frame_ms=").Append(ms.ToString("F2", System.Globalization.CultureInfo.InvariantCulture))
                .Append(" fps=").Append((1000.0 / ms).ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        }
        double total = 0;
        for (int i = 0; i < FrameTimings.PhaseCount; i++)
        {
            sb.Append(' ').Append(FrameTimings.PhaseNames[i]).Append("_ms=").Append(t.Mean(i).ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
            total += t.Mean(i);
        }
        sb.Append(" tick_ms=").Append(total.ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
        sb.Append(" draws=").Append(s.DrawCalls).Append(" triangles=").Append(s.Triangles).Append(" instances=").Append(s.Instances);
        sb.Append(" shadow_draws=").Append(s.ShadowDraws).Append(" shadow_triangles=").Append(s.ShadowTriangles);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        sb.Append(" last_shadow_ms=").Append(s.ShadowMs.ToString("F2", inv)).Append(" last_static_ms=").Append(s.StaticMs.ToString("F2", inv))
            .Append(" last_moving_ms=").Append(s.MovingMs.ToString("F2", inv)).Append(" last_effects_ms=").Append(s.EffectsMs.ToString("F2", inv));
        sb.Append(" chunks=").Append(s.ChunksDrawn).Append('/').Append(s.ChunksTotal).Append(" quality=").Append(RenderSettings.QualityLevel);
        sb.Append(" size=").Append(Raylib.GetRenderWidth()).Append('x').Append(Raylib.GetRenderHeight());
        var st = _steady;
        if (st.Frames > 0)
        {
            double n = st.Frames;
            // Means over the steady frames: the swap (where a software renderer finishes rasterising and
            // the picture goes to the screen), physics steps per frame, each 3D pass's share of the render phase,
            // and the processor time of the whole process (a software renderer's threads included): the work a
            // frame costs, which a loaded machine moves far less than the wall-clock figures, and the window
            // thread's own share of it (game, drawing calls, the rasteriser's vertex work).
            sb.Append(" swap_ms=").Append((st.SwapMs / n).ToString("F2", inv))
                .Append(" steps_per_frame=").Append((st.Steps / n).ToString("F2", inv))
                .Append(" shadow_pass_ms=").Append((st.ShadowMs / n).ToString("F2", inv))
                .Append(" static_pass_ms=").Append((st.StaticMs / n).ToString("F2", inv))
                .Append(" moving_pass_ms=").Append((st.MovingMs / n).ToString("F2", inv))
                .Append(" effects_pass_ms=").Append((st.EffectsMs / n).ToString("F2", inv))
                .Append(" cpu_ms_per_frame=").Append((_steadyCpu.TotalMilliseconds / n).ToString("F2", inv))
                .Append(" window_thread_cpu_ms=").Append((_steadyThreadMs / n).ToString("F2", inv))
                .Append(" mean_draws=").Append((st.Draws / n).ToString("F0", inv))
                .Append(" mean_triangles=").Append((st.Triangles / n).ToString("F0", inv));
            if (st.ShadowPasses > 0)
            {
                sb.Append(" shadow_redraw_share=").Append((st.ShadowPasses / n).ToString("F2", inv))
                    .Append(" mean_shadow_draws=").Append((st.ShadowDraws / (double)st.ShadowPasses).ToString("F0", inv))
                    .Append(" mean_shadow_triangles=").Append((st.ShadowTriangles / (double)st.ShadowPasses).ToString("F0", inv));
            }
        }
        sb.Append(" alloc_bytes_per_frame=").Append(SteadyAllocatedBytesPerFrame.ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}
