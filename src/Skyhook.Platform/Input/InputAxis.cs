using System;

namespace Skyhook.Platform.Input;

/// <summary>
/// A named axis of the binding table: keys that push it to +1 and -1, a pad axis that takes over
/// while no key is held (beyond its dead zone), and mouse movement added on top. A smoothed axis also
/// keeps a value that moves toward the raw one at a fixed rate, as the keyboard's walking axes do.
/// </summary>
public sealed class InputAxis
{
    private Key[] _positive;
    private Key[] _negative;
    private float _smoothed;

    internal InputAxis(string name, InputGroup group, string description, Key[] positive, Key[] negative, PadAxis pad, float deadZone, MouseMotion mouse, bool smoothed)
    {
        Name = name;
        Group = group;
        Description = description;
        _positive = positive;
        _negative = negative;
        Pad = pad;
        DeadZone = deadZone;
        Mouse = mouse;
        IsSmoothed = smoothed;
    }

    public string Name { get; }

    public InputGroup Group { get; }

    public string Description { get; }

    public ReadOnlySpan<Key> Positive => _positive;

    public ReadOnlySpan<Key> Negative => _negative;

    public PadAxis Pad { get; private set; }

    /// <summary>Pad deflections no larger than this read as rest.</summary>
    public float DeadZone { get; }

    public MouseMotion Mouse { get; }

    public bool IsSmoothed { get; }

    /// <summary>The value this frame: keys, else the pad, plus the mouse.</summary>
    public float Raw
    {
        get
        {
            float v = 0f;
            foreach (var k in _positive)
            {
                if (GameInput.GetKey(k))
                {
                    v += 1f;
                    break;
                }
            }
            foreach (var k in _negative)
            {
                if (GameInput.GetKey(k))
                {
                    v -= 1f;
                    break;
                }
            }
            if (v == 0f)
            {
                v = PadRaw;
            }
            return v + MouseValue();
        }
    }

    /// <summary>The pad's part alone, beyond the dead zone (0 without a pad, or for a reading that is not a number).</summary>
    public float PadRaw
    {
        get
        {
            float pad = PadValue();
            return float.IsFinite(pad) && MathF.Abs(pad) > DeadZone ? pad : 0f;
        }
    }

    /// <summary>The mouse's part alone (movement or wheel), so a camera can scale the mouse and the pad apart.</summary>
    public float MouseRaw => MouseValue();

    /// <summary>The smoothed value for a smoothed axis; the raw one otherwise.</summary>
    public float Value => IsSmoothed ? _smoothed : Raw;

    /// <summary>Binds its keys and pad axis anew (the options screen's rebinding).</summary>
    public void Rebind(Key[] positive, Key[] negative, PadAxis pad)
    {
        ArgumentNullException.ThrowIfNull(positive);
        ArgumentNullException.ThrowIfNull(negative);
        _positive = (Key[])positive.Clone();
        _negative = (Key[])negative.Clone();
        Pad = pad;
        InputBindings.Changed();
    }

    internal void Smooth(float dt)
    {
        if (!IsSmoothed)
        {
            return;
        }
        float target = Raw;
        float current = _smoothed;
        // Snap through zero when reversing, as players expect of a keyboard axis.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f)
        {
            current = 0f;
        }
        float step = GameInput.AxisSensitivity * dt;
        _smoothed = MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }

    private float PadValue()
    {
        var s = GameInput.State;
        if (!s.PadConnected)
        {
            return 0f;
        }
        return Pad switch
        {
            PadAxis.LeftStickX => s.PadLeftStick.X,
            PadAxis.LeftStickY => s.PadLeftStick.Y,
            PadAxis.RightStickX => s.PadRightStick.X,
            PadAxis.RightStickY => s.PadRightStick.Y,
            PadAxis.LeftTrigger => s.PadLeftTrigger,
            PadAxis.RightTrigger => s.PadRightTrigger,
            _ => 0f,
        };
    }

    private float MouseValue() => Mouse switch
    {
        MouseMotion.X => GameInput.State.MouseDelta.X / GameInput.MousePixelsPerUnit,
        MouseMotion.Y => GameInput.State.MouseDelta.Y / GameInput.MousePixelsPerUnit,
        MouseMotion.Wheel => GameInput.State.MouseWheel,
        _ => 0f,
    };
}
