using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>
/// Lets an animation controller move a UI element: after the animation pass, the element's
/// rectangle is its laid-out place shifted by its transform's local position (x and y, canvas
/// units). A box's open and closed states are then two clips of one position track.
/// </summary>
public sealed class AnimatedRectOffset : Component
{
    private RectTransform? _rect;
    private Vector2 _min;
    private Vector2 _max;
    private bool _captured;

    /// <summary>Applies the offset now (it is applied after every animation pass anyway).</summary>
    public void Apply()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null)
        {
            return;
        }
        if (!_captured)
        {
            _min = _rect.OffsetMin;
            _max = _rect.OffsetMax;
            _captured = true;
        }
        var p = Transform.LocalPosition;
        var shift = new Vector2(p.X, p.Y);
        _rect.OffsetMin = _min + shift;
        _rect.OffsetMax = _max + shift;
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void OnLateUpdate() => Apply();
}
