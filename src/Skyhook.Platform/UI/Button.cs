using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>
/// A pressable element: a pointer going down and coming up on it is a click. It tints its graphic
/// for the normal, pressed and disabled looks.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private int _pressCount;

    public Color32 NormalColor = Color32.White;
    public Color32 PressedColor = new(200, 200, 200);
    public Color32 DisabledColor = new(200, 200, 200, 128);

    /// <summary>The graphic the tint goes on; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Called on each click.</summary>
    public UiEvent OnClick { get; } = new();

    public UiEvent<PointerEventData> OnPointerDownEvent { get; } = new();

    public UiEvent<PointerEventData> OnPointerUpEvent { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _pressCount = 0;
            }
            ApplyTint();
        }
    }

    /// <summary>Whether a pointer holds the button now.</summary>
    public bool IsPressed => _pressCount > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!_interactable)
        {
            return;
        }
        _pressCount++;
        ApplyTint();
        OnPointerDownEvent.Invoke(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pressCount == 0)
        {
            return;
        }
        _pressCount--;
        ApplyTint();
        OnPointerUpEvent.Invoke(eventData);
        if (_interactable && eventData.ReleasedOverPress)
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Clicks the button as a pointer would (for keys and tools).</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _pressCount = 0;
        ApplyTint();
    }

    private void ApplyTint()
    {
        var g = TargetGraphic ?? SceneObject?.GetComponent<Graphic>();
        if (g == null)
        {
            return;
        }
        g.Tint = !_interactable ? DisabledColor : _pressCount > 0 ? PressedColor : NormalColor;
    }
}
