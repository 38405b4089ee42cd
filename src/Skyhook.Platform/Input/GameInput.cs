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

    internal static void Reset()
    {
        State = new InputState();
        ResetAxes();
    }

    internal static void BeginFrame()
    {
        var s = State;
        System.Array.Copy(s.KeysHeld, s.KeysPrev, s.KeysHeld.Length);
        System.Array.Copy(s.MouseHeld, s.MousePrev, s.MouseHeld.Length);
        System.Array.Copy(s.PadHeld, s.PadPrev, s.PadHeld.Length);
        System.Array.Clear(s.KeysTapped);
        System.Array.Clear(s.MouseTapped);
        s.MouseDelta = Vector2.Zero;
        s.MouseWheel = 0f;
        s.TypedText = "";
    }

    internal static void EndSample(float realDelta) => UpdateAxes(realDelta);

    public static bool GetKey(Key key) => State.KeysHeld[(int)key] || State.KeysTapped[(int)key];

    public static bool GetKeyDown(Key key) => State.KeysHeld[(int)key] && !State.KeysPrev[(int)key] || State.KeysTapped[(int)key];

    public static bool GetKeyUp(Key key) => !State.KeysHeld[(int)key] && (State.KeysPrev[(int)key] || State.KeysTapped[(int)key]);

    public static bool GetMouseButton(int button) => (uint)button < InputState.MouseButtons && (State.MouseHeld[button] || State.MouseTapped[button]);

    public static bool GetMouseButtonDown(int button) => (uint)button < InputState.MouseButtons && (State.MouseHeld[button] && !State.MousePrev[button] || State.MouseTapped[button]);

    public static bool GetMouseButtonUp(int button) => (uint)button < InputState.MouseButtons && !State.MouseHeld[button] && (State.MousePrev[button] || State.MouseTapped[button]);

    public static bool GetPadButton(PadButton b) => State.PadHeld[(int)b];

    public static bool GetPadButtonDown(PadButton b) => State.PadHeld[(int)b] && !State.PadPrev[(int)b];

    public static bool GetPadButtonUp(PadButton b) => !State.PadHeld[(int)b] && State.PadPrev[(int)b];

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
