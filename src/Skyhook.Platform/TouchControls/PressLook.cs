using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.TouchControls;

/// <summary>
/// Gives an on-screen control a visible pressed state: its image takes another colour and outline
/// while a finger (or a shortcut) holds it. It follows the control it decorates, so a disabled
/// control does not look pressed.
/// </summary>
public sealed class PressLook : Component, IPointerDownHandler, IPointerUpHandler
{
    private int _fingers;
    private Color32 _normalColor;
    private Color32 _normalOutline;
    private bool _captured;

    public Color32 PressedColor = new(255, 176, 32, 220);

    public Color32 PressedOutline = new(255, 226, 160, 255);

    /// <summary>The control whose presses show; when it is disabled nothing shows.</summary>
    public Component? Follows;

    public bool IsPressed => _fingers > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Follows != null && !Follows.IsActiveAndEnabled)
        {
            return;
        }
        if (_fingers++ == 0)
        {
            Apply(true);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_fingers > 0 && --_fingers == 0)
        {
            Apply(false);
        }
    }

    protected internal override void OnDisable()
    {
        _fingers = 0;
        Apply(false);
    }

    private void Apply(bool pressed)
    {
        var img = SceneObject?.GetComponent<Image>();
        if (img == null)
        {
            return;
        }
        if (pressed)
        {
            _normalColor = img.Color;
            _normalOutline = img.OutlineColor;
            _captured = true;
            img.Color = PressedColor;
            img.OutlineColor = PressedOutline;
        }
        else if (_captured)
        {
            img.Color = _normalColor;
            img.OutlineColor = _normalOutline;
            _captured = false;
        }
    }
}
