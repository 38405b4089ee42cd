namespace Skyhook.Desktop.CommandLine;

/// <summary>Everything the command line can ask of a run, checked and ready to use.</summary>
internal sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>The scene to open; empty means the game's first scene.</summary>
    public string Scene { get; init; } = "";

    /// <summary>Frames to run before stopping; 0 runs until the player quits.</summary>
    public int Frames { get; init; }

    public int? Seed { get; init; }

    public string? SettingsFile { get; init; }

    public string? InputFile { get; init; }

    public string? DumpFile { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>The frame whose picture the screenshot takes; null takes the last one.</summary>
    public int? ScreenshotAt { get; init; }

    public bool Hidden { get; init; }

    /// <summary>
    /// The window steps game time by a headless frame's 1/60 s instead of the time the frame really
    /// took, so a replay lands where it does headless (slower than real time when frames are slow).
    /// </summary>
    public bool FixedStep { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>The command line named the window's size or full screen, so the player's stored choice waits for this run.</summary>
    public bool WindowChosen { get; init; }

    /// <summary>"touch" or "simple".</summary>
    public string? Control { get; init; }

    public int? Quality { get; init; }

    /// <summary>"Fight", "Rescue" or "AnimalRescue": the mission mode written to the store before the first scene.</summary>
    public string? Mode { get; init; }

    public bool Verbose { get; init; }

    public bool Stats { get; init; }

    /// <summary>Extra scene arguments (for example the animation viewer's starting state).</summary>
    public string? State { get; init; }

    public bool ShowNavMesh { get; init; }

    /// <summary>The play-testing bot plays instead of the devices.</summary>
    public bool Bot { get; init; }
}
