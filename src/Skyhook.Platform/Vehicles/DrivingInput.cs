using System;
using Skyhook.Platform.Input;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Platform.Vehicles;

/// <summary>
/// The player's pedals and wheel: the keys (simple mode) or the kit's on-screen driving buttons (touch
/// mode, whose keyboard shortcuts press them), plus the pad's triggers and stick in either mode.
/// </summary>
public static class DrivingInput
{
    /// <summary>Writes what the player asks of the vehicle now into its controls.</summary>
    public static void Apply(VehicleController vehicle)
    {
        float throttle = 0f, brake = 0f, steer = 0f;
        bool handBrake = false;
        int mode = ControlSettings.Mode;
        if (mode == ControlMode.Simple)
        {
            throttle = DrivingBindings.Held(DrivingBindings.Throttle) ? 1f : 0f;
            brake = DrivingBindings.Held(DrivingBindings.Brake) ? 1f : 0f;
            steer = (DrivingBindings.Held(DrivingBindings.SteerRight) ? 1f : 0f) - (DrivingBindings.Held(DrivingBindings.SteerLeft) ? 1f : 0f);
            handBrake = DrivingBindings.Held(DrivingBindings.HandBrake);
        }
        else if (mode == ControlMode.Touch)
        {
            var kit = ControlSettings.Instance;
            throttle = Held(kit.throttleButton) ? 1f : 0f;
            brake = Held(kit.brakeButton) ? 1f : 0f;
            steer = (Held(kit.steerRightButton) ? 1f : 0f) - (Held(kit.steerLeftButton) ? 1f : 0f);
            handBrake = Held(kit.handBrakeButton);
        }
        var state = GameInput.State;
        if (state.PadConnected && mode != 0)
        {
            throttle = MathF.Max(throttle, Dead(state.PadRightTrigger));
            brake = MathF.Max(brake, Dead(state.PadLeftTrigger));
            if (steer == 0f)
            {
                steer = Dead(state.PadLeftStick.X);
            }
            handBrake |= GameInput.GetPadButton(DrivingBindings.PadHandBrake);
        }
        vehicle.throttle = throttle;
        vehicle.brake = brake;
        vehicle.steer = steer;
        vehicle.handBrake = handBrake;
    }

    private static bool Held(TouchButton? button) => button != null && !button.IsDestroyed && button.IsHeld;

    private static float Dead(float v) => MathF.Abs(v) < 0.12f || !float.IsFinite(v) ? 0f : v;
}
