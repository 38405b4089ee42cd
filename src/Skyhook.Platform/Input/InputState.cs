using System.Numerics;

namespace Skyhook.Platform.Input;

/// <summary>
/// The device snapshot of one frame. A back end (window, replay, test) writes the held state;
/// the engine derives what went down and up this frame. Screen positions are pixels with the
/// origin at the bottom-left and y upward.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    public const int MouseButtons = 3;

    internal readonly bool[] KeysHeld = new bool[(int)Key.Count];
    internal readonly bool[] KeysPrev = new bool[(int)Key.Count];
    internal readonly bool[] KeysTapped = new bool[(int)Key.Count];
    internal readonly bool[] MouseHeld = new bool[MouseButtons];
    internal readonly bool[] MousePrev = new bool[MouseButtons];
    internal readonly bool[] MouseTapped = new bool[MouseButtons];
    internal readonly bool[] PadHeld = new bool[(int)PadButton.Count];
    internal readonly bool[] PadPrev = new bool[(int)PadButton.Count];
    internal readonly Touch[] TouchList = new Touch[MaxTouches];

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize = new(1920, 1080);

    public Vector2 MousePosition;

    /// <summary>Movement since the last frame, pixels, y upward.</summary>
    public Vector2 MouseDelta;

    public float MouseWheel;

    public bool MousePresent = true;

    public bool PadConnected;

    public Vector2 PadLeftStick;

    public Vector2 PadRightStick;

    public float PadLeftTrigger;

    public float PadRightTrigger;

    public int TouchCount;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText = "";

    public void SetKey(Key key, bool held) => KeysHeld[(int)key] = held;

    /// <summary>A press and release that both fell within one frame: down and up are both seen this frame.</summary>
    public void TapKey(Key key) => KeysTapped[(int)key] = true;

    public void SetMouseButton(int button, bool held)
    {
        if ((uint)button < MouseButtons)
        {
            MouseHeld[button] = held;
        }
    }

    public void TapMouseButton(int button)
    {
        if ((uint)button < MouseButtons)
        {
            MouseTapped[button] = true;
        }
    }

    public void SetPadButton(PadButton button, bool held) => PadHeld[(int)button] = held;

    public void SetTouch(int index, Touch touch)
    {
        if ((uint)index < MaxTouches)
        {
            TouchList[index] = touch;
        }
    }

    public bool IsKeyHeld(Key key) => KeysHeld[(int)key];

    public void ReleaseAll()
    {
        System.Array.Clear(KeysHeld);
        System.Array.Clear(MouseHeld);
        System.Array.Clear(PadHeld);
        TouchCount = 0;
    }
}
