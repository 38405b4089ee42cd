namespace Skyhook.Platform.Input;

/// <summary>One analogue axis of the first game pad, as the binding table names it.</summary>
public enum PadAxis
{
    None = 0,
    LeftStickX,
    LeftStickY,
    RightStickX,
    RightStickY,
    LeftTrigger,
    RightTrigger,
}
