namespace Skyhook.Game.FrontEnd;

/// <summary>The tabs of the options screen, in the order they are shown.</summary>
public enum OptionSection
{
    Controls,
    Camera,
    Display,
    Sound,
    Accessibility,
}
