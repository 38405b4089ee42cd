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
/// control's top-right corner.
/// </summary>
public sealed class ControlShortcut : Component, IUiFrameHook, IMouseClaim
{
    private int _pointerId;
    private bool _pressed;
    private Text? _labelText;
    private string _label = "";

    public Key[] Keys = System.Array.Empty<Key>();

    public PadButton[] PadButtons = System.Array.Empty<PadButton>();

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

    public SceneObject ClaimTarget => SceneObject;

    public bool ClaimsMouse(int button, Graphic? hit) =>
        button == MouseButton && IsActiveAndEnabled && (MouseAnywhere || hit == null || hit.YieldsToMouseShortcuts) &&
        UiEventSystem.TakesPointerDown(SceneObject);

    void IUiFrameHook.OnUiFrame(UiEventSystem events)
    {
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

    private void UpdateLabel()
    {
        if (_label.Length == 0)
        {
            if (_labelText != null)
            {
                _labelText.SceneObject.SetActive(false);
            }
            return;
        }
        if (_labelText == null || !_labelText.SceneObject.Exists())
        {
            _labelText = Ui.Text("Shortcut", Transform, _label, 22f, new Color32(255, 255, 255, 200), TextAlignment.TopRight);
            _labelText.Bold = true;
            _labelText.Wrap = false;
            _labelText.RectTransform.Stretch(Vector2.Zero, Vector2.One, new Vector2(6f, 6f), new Vector2(10f, 6f));
        }
        _labelText.SceneObject.SetActive(true);
        _labelText.Value = _label;
    }
}
