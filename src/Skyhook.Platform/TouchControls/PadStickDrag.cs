using System;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.TouchControls;

/// <summary>
/// Lets a game pad stick (the one the binding table gives the look button: the right stick) drag an
/// on-screen touch pad as a finger would: while the stick is pushed the pad is held and dragged by the
/// stick's deflection times a speed, each frame; letting the stick go lifts the finger. It works only while the pad is shown and no one else holds it.
/// </summary>
public sealed class PadStickDrag : Component, IUiFrameHook
{
    private int _pointerId;
    private bool _pressed;

    /// <summary>The binding table's button whose stick drags the pad.</summary>
    public string Action = DefaultBindings.Look;

    /// <summary>Window pixels per second of drag at full deflection.</summary>
    public float PixelsPerSecond = 900f;

    /// <summary>Deflections smaller than this are the stick at rest.</summary>
    public float DeadZone = 0.15f;

    void IUiFrameHook.OnUiFrame(UiEventSystem events)
    {
        var v = InputBindings.FindAction(Action)?.StickValue ?? Vector2.Zero;
        if (v.Length() < DeadZone)
        {
            v = Vector2.Zero;
        }
        if (_pressed && !events.IsHeld(_pointerId))
        {
            _pressed = false;
        }
        if (v == Vector2.Zero)
        {
            if (_pressed)
            {
                events.ReleasePointer(_pointerId);
                _pressed = false;
            }
            return;
        }
        if (!_pressed)
        {
            _pressed = events.PressOn(_pointerId, SceneObject);
            if (!_pressed)
            {
                return;
            }
        }
        // Unscaled time: looking around is not frozen by a slowed game, as a finger is not.
        float dt = MathF.Min(Time.UnscaledDeltaTime, 0.1f);
        events.DragBy(_pointerId, v * PixelsPerSecond * dt);
    }

    protected internal override void OnEnable()
    {
        var events = UiEventSystem.Ensure();
        if (_pointerId == 0)
        {
            _pointerId = events.NewSyntheticPointerId();
        }
        events.AddHook(this);
    }

    protected internal override void OnDisable()
    {
        var events = UiEventSystem.Current;
        if (events == null)
        {
            return;
        }
        if (_pressed)
        {
            events.ReleasePointer(_pointerId);
            _pressed = false;
        }
        events.RemoveHook(this);
    }
}
