namespace Skyhook.Platform.Input;

/// <summary>A movement of the mouse that can drive an axis: across, up and down, or the wheel.</summary>
public enum MouseMotion
{
    None = 0,
    X,
    Y,
    Wheel,
}
