using System;

namespace Skyhook.Platform.Input;

/// <summary>The platform's named axes and buttons: "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Jump".</summary>
public static partial class GameInput
{
    /// <summary>Mouse pixels per frame that make one unit of "Mouse X"/"Mouse Y".</summary>
    public const float MousePixelsPerUnit = 10f;

    private static float _hSmooth;
    private static float _vSmooth;

    private static void ResetAxes()
    {
        _hSmooth = 0f;
        _vSmooth = 0f;
    }

    private static void UpdateAxes(float dt)
    {
        _hSmooth = Toward(_hSmooth, RawHorizontal(), dt);
        _vSmooth = Toward(_vSmooth, RawVertical(), dt);
    }

    private static float Toward(float current, float target, float dt)
    {
        // Snap through zero when reversing, as players expect of a keyboard axis.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f)
        {
            current = 0f;
        }
        float step = AxisSensitivity * dt;
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    private static float RawHorizontal()
    {
        float v = 0f;
        if (GetKey(Key.D) || GetKey(Key.Right))
        {
            v += 1f;
        }
        if (GetKey(Key.A) || GetKey(Key.Left))
        {
            v -= 1f;
        }
        if (v == 0f && State.PadConnected && MathF.Abs(State.PadLeftStick.X) > 0.15f)
        {
            v = State.PadLeftStick.X;
        }
        return v;
    }

    private static float RawVertical()
    {
        float v = 0f;
        if (GetKey(Key.W) || GetKey(Key.Up))
        {
            v += 1f;
        }
        if (GetKey(Key.S) || GetKey(Key.Down))
        {
            v -= 1f;
        }
        if (v == 0f && State.PadConnected && MathF.Abs(State.PadLeftStick.Y) > 0.15f)
        {
            v = State.PadLeftStick.Y;
        }
        return v;
    }

    /// <summary>The raw value of a named axis; a name with nothing behind it reads 0.</summary>
    public static float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        "Mouse X" => State.MouseDelta.X / MousePixelsPerUnit + (State.PadConnected ? State.PadRightStick.X : 0f),
        "Mouse Y" => State.MouseDelta.Y / MousePixelsPerUnit + (State.PadConnected ? State.PadRightStick.Y : 0f),
        "Mouse ScrollWheel" => State.MouseWheel,
        _ => 0f,
    };

    /// <summary>The smoothed value of a named axis (mouse axes are not smoothed).</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => _hSmooth,
        "Vertical" => _vSmooth,
        _ => GetAxisRaw(name),
    };

    public static bool GetButton(string name) => name switch
    {
        "Jump" => GetKey(Key.Space) || GetPadButton(PadButton.South),
        "Fire1" => GetMouseButton(0) || GetKey(Key.LeftControl),
        _ => false,
    };

    public static bool GetButtonDown(string name) => name switch
    {
        "Jump" => GetKeyDown(Key.Space) || GetPadButtonDown(PadButton.South),
        "Fire1" => GetMouseButtonDown(0) || GetKeyDown(Key.LeftControl),
        _ => false,
    };

    public static bool GetButtonUp(string name) => name switch
    {
        "Jump" => GetKeyUp(Key.Space) || GetPadButtonUp(PadButton.South),
        "Fire1" => GetMouseButtonUp(0) || GetKeyUp(Key.LeftControl),
        _ => false,
    };
}
