using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.TouchControls;

/// <summary>
/// An on-screen stick: the finger drags the stick image within a circle of the movement range, and
/// the deflection is the stick's displacement from rest divided by that range. While no finger is on
/// it, the keyboard's and pad's movement axes deflect it instead.
/// </summary>
public class TouchJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IUiFrameHook
{
    private Vector2 _rest;
    private bool _restKnown;
    private int _fingers;

    /// <summary>How far the stick travels from rest, canvas units.</summary>
    public float MovementRange = 110f;

    /// <summary>The stick image that moves; its position when first enabled is its rest.</summary>
    public RectTransform? Stick;

    /// <summary>Whether keys and the pad stick deflect it while no finger is on it.</summary>
    public bool FollowKeyboard = true;

    public string KeyboardHorizontalAxis = "Horizontal";

    public string KeyboardVerticalAxis = "Vertical";

    /// <summary>The current deflection, each axis in -1..1.</summary>
    public Vector2 Deflection { get; private set; }

    public bool HasFinger => _fingers > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        _fingers++;
        if (!eventData.FromShortcut)
        {
            FollowPointer(eventData);
        }
    }

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_fingers > 0)
        {
            _fingers--;
        }
        if (_fingers == 0)
        {
            SetDeflection(Vector2.Zero);
        }
    }

    void IUiFrameHook.OnUiFrame(UiEventSystem events)
    {
        if (_fingers > 0 || !FollowKeyboard)
        {
            return;
        }
        var v = new Vector2(GameInput.GetAxis(KeyboardHorizontalAxis), GameInput.GetAxis(KeyboardVerticalAxis));
        if (v.LengthSquared() > 1f)
        {
            v = Vector2.Normalize(v);
        }
        SetDeflection(v);
    }

    /// <summary>Told whenever the deflection changes; the game's stick publishes it here.</summary>
    protected virtual void OnDeflectionChanged(Vector2 deflection)
    {
    }

    protected internal override void OnEnable()
    {
        EnsureRest();
        UiEventSystem.Ensure().AddHook(this);
    }

    // The stick's rest is where it sits when first seen: content may hand the stick over after enabling.
    private void EnsureRest()
    {
        if (!_restKnown && Stick != null)
        {
            _rest = Stick.AnchoredPosition;
            _restKnown = true;
        }
    }

    protected internal override void OnDisable()
    {
        UiEventSystem.Current?.RemoveHook(this);
        _fingers = 0;
        SetDeflection(Vector2.Zero);
    }

    private void FollowPointer(PointerEventData e)
    {
        var canvas = e.Canvas ?? RectTransform.FindCanvas(SceneObject);
        var rt = GetComponent<RectTransform>();
        if (canvas == null || rt == null || MovementRange <= 0f)
        {
            return;
        }
        EnsureRest();
        var centre = Stick != null ? RestCentre() : rt.Rect.Center;
        var offset = canvas.ScreenToCanvas(e.Position) - centre;
        if (offset.Length() > MovementRange)
        {
            offset = Vector2.Normalize(offset) * MovementRange;
        }
        var d = offset / MovementRange;
        d = Vector2.Clamp(d, -Vector2.One, Vector2.One);
        SetDeflection(d);
    }

    // The stick's centre at rest, in canvas units.
    private Vector2 RestCentre()
    {
        var stick = Stick!;
        var now = stick.AnchoredPosition;
        stick.AnchoredPosition = _rest;
        var c = stick.Rect.Center;
        stick.AnchoredPosition = now;
        return c;
    }

    private void SetDeflection(Vector2 d)
    {
        EnsureRest();
        if (Stick != null && _restKnown)
        {
            Stick.AnchoredPosition = _rest + d * MovementRange;
        }
        if (d == Deflection)
        {
            return;
        }
        Deflection = d;
        OnDeflectionChanged(d);
    }
}
