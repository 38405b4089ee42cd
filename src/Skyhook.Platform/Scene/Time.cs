namespace Skyhook.Platform.Scene;

/// <summary>The engine's clock: scaled and unscaled frame times, the fixed step and frame counters.</summary>
public static class Time
{
    /// <summary>The fixed physics step in seconds of scaled time.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the game simulates; a longer real frame is cut to this.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private static float _timeScale = 1f;

    /// <summary>The frame's time, or the step's time inside a physics step.</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    public static float FixedDeltaTime => FixedStep;

    /// <summary>0 freezes physics, animation and scaled timers; unscaled timers and the UI go on.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || !float.IsFinite(value) ? 0f : value;
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Elapsed { get; internal set; }

    /// <summary>Scaled time at the start of the current physics step (the step's clock).</summary>
    public static float FixedTime { get; internal set; }

    public static float UnscaledTime { get; internal set; }

    public static float RealtimeSinceStartup { get; internal set; }

    /// <summary>Frames begun since the program started.</summary>
    public static int FrameCount { get; internal set; }

    public static int RenderedFrameCount { get; internal set; }

    public static float TimeSinceSceneLoad { get; internal set; }

    /// <summary>True while the engine runs the physics steps of a frame.</summary>
    public static bool InPhysicsStep { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        Elapsed = 0f;
        FixedTime = 0f;
        UnscaledTime = 0f;
        RealtimeSinceStartup = 0f;
        FrameCount = 0;
        RenderedFrameCount = 0;
        TimeSinceSceneLoad = 0f;
        InPhysicsStep = false;
    }
}
