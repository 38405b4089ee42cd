/*
 * Links the stick to the axis registry: enabling registers two VirtualAxis objects, each
 * deflection change writes X and Y into them, and readers get those values by name through
 * ARInputManager.
 */
using System.Numerics;
using Skyhook.Platform.TouchControls;

namespace Skyhook.Game.Controls;

/// <summary>The movement stick: publishes its deflection under two axis names while enabled.</summary>
public class MovementJoystick : TouchJoystick
{
    public string HorizontalAxisName = "HorizontalJoystick";
    public string VerticalAxisName = "VerticalJoystick";

    private VirtualAxis? _horizontalAxis;
    private VirtualAxis? _verticalAxis;

    protected override void OnEnable()
    {
        // Created once and reused, so changing the name fields after the first enabling has no
        // effect.
        _horizontalAxis ??= new VirtualAxis(HorizontalAxisName);
        _verticalAxis ??= new VirtualAxis(VerticalAxisName);
        ARInputManager.RegisterVirtualAxis(_horizontalAxis);
        ARInputManager.RegisterVirtualAxis(_verticalAxis);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_horizontalAxis != null)
        {
            ARInputManager.UnregisterVirtualAxis(_horizontalAxis);
        }
        if (_verticalAxis != null)
        {
            ARInputManager.UnregisterVirtualAxis(_verticalAxis);
        }
    }

    protected override void OnDeflectionChanged(Vector2 deflection)
    {
        // The null tests cover a deflection change that arrives before the first enabling, when
        // there is no axis to write.
        if (_horizontalAxis != null)
        {
            _horizontalAxis.Value = deflection.X;
        }
        if (_verticalAxis != null)
        {
            _verticalAxis.Value = deflection.Y;
        }
    }
}
