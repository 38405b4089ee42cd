using System.Numerics;

namespace Skyhook.Platform.Input;

/// <summary>
/// What the devices did this frame. Down and up hold for the whole frame after the device
/// snapshot saw them; a quick tap inside one frame counts as both.
/// </summary>
public static partial class GameInput
{
    public static InputState State { get; private set; } = new();

    /// <summary>Rate at which smoothed axes move toward their raw value, per second.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>
    /// Hides the cursor and keeps it in the window for mouse look; the back end honours it and
    /// drops the jump its first frame after locking or unlocking would report.
    /// </summary>
    public static bool CursorLocked { get; set; }

    /// <summary>
    /// Whether the pad was the last device the player used: the badges of the on-screen controls and
    /// the key hints then name pad buttons. A key, a click, the mouse moving or a finger hands them back.
    /// </summary>
    public static bool PadLastUsed { get; private set; }

    internal static void Reset()
    {
        State = new InputState();
        CursorLocked = false;
        PadLastUsed = false;
        ResetAxes();
    }

    // The held state of the previous frame is what its sampling saw, and one-frame events (taps,
    // movement, typed text) are cleared only once a frame has seen them, so a test or tool that
    // writes the snapshot between frames gets its edges and taps into the next frame, and can read
    // them after it.
    internal static void BeginFrame()
    {
        var s = State;
        System.Array.Copy(s.KeysSeen, s.KeysPrev, s.KeysSeen.Length);
        System.Array.Copy(s.MouseSeen, s.MousePrev, s.MouseSeen.Length);
        System.Array.Copy(s.PadSeen, s.PadPrev, s.PadSeen.Length);
        s.ClearSeenEvents();
    }

    internal static void EndSample(float realDelta)
    {
        var s = State;
        System.Array.Copy(s.KeysHeld, s.KeysSeen, s.KeysHeld.Length);
        System.Array.Copy(s.MouseHeld, s.MouseSeen, s.MouseHeld.Length);
        System.Array.Copy(s.PadHeld, s.PadSeen, s.PadHeld.Length);
        s.MarkEventsSeen();
        UpdateAxes(realDelta);
        NoteLastDevice(s);
    }

    private static void NoteLastDevice(InputState s)
    {
        bool pad = false;
        if (s.PadConnected)
        {
            for (int b = 0; b < (int)PadButton.Count && !pad; b++)
            {
                pad = GetPadButtonDown((PadButton)b);
            }
            // A stick pushed well over, not one resting a little off its centre.
            pad |= s.PadLeftStick.LengthSquared() > 0.25f || s.PadRightStick.LengthSquared() > 0.25f || s.PadLeftTrigger > 0.5f || s.PadRightTrigger > 0.5f;
        }
        if (pad)
        {
            if (!PadLastUsed)
            {
                PadLastUsed = true;
                InputBindings.Changed();
            }
            return;
        }
        if (!PadLastUsed)
        {
            return;
        }
        bool other = s.MouseDelta.LengthSquared() > 4f || s.TouchCount > 0;
        for (int k = 1; k < (int)Key.Count && !other; k++)
        {
            other = GetKeyDown((Key)k);
        }
        for (int m = 0; m < InputState.MouseButtons && !other; m++)
        {
            other = GetMouseButtonDown(m);
        }
        if (other)
        {
            PadLastUsed = false;
            InputBindings.Changed();
        }
    }

    public static bool GetKey(Key key) => State.KeysHeld[(int)key] || State.KeysTapped[(int)key];

    public static bool GetKeyDown(Key key) => State.KeysHeld[(int)key] && !State.KeysPrev[(int)key] || State.KeysTapped[(int)key];

    public static bool GetKeyUp(Key key) => !State.KeysHeld[(int)key] && (State.KeysPrev[(int)key] || State.KeysTapped[(int)key]);

    public static bool GetMouseButton(int button) => (uint)button < InputState.MouseButtons && (State.MouseHeld[button] || State.MouseTapped[button]);

    public static bool GetMouseButtonDown(int button) => (uint)button < InputState.MouseButtons && (State.MouseHeld[button] && !State.MousePrev[button] || State.MouseTapped[button]);

    public static bool GetMouseButtonUp(int button) => (uint)button < InputState.MouseButtons && !State.MouseHeld[button] && (State.MousePrev[button] || State.MouseTapped[button]);

    /// <summary>Whether any mouse button went down this frame: the player has taken up the mouse.</summary>
    public static bool AnyMouseButtonDown
    {
        get
        {
            for (int b = 0; b < InputState.MouseButtons; b++)
            {
                if (GetMouseButtonDown(b))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public static bool GetPadButton(PadButton b) => State.PadHeld[(int)b] || State.PadTapped[(int)b];

    public static bool GetPadButtonDown(PadButton b) => State.PadHeld[(int)b] && !State.PadPrev[(int)b] || State.PadTapped[(int)b];

    public static bool GetPadButtonUp(PadButton b) => !State.PadHeld[(int)b] && (State.PadPrev[(int)b] || State.PadTapped[(int)b]);

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseDelta => State.MouseDelta;

    public static float MouseWheel => State.MouseWheel;

    public static Vector2 ScreenSize => State.ScreenSize;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.TouchList[index];

    public static bool AnyKeyHeld
    {
        get
        {
            foreach (var k in State.KeysHeld)
            {
                if (k)
                {
                    return true;
                }
            }
            return false;
        }
    }
}
