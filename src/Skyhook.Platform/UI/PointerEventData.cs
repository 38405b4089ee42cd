using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>
/// One pointer's event. Positions and deltas are window pixels with y up. The object is reused for
/// the pointer's whole press, so handlers read it during the call and keep nothing.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 the left mouse button, 1 and up the touches (finger id + 1), negative for mouse buttons and shortcuts.</summary>
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Pixels moved since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the pointer-down and receives its drags and pointer-up.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>On pointer-up: whether the pointer was still over the element it pressed (a click).</summary>
    public bool ReleasedOverPress { get; internal set; }

    /// <summary>True when a key, pad button or mouse shortcut stands in for a finger.</summary>
    public bool FromShortcut { get; internal set; }

    /// <summary>The canvas the press landed on, for converting positions to canvas units.</summary>
    public Canvas? Canvas { get; internal set; }
}
