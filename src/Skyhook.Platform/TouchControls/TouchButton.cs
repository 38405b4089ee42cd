using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.TouchControls;

/// <summary>
/// The kit's simple on-screen button (jump, get in, the driving pedals): held while a finger is on
/// it, with listeners for going down and up. It looks pressed while held.
/// </summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private int _fingers;

    public Color32 PressedTint = new(190, 190, 190);

    /// <summary>Called when the first finger goes down on it.</summary>
    public UiEvent Pressed { get; } = new();

    /// <summary>Called when the last finger leaves it (or it is hidden while held).</summary>
    public UiEvent Released { get; } = new();

    public bool IsHeld => _fingers > 0;

    /// <summary>The frame count of the last press, -1 before the first.</summary>
    public int PressedFrame { get; private set; } = -1;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_fingers++ == 0)
        {
            PressedFrame = Time.FrameCount;
            Tint(PressedTint);
            Pressed.Invoke();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_fingers == 0)
        {
            return;
        }
        if (--_fingers == 0)
        {
            Tint(Color32.White);
            Released.Invoke();
        }
    }

    protected internal override void OnDisable()
    {
        _fingers = 0;
        Tint(Color32.White);
    }

    private void Tint(Color32 c)
    {
        if (SceneObject?.GetComponent<Graphic>() is { } g)
        {
            g.Tint = c;
        }
    }
}
