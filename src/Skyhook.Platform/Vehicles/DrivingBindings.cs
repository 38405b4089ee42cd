using Skyhook.Platform.Input;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// Driving's reads of the binding table (<see cref="DefaultBindings"/>): W/S (or the triggers) for
/// the accelerator and the brake, A/D (or the left stick) to steer, Space (or pad South) for the hand
/// brake, F (or pad East) to get in and out, C (or pad North) to change the camera view.
/// </summary>
public static class DrivingBindings
{
    /// <summary>The get-in button's badge, the first key of its binding.</summary>
    public static string GetInOutKeyName => InputBindings.Action(DefaultBindings.GetInOut).Badge;

    /// <summary>Whether the player holds the get-in-or-out control now (the simple mode's F, or its pad button).</summary>
    public static bool GetInOutHeld => GameInput.GetButton(DefaultBindings.GetInOut);
}
