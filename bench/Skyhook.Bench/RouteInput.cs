using System.Numerics;
using Skyhook.Platform.Input;

namespace Skyhook.Bench;

/// <summary>
/// The hero's scripted route through the city, as real input: he runs (W held) and every eight
/// seconds a finger swipes the camera pad a quarter round to the right, so he turns after the view
/// and takes the next street; a jump halfway between the turns. Touch control mode, as a fresh game.
/// </summary>
internal sealed class RouteInput : IInputSource
{
    private const int Period = 480;
    private const int SwipeFrames = 36;
    private const int Lift = 60;
    private const int JumpAt = 240;

    private int _frame;
    private Vector2 _finger;

    public void Sample(InputState state, float realDeltaSeconds)
    {
        var size = state.ScreenSize;
        int f = _frame++ % Period;
        state.SetKey(Key.W, true);
        if (f == JumpAt)
        {
            state.TapKey(Key.Space);
        }
        if (f > Lift)
        {
            state.TouchCount = 0;
            return;
        }
        var before = _finger;
        TouchPhase phase;
        if (f == 0)
        {
            _finger = new Vector2(0.45f * size.X, 0.5f * size.Y);
            before = _finger;
            phase = TouchPhase.Began;
        }
        else if (f <= SwipeFrames)
        {
            _finger.X += 0.0133f * size.X;
            phase = TouchPhase.Moved;
        }
        else
        {
            phase = f == Lift ? TouchPhase.Ended : TouchPhase.Stationary;
        }
        state.SetTouch(0, new Touch { FingerId = 1, Position = _finger, DeltaPosition = _finger - before, Phase = phase });
        state.TouchCount = 1;
    }
}
