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
        if (GameInput.GetKeyDown(Key.Alpha1))
        {
            Place(streetPosition, streetAngles.X, streetAngles.Y);
        }
        if (GameInput.GetKeyDown(Key.Alpha2))
        {
            Place(abovePosition, aboveAngles.X, aboveAngles.Y);
        }
        float look = lookSpeed * dt;
        if (GameInput.GetKey(Key.Left))
        {
            yaw -= look;
        }
        if (GameInput.GetKey(Key.Right))
        {
            yaw += look;
        }
        if (GameInput.GetKey(Key.Up))
        {
            pitch -= look;
        }
        if (GameInput.GetKey(Key.Down))
        {
            pitch += look;
        }
        if (GameInput.GetMouseButton(1))
        {
            var d = GameInput.MouseDelta;
            yaw += d.X * mouseLook;
            pitch += d.Y * mouseLook;
        }
        pitch = Math.Clamp(pitch, -89f, 89f);
        var move = Vector3.Zero;
        if (GameInput.GetKey(Key.W))
        {
            move.Z += 1f;
        }
        if (GameInput.GetKey(Key.S))
        {
            move.Z -= 1f;
        }
        if (GameInput.GetKey(Key.D))
        {
            move.X += 1f;
        }
        if (GameInput.GetKey(Key.A))
        {
            move.X -= 1f;
        }
        if (GameInput.GetKey(Key.E))
        {
            move.Y += 1f;
        }
        if (GameInput.GetKey(Key.Q))
        {
            move.Y -= 1f;
        }
        Apply();
        if (move != Vector3.Zero)
        {
            float fast = GameInput.GetKey(Key.LeftShift) ? 5f : 1f;
            var world = Transform.Right * move.X + Transform.Forward * move.Z + Vector3.UnitY * move.Y;
            Transform.Position += world * (speed * fast * dt);
        }
    }

    private void Apply() => Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
}
