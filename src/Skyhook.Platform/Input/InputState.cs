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
    internal readonly bool[] KeysSeen = new bool[(int)Key.Count];
    internal readonly bool[] TapsFresh = new bool[(int)Key.Count];
    internal readonly bool[] MouseTapsFresh = new bool[MouseButtons];
    internal readonly bool[] KeysTapped = new bool[(int)Key.Count];
    internal readonly bool[] MouseHeld = new bool[MouseButtons];
    internal readonly bool[] MousePrev = new bool[MouseButtons];
    internal readonly bool[] MouseSeen = new bool[MouseButtons];
    internal readonly bool[] MouseTapped = new bool[MouseButtons];
    internal readonly bool[] PadHeld = new bool[(int)PadButton.Count];
    internal readonly bool[] PadPrev = new bool[(int)PadButton.Count];
    internal readonly bool[] PadSeen = new bool[(int)PadButton.Count];
    internal readonly bool[] PadTapped = new bool[(int)PadButton.Count];
    internal readonly bool[] PadTapsFresh = new bool[(int)PadButton.Count];
    internal readonly Touch[] TouchList = new Touch[MaxTouches];

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize = new(1920, 1080);

    public Vector2 MousePosition;

    private Vector2 _mouseDelta;
    private float _mouseWheel;
    private string _typedText = "";
    private bool _eventsFresh;
    private bool _eventsSeen;

    /// <summary>Movement since the last frame, pixels, y upward.</summary>
    public Vector2 MouseDelta
    {
        get => _mouseDelta;
        set
        {
            _mouseDelta = value;
            _eventsFresh = true;
        }
    }

    public float MouseWheel
    {
        get => _mouseWheel;
        set
        {
            _mouseWheel = value;
            _eventsFresh = true;
        }
    }

    public bool MousePresent = true;

    public bool PadConnected;

    public Vector2 PadLeftStick;

    public Vector2 PadRightStick;

    public float PadLeftTrigger;

    public float PadRightTrigger;

    public int TouchCount;

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText
    {
        get => _typedText;
        set
        {
            _typedText = value ?? "";
            _eventsFresh = true;
        }
    }

    public void SetKey(Key key, bool held) => KeysHeld[(int)key] = held;

    /// <summary>A press and release that both fell within one frame: down and up are both seen this frame.</summary>
    public void TapKey(Key key)
    {
        KeysTapped[(int)key] = true;
        TapsFresh[(int)key] = true;
    }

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
            MouseTapsFresh[button] = true;
        }
    }

    public void SetPadButton(PadButton button, bool held) => PadHeld[(int)button] = held;

    /// <summary>A pad button pressed and released within one frame: down and up are both seen this frame.</summary>
    public void TapPadButton(PadButton button)
    {
        if ((uint)button < (uint)PadButton.Count)
        {
            PadTapped[(int)button] = true;
            PadTapsFresh[(int)button] = true;
        }
    }

    public void SetTouch(int index, Touch touch)
    {
        if ((uint)index < MaxTouches)
        {
            TouchList[index] = touch;
        }
    }

    // A frame consumed the one-frame events: the next frame starts without them unless they are
    // written again before it.
    internal void MarkEventsSeen()
    {
        System.Array.Clear(TapsFresh);
        System.Array.Clear(MouseTapsFresh);
        System.Array.Clear(PadTapsFresh);
        _eventsFresh = false;
        _eventsSeen = true;
    }

    internal void ClearSeenEvents()
    {
        for (int i = 0; i < KeysTapped.Length; i++)
        {
            KeysTapped[i] &= TapsFresh[i];
        }
        for (int i = 0; i < MouseTapped.Length; i++)
        {
            MouseTapped[i] &= MouseTapsFresh[i];
        }
        for (int i = 0; i < PadTapped.Length; i++)
        {
            PadTapped[i] &= PadTapsFresh[i];
        }
        if (_eventsSeen && !_eventsFresh)
        {
            _mouseDelta = Vector2.Zero;
            _mouseWheel = 0f;
            _typedText = "";
        }
        _eventsSeen = false;
    }

    /// <summary>The touch at that index of this frame's list (a default one past the count's room).</summary>
    public Touch GetTouch(int index) => (uint)index < MaxTouches ? TouchList[index] : default;

    public bool IsKeyHeld(Key key) => KeysHeld[(int)key];

    public bool IsPadButtonHeld(PadButton button) => (uint)button < (uint)PadButton.Count && PadHeld[(int)button];

    public void ReleaseAll()
    {
        System.Array.Clear(KeysHeld);
        System.Array.Clear(MouseHeld);
        System.Array.Clear(PadHeld);
        TouchCount = 0;
    }
}
