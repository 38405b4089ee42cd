using System;
using System.Numerics;
using Skyhook.Platform.Input;

namespace Skyhook.Desktop.Headless;

/// <summary>
/// The play-testing bot: a seeded random player that drives the hero through the same device
/// snapshot a keyboard, a mouse and a touch screen fill. It picks an action, holds it a while and
/// picks the next: walk, run, jump, turn the view (a finger on the camera pad and the mouse), fight,
/// shoot, rope, web balls, the three abilities, rocks, the pull charge (now and then), crouch, get into a car and drive it, tap the
/// screen. Every half minute it taps the mission panel's button, so a briefing or a retry never
/// holds it. It never pauses, quits or presses the test keys. The same seed gives the same play.
/// </summary>
internal sealed class PlayBot : IInputSource
{
    // Every key the bot may hold; each is written every frame, so nothing sticks from an earlier action.
    private static readonly Key[] Keys =
    {
        Key.W, Key.A, Key.S, Key.D, Key.LeftShift, Key.Space, Key.J, Key.Q, Key.E, Key.G,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.R, Key.F, Key.C, Key.V,
    };

    private static readonly Vector2 PanelButton = new(0.5f, 0.675f);

    private readonly bool[] _held = new bool[(int)Key.Count];
    private uint _state;
    private Action _action;
    private int _left;
    private int _frame;
    private int _tapEvery;
    private Vector2 _finger;
    private float _swipe;
    private bool _fingerDown;
    private int _pointerTap;
    private Vector2 _pointerAt;

    private readonly Func<Vector2>? _screenSize;

    /// <summary>A bot of this seed; in a window it reads the window's size, headless the snapshot's.</summary>
    public PlayBot(int seed, Func<Vector2>? screenSize = null)
    {
        _screenSize = screenSize;
        // xorshift needs a state other than zero.
        _state = (uint)seed * 2654435761u | 1u;
        Next();
    }

    /// <summary>The number of actions the bot began so far.</summary>
    public int Actions { get; private set; }

    private enum Action
    {
        Walk,
        Run,
        RunJump,
        Turn,
        Sidestep,
        Fight,
        Shoot,
        Rope,
        WebBall,
        Ability,
        Rocks,
        Crouch,
        Drive,
        TapScreen,
        Stand,
        // Less often than the rest: a charge pulls the street's cars into a heap for seconds.
        PullCharge,
        Count,
    }

    public void Sample(InputState state, float realDeltaSeconds)
    {
        if (_screenSize != null)
        {
            state.ScreenSize = _screenSize();
        }
        var size = state.ScreenSize;
        state.MouseDelta = Vector2.Zero;
        _frame++;
        if (_left-- <= 0)
        {
            Next();
        }
        Act();
        if (_frame % 1800 == 30)
        {
            _pointerTap = 2;
            _pointerAt = PanelButton;
        }

        foreach (var k in Keys)
        {
            state.SetKey(k, _held[(int)k]);
        }
        Array.Clear(_held);

        // The pointer: a press held one frame and lifted the next, at a fraction of the screen from the top-left.
        if (_pointerTap > 0)
        {
            state.MousePosition = new Vector2(_pointerAt.X * size.X, (1f - _pointerAt.Y) * size.Y);
            state.SetMouseButton(0, _pointerTap == 2);
            _pointerTap--;
        }
        else
        {
            state.SetMouseButton(0, false);
        }

        // The camera pad: a finger down on the right half, swiping, then lifted.
        if (_action == Action.Turn && _left > 3)
        {
            var before = _finger;
            var phase = TouchPhase.Moved;
            if (!_fingerDown)
            {
                _finger = new Vector2(0.6f * size.X, 0.5f * size.Y);
                before = _finger;
                phase = TouchPhase.Began;
                _fingerDown = true;
            }
            else
            {
                _finger.X = Math.Clamp(_finger.X + _swipe * size.X, 0.5f * size.X, size.X - 1f);
            }
            state.SetTouch(0, new Touch { FingerId = 1, Position = _finger, DeltaPosition = _finger - before, Phase = phase });
            state.TouchCount = 1;
            state.MouseDelta = new Vector2(_swipe * 1500f, 0f);
        }
        else if (_fingerDown)
        {
            state.SetTouch(0, new Touch { FingerId = 1, Position = _finger, DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
            state.TouchCount = 1;
            _fingerDown = false;
        }
        else
        {
            state.TouchCount = 0;
        }
    }

    private void Next()
    {
        // Every action has two shares, the pull charge one.
        int pick = Range(0, 2 * (int)Action.PullCharge + 1);
        _action = pick == 2 * (int)Action.PullCharge ? Action.PullCharge : (Action)(pick / 2);
        Actions++;
        _left = _action switch
        {
            Action.Turn => Range(20, 50),
            Action.Drive => Range(300, 600),
            Action.TapScreen or Action.WebBall or Action.Ability or Action.Rocks or Action.PullCharge => Range(20, 60),
            _ => Range(40, 240),
        };
        _tapEvery = Range(6, 16);
        _swipe = (Range(0, 2) == 0 ? -1f : 1f) * Range(4, 14) * 0.001f;
        if (_action == Action.TapScreen)
        {
            _pointerTap = 2;
            _pointerAt = new Vector2(Range(5, 96) * 0.01f, Range(5, 96) * 0.01f);
        }
    }

    private void Act()
    {
        switch (_action)
        {
            case Action.Walk:
                Hold(Key.W);
                Hold(Key.LeftShift);
                break;
            case Action.Run:
                Hold(Key.W);
                break;
            case Action.RunJump:
                Hold(Key.W);
                HoldEvery(Key.Space);
                break;
            case Action.Sidestep:
                Hold(_tapEvery % 3 == 0 ? Key.S : _tapEvery % 2 == 0 ? Key.A : Key.D);
                break;
            case Action.Fight:
                HoldEvery(Key.J);
                if (_tapEvery % 2 == 0)
                {
                    Hold(Key.W);
                }
                break;
            case Action.Shoot:
                if (_left == 1)
                {
                    Hold(Key.Q);
                }
                HoldEvery(Key.J);
                break;
            case Action.Rope:
                HoldEvery(Key.E);
                Hold(Key.W);
                break;
            case Action.WebBall:
                Once(Key.G);
                break;
            case Action.Ability:
                Once(_tapEvery % 3 == 0 ? Key.Alpha1 : _tapEvery % 3 == 1 ? Key.Alpha2 : Key.Alpha3);
                break;
            case Action.Rocks:
                Once(Key.R);
                break;
            case Action.PullCharge:
                Once(Key.V);
                break;
            case Action.Crouch:
                Hold(Key.C);
                break;
            case Action.Drive:
                // In and out of a car that may be near, driving between: throttle with some steering.
                if (_left == 2 || _left % 290 == 5)
                {
                    Hold(Key.F);
                }
                else
                {
                    Hold(Key.W);
                    if (_left / 60 % 3 == 1)
                    {
                        Hold(_tapEvery % 2 == 0 ? Key.A : Key.D);
                    }
                }
                break;
        }
    }

    private void Hold(Key k) => _held[(int)k] = true;

    // Pressed for a frame, let go for the rest of the beat: a tap the game sees as down then up.
    private void HoldEvery(Key k)
    {
        if (_left % _tapEvery == 0)
        {
            Hold(k);
        }
    }

    private void Once(Key k)
    {
        if (_left == 10)
        {
            Hold(k);
        }
    }

    private int Range(int min, int max)
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return min + (int)(x % (uint)(max - min));
    }
}
