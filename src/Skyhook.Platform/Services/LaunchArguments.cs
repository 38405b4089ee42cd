namespace Skyhook.Platform.Services;

/// <summary>What the command line asked of this run that scenes and tools read (the game itself never needs them).</summary>
public static class LaunchArguments
{
    /// <summary>A starting state for the first scene, for example the animation viewer's clip; null when not given.</summary>
    public static string? State { get; set; }

    /// <summary>Draw the navigation mesh over the world.</summary>
    public static bool ShowNavMesh { get; set; }

    /// <summary>The seed this run's random numbers started from, for bug reports.</summary>
    public static int Seed { get; set; }
}
