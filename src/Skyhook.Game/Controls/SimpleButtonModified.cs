using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Controls;

/// <summary>
/// An on-screen button that publishes one named virtual button. With a touch pad associated, the
/// finger that presses it also drags the pad, so one thumb can fire and look around at once.
/// </summary>
public class SimpleButtonModified : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string ButtonName = "Jump";

    public TouchPadModified? AssociatedTouchPad;

    private VirtualButton? _virtualButton;

    /// <summary>The published button, once the control was first enabled.</summary>
    public VirtualButton? Button => _virtualButton;

    protected override void OnEnable()
    {
        _virtualButton ??= new VirtualButton(ButtonName);
        ARInputManager.RegisterVirtualButton(_virtualButton);
    }

    protected override void OnDisable()
    {
        if (_virtualButton != null)
        {
            ARInputManager.UnregisterVirtualButton(_virtualButton);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _virtualButton?.Press();
        if (AssociatedTouchPad.Exists())
        {
            AssociatedTouchPad!._isCurrentlyTweaking = true;
            AssociatedTouchPad.OnDrag(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (AssociatedTouchPad.Exists())
        {
            AssociatedTouchPad!.OnDrag(eventData);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _virtualButton?.Release();
        if (AssociatedTouchPad.Exists())
        {
            AssociatedTouchPad!.OnPointerUp(eventData);
        }
    }
}
