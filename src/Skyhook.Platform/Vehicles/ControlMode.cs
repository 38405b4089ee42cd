namespace Skyhook.Platform.Vehicles;

/// <summary>The two ways of playing the kit knows; the numbers are what the game compares against.</summary>
public static class ControlMode
{
    /// <summary>Keyboard and mouse read directly.</summary>
    public const int Simple = 1;

    /// <summary>The on-screen controls, read through the game's virtual input registry.</summary>
    public const int Touch = 2;

    /// <summary>"simple" or "touch" (any case) to its number; anything else is not a mode.</summary>
    public static bool TryParse(string? text, out int mode)
    {
        if (string.Equals(text, "simple", System.StringComparison.OrdinalIgnoreCase))
        {
            mode = Simple;
            return true;
        }
        if (string.Equals(text, "touch", System.StringComparison.OrdinalIgnoreCase))
        {
            mode = Touch;
            return true;
        }
        mode = 0;
        return false;
    }

    public static string Name(int mode) => mode switch
    {
        Simple => "simple",
        Touch => "touch",
        _ => "none",
    };
}
