using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Game.Controls;

/// <summary>Which axes a touch pad drives, as a bit set: bit 0 horizontal, bit 1 vertical.</summary>
public enum ControlMovementDirection
{
    Horizontal = 1,
    Vertical = 2,
    Both = 3,
}

/// <summary>
/// A screen region that turns finger drags into two axes: the pixels moved since the last event
/// divided by the sensitivity. A resting finger stops the look after two rendered frames; a lifted
/// finger lets the values glide to 0 when inertia is kept.
/// </summary>
public class TouchPadModified : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string HorizontalAxisName = "Horizontal";
    public string VerticalAxisName = "Vertical";

    /// <summary>Divisor of the drag delta.</summary>
    public float Senstivity = 3f;

    public bool PreserveInertia = true;

    /// <summary>Decay rate of the glide, per second.</summary>
    public float Friction = 3f;

    public ControlMovementDirection ControlMoveAxis = ControlMovementDirection.Both;

    private VirtualAxis? _horizintalAxis;
    private VirtualAxis? _verticalAxis;
    private int _lastDragFrameNumber;

    // A button that drags this pad sets this as its finger lands.
    internal bool _isCurrentlyTweaking;

    /// <summary>The published horizontal value (0 before the first enabling).</summary>
    public float HorizontalValue => _horizintalAxis?.Value ?? 0f;

    public float VerticalValue => _verticalAxis?.Value ?? 0f;

    /// <summary>Whether a finger is on the pad now.</summary>
    public bool IsCurrentlyTweaking => _isCurrentlyTweaking;

    protected override void OnEnable()
    {
        // Names are fixed at the first enabling: the same objects are registered again later.
        _horizintalAxis ??= new VirtualAxis(HorizontalAxisName);
        _verticalAxis ??= new VirtualAxis(VerticalAxisName);
        ARInputManager.RegisterVirtualAxis(_horizintalAxis);
        ARInputManager.RegisterVirtualAxis(_verticalAxis);
    }

    protected override void OnDisable()
    {
        if (_horizintalAxis != null)
        {
            ARInputManager.UnregisterVirtualAxis(_horizintalAxis);
        }
        if (_verticalAxis != null)
        {
            ARInputManager.UnregisterVirtualAxis(_verticalAxis);
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _isCurrentlyTweaking = true;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (((int)ControlMoveAxis & 1) != 0 && _horizintalAxis != null)
        {
            _horizintalAxis.Value = eventData.Delta.X / Senstivity;
        }
        if (((int)ControlMoveAxis & 2) != 0 && _verticalAxis != null)
        {
            _verticalAxis.Value = eventData.Delta.Y / Senstivity;
        }
        _lastDragFrameNumber = Time.RenderedFrameCount;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _isCurrentlyTweaking = false;
        if (!PreserveInertia)
        {
            SetBoth(0f);
        }
    }

    protected override void OnUpdate()
    {
        if (_horizintalAxis == null || _verticalAxis == null)
        {
            return;
        }
        if (_isCurrentlyTweaking && _lastDragFrameNumber < Time.RenderedFrameCount - 2)
        {
            SetBoth(0f);
        }
        if (PreserveInertia && !_isCurrentlyTweaking)
        {
            float t = System.Math.Clamp(Friction * Time.DeltaTime, 0f, 1f);
            _horizintalAxis.Value += (0f - _horizintalAxis.Value) * t;
            _verticalAxis.Value += (0f - _verticalAxis.Value) * t;
        }
    }

    private void SetBoth(float v)
    {
        if (_horizintalAxis != null)
        {
            _horizintalAxis.Value = v;
        }
        if (_verticalAxis != null)
        {
            _verticalAxis.Value = v;
        }
    }
}
