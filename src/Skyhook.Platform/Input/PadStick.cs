namespace Skyhook.Platform.Input;

/// <summary>A whole stick of the first game pad (an action that a stick drags, such as looking round).</summary>
public enum PadStick
{
    None = 0,
    Left,
    Right,
}
