using System;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Math;
using Skyhook.Platform.Scene;

namespace Skyhook.Content.Scenes;

/// <summary>
/// A free camera for looking at the city: W/A/S/D to move, Q/E down and up, the arrow keys or the right
/// mouse button to look, Shift to go fast, 1 for the street view, 2 for the view from above.
/// </summary>
public sealed class CityViewCamera : Behaviour
{
    public float speed = 20f;

    public float lookSpeed = 90f;

    public float mouseLook = 0.2f;

    /// <summary>Degrees: yaw about up, pitch (positive looks down).</summary>
    public float yaw;

    public float pitch;

    public Vector3 streetPosition;

    public Vector2 streetAngles;

    public Vector3 abovePosition;

    public Vector2 aboveAngles;

    protected override void OnStart() => Apply();

    /// <summary>Puts the camera at a pose with yaw and pitch in degrees.</summary>
    public void Place(Vector3 position, float newYaw, float newPitch)
    {
        Transform.Position = position;
        yaw = newYaw;
        pitch = newPitch;
        Apply();
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (GameInput.GetButtonDown(DefaultBindings.FlyStreet))
        {
            Place(streetPosition, streetAngles.X, streetAngles.Y);
        }
        if (GameInput.GetButtonDown(DefaultBindings.FlyAbove))
        {
            Place(abovePosition, aboveAngles.X, aboveAngles.Y);
        }
        float look = lookSpeed * dt;
        yaw += GameInput.GetAxisRaw(DefaultBindings.FlyYaw) * look;
        pitch += GameInput.GetAxisRaw(DefaultBindings.FlyPitch) * look;
        if (GameInput.GetButton(DefaultBindings.FlyLook))
        {
            var d = GameInput.MouseDelta;
            yaw += d.X * mouseLook;
            pitch += d.Y * mouseLook;
        }
        pitch = Math.Clamp(pitch, -89f, 89f);
        var move = new Vector3(GameInput.GetAxisRaw(DefaultBindings.FlyX), GameInput.GetAxisRaw(DefaultBindings.FlyY), GameInput.GetAxisRaw(DefaultBindings.FlyZ));
        Apply();
        if (move != Vector3.Zero)
        {
            float fast = GameInput.GetButton(DefaultBindings.FlyFast) ? 5f : 1f;
            var world = Transform.Right * move.X + Transform.Forward * move.Z + Vector3.UnitY * move.Y;
            Transform.Position += world * (speed * fast * dt);
        }
    }

    private void Apply() => Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
}
