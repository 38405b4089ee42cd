using System;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Skyhook.Platform.Input;

namespace Skyhook.Desktop.Input;

/// <summary>
/// Fills the platform's input snapshot from the window once a frame. Raylib polls devices inside
/// EndDrawing, so a key pressed and released between two polls is lost to its held state; those taps
/// are recovered from its key queue, and such clicks from the X server's own record of the mouse
/// buttons. Positions go to the platform with the origin at the bottom-left.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly string[] AlphaNames = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };

    private readonly KeyboardKey[] _map = new KeyboardKey[(int)Key.Count];
    private readonly Key[] _reverse = new Key[512];
    private readonly Touch[] _prevTouches = new Touch[InputState.MaxTouches];
    private readonly StringBuilder _typed = new();
    private int _prevTouchCount;
    private int _skipDeltaFrames = 1;
    private readonly ClickLedger _ledger = new(InputState.MouseButtons);
    private readonly ClickLedger _padLedger = new((int)PadButton.Count);
    private readonly bool[] _padWas = new bool[(int)PadButton.Count];
    private readonly EvdevPadButtons _padRecord = new();
    private X11ClickRecovery? _clicks;
    private bool _clicksOpened;

    public RaylibInput()
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            var k = (Key)i;
            string name = k.ToString();
            if (name.StartsWith("Alpha", StringComparison.Ordinal))
            {
                name = AlphaNames[name[5] - '0'];
            }
            else if (k == Key.Equals)
            {
                name = "Equal";
            }
            _map[i] = Enum.TryParse<KeyboardKey>(name, out var rk) ? rk : KeyboardKey.Null;
            if ((int)_map[i] > 0 && (int)_map[i] < _reverse.Length)
            {
                _reverse[(int)_map[i]] = k;
            }
        }
    }

    /// <summary>The window library's key behind a game key (Null when it has none).</summary>
    /// <summary>Raylib closes the window on Esc unless told otherwise; Esc is the game's pause key, never a way out.</summary>
    public static void KeepEscapeForTheGame() => Raylib.SetExitKey(KeyboardKey.Null);

    internal KeyboardKey Map(Key key) => (uint)key < (uint)_map.Length ? _map[(int)key] : KeyboardKey.Null;

    /// <summary>The game key behind a window library key code (None when the game does not know it).</summary>
    internal Key Reverse(int code) => code > 0 && code < _reverse.Length ? _reverse[code] : Key.None;

    /// <summary>Closes the connection that reads the X server's record of clicks.</summary>
    public void Dispose()
    {
        _clicks?.Dispose();
        _clicks = null;
        _padRecord.Dispose();
    }

    /// <summary>The next mouse delta is a jump (cursor locked or unlocked, window refocused) and is dropped.</summary>
    public void DiscardNextMouseDelta() => _skipDeltaFrames = 1;

    public void Sample(InputState state, float realDeltaSeconds)
    {
        for (int i = 1; i < _map.Length; i++)
        {
            var rk = _map[i];
            if (rk != KeyboardKey.Null)
            {
                state.SetKey((Key)i, Raylib.IsKeyDown(rk));
            }
        }
        // Keys that went down and up again between two polls show only in the queue.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code > 0 && code < _reverse.Length && _reverse[code] != Key.None && !Raylib.IsKeyDown((KeyboardKey)code))
            {
                state.TapKey(_reverse[code]);
            }
        }
        _typed.Clear();
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
        {
            if (ch > 0 && ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF))
            {
                _typed.Append(char.ConvertFromUtf32(ch));
            }
        }
        if (_typed.Length > 0)
        {
            state.TypedText = _typed.ToString();
        }

        float h = Raylib.GetScreenHeight();
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), h);
        SampleMouseButtons(state);
        var mp = Raylib.GetMousePosition();
        state.MousePosition = new Vector2(mp.X, h - mp.Y);
        var md = Raylib.GetMouseDelta();
        if (_skipDeltaFrames > 0)
        {
            _skipDeltaFrames--;
            md = Vector2.Zero;
        }
        state.MouseDelta = new Vector2(md.X, -md.Y);
        state.MouseWheel = Raylib.GetMouseWheelMove();

        SamplePad(state);
        RecoverPadTaps(state);
        SampleTouches(state, h);
    }

    private void SampleMouseButtons(InputState state)
    {
        if (!_clicksOpened)
        {
            // Opened with the first frame, once the window exists; a display without the record goes on without it.
            _clicksOpened = true;
            _clicks = X11ClickRecovery.TryOpen();
        }
        _clicks?.Drain();
        // The X server's record is of the whole display: only clicks while our window has the
        // pointer and the focus are ours.
        bool ours = _clicks != null && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        for (int b = 0; b < InputState.MouseButtons; b++)
        {
            var mb = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(mb);
            state.SetMouseButton(b, down);
            int recorded = ours ? _clicks!.Releases[b] : 0;
            if (_ledger.Reconcile(b, recorded, Raylib.IsMouseButtonReleased(mb), down) || (!down && Raylib.IsMouseButtonPressed(mb)))
            {
                state.TapMouseButton(b);
            }
        }
    }

    private static void SamplePad(InputState state)
    {
        state.PadConnected = Raylib.IsGamepadAvailable(0);
        if (!state.PadConnected)
        {
            state.PadLeftStick = Vector2.Zero;
            state.PadRightStick = Vector2.Zero;
            state.PadLeftTrigger = 0f;
            state.PadRightTrigger = 0f;
            for (int i = 0; i < (int)PadButton.Count; i++)
            {
                state.SetPadButton((PadButton)i, false);
            }
            return;
        }
        // Sticks report y down; the game reads up as positive.
        state.PadLeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        state.PadRightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        // Triggers rest at -1 and reach 1 when pulled.
        state.PadLeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        state.PadRightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        Pad(state, PadButton.South, GamepadButton.RightFaceDown);
        Pad(state, PadButton.East, GamepadButton.RightFaceRight);
        Pad(state, PadButton.West, GamepadButton.RightFaceLeft);
        Pad(state, PadButton.North, GamepadButton.RightFaceUp);
        Pad(state, PadButton.LeftShoulder, GamepadButton.LeftTrigger1);
        Pad(state, PadButton.RightShoulder, GamepadButton.RightTrigger1);
        Pad(state, PadButton.LeftTrigger, GamepadButton.LeftTrigger2);
        Pad(state, PadButton.RightTrigger, GamepadButton.RightTrigger2);
        Pad(state, PadButton.Select, GamepadButton.MiddleLeft);
        Pad(state, PadButton.Start, GamepadButton.MiddleRight);
        Pad(state, PadButton.LeftStick, GamepadButton.LeftThumb);
        Pad(state, PadButton.RightStick, GamepadButton.RightThumb);
        Pad(state, PadButton.DPadUp, GamepadButton.LeftFaceUp);
        Pad(state, PadButton.DPadDown, GamepadButton.LeftFaceDown);
        Pad(state, PadButton.DPadLeft, GamepadButton.LeftFaceLeft);
        Pad(state, PadButton.DPadRight, GamepadButton.LeftFaceRight);
    }

    // A press and release of a pad button between two polls shows only in the kernel's record of the pad.
    private void RecoverPadTaps(InputState state)
    {
        _padRecord.Drain(state.PadConnected, Raylib.IsWindowFocused(), Raylib.GetTime());
        for (int i = 0; i < (int)PadButton.Count; i++)
        {
            bool held = state.IsPadButtonHeld((PadButton)i);
            if (_padLedger.Reconcile(i, _padRecord.Releases[i], _padWas[i] && !held, held))
            {
                state.TapPadButton((PadButton)i);
            }
            _padWas[i] = held;
        }
    }

    private static void Pad(InputState state, PadButton b, GamepadButton rb) => state.SetPadButton(b, Raylib.IsGamepadButtonDown(0, rb));

    private void SampleTouches(InputState state, float h)
    {
        int n = Math.Min(Raylib.GetTouchPointCount(), InputState.MaxTouches);
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            var pos = new Vector2(p.X, h - p.Y);
            var t = new Touch { FingerId = id, Position = pos, Phase = TouchPhase.Began };
            for (int j = 0; j < _prevTouchCount; j++)
            {
                if (_prevTouches[j].FingerId == id)
                {
                    t.DeltaPosition = pos - _prevTouches[j].Position;
                    t.Phase = t.DeltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    break;
                }
            }
            state.SetTouch(i, t);
        }
        // Fingers that lifted since the last frame end here, once.
        int count = n;
        for (int j = 0; j < _prevTouchCount && count < InputState.MaxTouches; j++)
        {
            if (_prevTouches[j].Phase == TouchPhase.Ended)
            {
                continue;
            }
            bool still = false;
            for (int i = 0; i < n; i++)
            {
                if (state.GetTouch(i).FingerId == _prevTouches[j].FingerId)
                {
                    still = true;
                    break;
                }
            }
            if (!still)
            {
                var ended = _prevTouches[j];
                ended.Phase = TouchPhase.Ended;
                ended.DeltaPosition = Vector2.Zero;
                state.SetTouch(count++, ended);
            }
        }
        state.TouchCount = count;
        for (int i = 0; i < count; i++)
        {
            _prevTouches[i] = state.GetTouch(i);
        }
        _prevTouchCount = count;
    }
}
