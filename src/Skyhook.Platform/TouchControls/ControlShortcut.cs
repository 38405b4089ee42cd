using System;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.TouchControls;

/// <summary>
/// Keys, pad buttons or a mouse button that press an on-screen control exactly as a finger would:
/// pointer down when one goes down, up when the last is let go. It works only while the control is
/// shown and enabled, so a hidden layout's keys are as dead as its buttons. Its label shows in the
/// control's top-right corner. Made with <see cref="For"/>, it takes its inputs and its badge from the
/// binding table and follows a rebinding from the next frame.
/// </summary>
public sealed class ControlShortcut : Component, IUiFrameHook, IMouseClaim
{
    private int _pointerId;
    private bool _pressed;
    private Image? _badge;
    private Text? _labelText;
    private string _label = "";
    private string? _action;
    private string? _stickHorizontal;
    private string? _stickVertical;
    private int _tableVersion = -1;

    public Key[] Keys = Array.Empty<Key>();

    public PadButton[] PadButtons = Array.Empty<PadButton>();

    /// <summary>A mouse button (0 left, 1 right, 2 middle) that presses the control; -1 for none.</summary>
    public int MouseButton = -1;

    /// <summary>
    /// Whether the mouse button takes the control wherever it is clicked; otherwise only clicks on
    /// nothing, or on elements that yield to mouse shortcuts.
    /// </summary>
    public bool MouseAnywhere;

    /// <summary>The letter shown in the control's corner; empty shows none.</summary>
    public string Label
    {
        get => _label;
        set
        {
            _label = value ?? "";
            UpdateLabel();
        }
    }

    public bool IsPressed => _pressed;

    /// <summary>The binding table's button this shortcut presses with, or null when its inputs were set by hand.</summary>
    public string? Action => _action;

    /// <summary>
    /// Gives an on-screen control the shortcut of a button of the binding table: its keys, mouse button
    /// and pad buttons press it, its first key is its badge, and a bound pad stick drags it.
    /// </summary>
    public static ControlShortcut For(SceneObject control, string action)
    {
        var binding = InputBindings.Action(action);
        var s = control.AddComponent<ControlShortcut>();
        s._action = action;
        s.Refresh();
        if (binding.Stick != PadStick.None && control.GetComponent<PadStickDrag>() == null)
        {
            control.AddComponent<PadStickDrag>().Action = action;
        }
        return s;
    }

    /// <summary>A badge only, for a movement stick that the two named axes deflect: "WASD".</summary>
    public static ControlShortcut ForStick(SceneObject stick, string horizontalAxis, string verticalAxis)
    {
        var s = stick.AddComponent<ControlShortcut>();
        s._stickHorizontal = horizontalAxis;
        s._stickVertical = verticalAxis;
        s.Refresh();
        return s;
    }

    // Reads the table again: once when made, then whenever a binding changes.
    private void Refresh()
    {
        _tableVersion = InputBindings.Version;
        if (_action != null && InputBindings.FindAction(_action) is { } a)
        {
            var keys = new Key[a.Keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = a.Keys[i].Key;
            }
            Keys = keys;
            PadButtons = a.PadButtons.ToArray();
            MouseButton = a.MouseButton;
            MouseAnywhere = a.MouseAnywhere;
            Label = a.Badge;
        }
        else if (_stickHorizontal != null && _stickVertical != null)
        {
            Label = InputBindings.StickBadge(_stickHorizontal, _stickVertical);
        }
    }

    public SceneObject ClaimTarget => SceneObject;

    public bool ClaimsMouse(int button, Graphic? hit) =>
        button == MouseButton && IsActiveAndEnabled && (MouseAnywhere || hit == null || hit.YieldsToMouseShortcuts) &&
        UiEventSystem.TakesPointerDown(SceneObject);

    void IUiFrameHook.OnUiFrame(UiEventSystem events)
    {
        if (_tableVersion != InputBindings.Version && (_action != null || _stickHorizontal != null))
        {
            Refresh();
        }
        bool held = false;
        bool wentDown = false;
        for (int i = 0; i < Keys.Length; i++)
        {
            held |= GameInput.GetKey(Keys[i]);
            wentDown |= GameInput.GetKeyDown(Keys[i]);
        }
        for (int i = 0; i < PadButtons.Length; i++)
        {
            held |= GameInput.GetPadButton(PadButtons[i]);
            wentDown |= GameInput.GetPadButtonDown(PadButtons[i]);
        }
        if (_pressed && !events.IsHeld(_pointerId))
        {
            // The control let go of it (hidden, or disabled while held).
            _pressed = false;
        }
        if (!_pressed && wentDown)
        {
            _pressed = events.PressOn(_pointerId, SceneObject);
        }
        else if (_pressed && !held)
        {
            events.ReleasePointer(_pointerId);
            _pressed = false;
        }
    }

    protected internal override void OnEnable()
    {
        var events = UiEventSystem.Ensure();
        if (_pointerId == 0)
        {
            _pointerId = events.NewSyntheticPointerId();
        }
        events.AddHook(this);
        events.AddMouseClaim(this);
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
        events.RemoveMouseClaim(this);
    }

    // The label is a small dark badge: on the rim of a round control (up and right), in the
    // top-right corner of any other, so it reads over any background.
    private void UpdateLabel()
    {
        if (_label.Length == 0)
        {
            if (_badge != null)
            {
                _badge.SceneObject.SetActive(false);
            }
            return;
        }
        if (_badge == null || !_badge.SceneObject.Exists())
        {
            _badge = Ui.Image("Shortcut", Transform, new Color32(10, 12, 18, 215), ImageShape.RoundedRectangle);
            _badge.RaycastTarget = false;
            _badge.CornerRadius = 12f;
            _badge.OutlineColor = new Color32(255, 255, 255, 60);
            _badge.OutlineWidth = 1.5f;
            _labelText = Ui.Text("Label", _badge.Transform, _label, 22f, new Color32(255, 255, 255, 235), TextAlignment.Center);
            _labelText.Bold = true;
            _labelText.Wrap = false;
            _labelText.RectTransform.Fill();
        }
        bool round = GetComponent<Image>() is { Shape: ImageShape.Circle };
        var size = new Vector2(MathF.Max(34f, 16f + 14f * _label.Length), 34f);
        if (round)
        {
            // 45 degrees up the rim: 0.5 + 0.5 * cos 45.
            var anchor = new Vector2(0.854f, 0.854f);
            _badge.RectTransform.Place(anchor, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        }
        else
        {
            _badge.RectTransform.Place(Vector2.One, Vector2.One, new Vector2(-6f, -6f), size);
        }
        _badge.SceneObject.SetActive(true);
        _labelText!.Value = _label;
    }
}
