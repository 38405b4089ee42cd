namespace Skyhook.Platform.Input;

/// <summary>How the player reads a pad button: the short name a badge shows and the long one of a list.</summary>
public static class PadButtonNames
{
    /// <summary>"A", "RT", "D↑": short enough for the corner of an on-screen control.</summary>
    public static string Short(PadButton b) => b switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Select => "Back",
        PadButton.Start => "Start",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DPadUp => "D\u2191",
        PadButton.DPadDown => "D\u2193",
        PadButton.DPadLeft => "D\u2190",
        PadButton.DPadRight => "D\u2192",
        _ => b.ToString(),
    };

    /// <summary>"A", "RT", "D-pad up": the name an options list shows.</summary>
    public static string Long(PadButton b) => b switch
    {
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        _ => Short(b),
    };
}
