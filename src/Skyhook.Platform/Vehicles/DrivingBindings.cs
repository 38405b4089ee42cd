using Skyhook.Platform.Input;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The keys and pad controls of driving, in one place: W/S (or the triggers) for the accelerator and
/// the brake, A/D (or the left stick) to steer, Space (or pad South) for the hand brake, F (or pad
/// North) to get in and out, C (or pad East) to change the camera view.
/// </summary>
public static class DrivingBindings
{
    public static readonly Key[] Throttle = { Key.W, Key.Up };

    public static readonly Key[] Brake = { Key.S, Key.Down };

    public static readonly Key[] SteerLeft = { Key.A, Key.Left };

    public static readonly Key[] SteerRight = { Key.D, Key.Right };

    public static readonly Key[] HandBrake = { Key.Space };

    public static readonly Key[] GetInOut = { Key.F };

    public static readonly Key[] ChangeView = { Key.C };

    public const PadButton PadHandBrake = PadButton.South;

    public const PadButton PadGetInOut = PadButton.North;

    public const PadButton PadChangeView = PadButton.East;

    /// <summary>Key names of the get-in button's shortcut, as the on-screen controls take them.</summary>
    public const string GetInOutKeyName = "F";

    public static bool Held(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (GameInput.GetKey(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    public static bool Pressed(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (GameInput.GetKeyDown(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether the player holds the get-in-or-out control now (the simple mode's F).</summary>
    public static bool GetInOutHeld => Held(GetInOut) || GameInput.State.PadConnected && GameInput.GetPadButton(PadGetInOut);
}
