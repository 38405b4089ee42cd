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
            throttle = GameInput.GetButton(DefaultBindings.Throttle) ? 1f : 0f;
            brake = GameInput.GetButton(DefaultBindings.Brake) ? 1f : 0f;
            steer = (GameInput.GetButton(DefaultBindings.SteerRight) ? 1f : 0f) - (GameInput.GetButton(DefaultBindings.SteerLeft) ? 1f : 0f);
            handBrake = GameInput.GetButton(DefaultBindings.HandBrake);
        }
        else if (mode == ControlMode.Touch)
        {
            var kit = ControlSettings.Instance;
            // The pedals' keys count as held however they went down: a key already held when the
            // driving buttons appear (W kept down through the door shutting) would not press them.
            throttle = Held(kit.throttleButton) || GameInput.GetButton(DefaultBindings.Throttle) ? 1f : 0f;
            brake = Held(kit.brakeButton) || GameInput.GetButton(DefaultBindings.Brake) ? 1f : 0f;
            steer = (Held(kit.steerRightButton) || GameInput.GetButton(DefaultBindings.SteerRight) ? 1f : 0f)
                - (Held(kit.steerLeftButton) || GameInput.GetButton(DefaultBindings.SteerLeft) ? 1f : 0f);
            handBrake = Held(kit.handBrakeButton) || GameInput.GetButton(DefaultBindings.HandBrake);
        }
        if (mode != 0)
        {
            // The pad's triggers and stick drive in either mode (they read 0 without a pad).
            throttle = MathF.Max(throttle, GameInput.GetAxisRaw(DefaultBindings.ThrottlePedal));
            brake = MathF.Max(brake, GameInput.GetAxisRaw(DefaultBindings.BrakePedal));
            if (steer == 0f)
            {
                steer = GameInput.GetAxisRaw(DefaultBindings.Steering);
            }
        }
        vehicle.throttle = throttle;
        vehicle.brake = brake;
        vehicle.steer = steer;
        vehicle.handBrake = handBrake;
    }

    private static bool Held(TouchButton? button) => button != null && !button.IsDestroyed && button.IsHeld;
}
