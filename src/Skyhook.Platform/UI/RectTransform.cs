using System.Numerics;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>
/// The rectangle of a UI element in its canvas's units (the canvas's bottom-left is the origin, y up).
/// Anchors are fractions of the parent's rectangle; offsets are canvas units from the anchored corners.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the element that its anchored position places, as a fraction of its size.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Bottom-left corner's offset from the anchor-min point.</summary>
    public Vector2 OffsetMin = new(-50f, -50f);

    /// <summary>Top-right corner's offset from the anchor-max point.</summary>
    public Vector2 OffsetMax = new(50f, 50f);

    /// <summary>
    /// Turn of the drawn element about the screen's normal through its pivot, degrees, counter-clockwise
    /// as seen (a gauge's needle). Only the element itself turns: its children and its hit area do not.
    /// </summary>
    public float Rotation;

    /// <summary>
    /// Not drawn and not hit by pointers, with everything below it, while its controls stay live
    /// (a shortcut still presses them): the on-screen controls kept behind a keyboard-and-mouse HUD.
    /// </summary>
    public bool Hidden;

    /// <summary>Size beyond the anchored span (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => OffsetMax - OffsetMin;
        set
        {
            var pos = AnchoredPosition;
            OffsetMin = pos - value * Pivot;
            OffsetMax = OffsetMin + value;
        }
    }

    /// <summary>Where the pivot sits relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => OffsetMin + (OffsetMax - OffsetMin) * Pivot;
        set
        {
            var size = OffsetMax - OffsetMin;
            OffsetMin = value - size * Pivot;
            OffsetMax = OffsetMin + size;
        }
    }

    /// <summary>Anchors both corners at one point of the parent, with a fixed size and a position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        OffsetMin = position - size * pivot;
        OffsetMax = OffsetMin + size;
        return this;
    }

    /// <summary>Stretches between two anchor points with insets (left, bottom) and (right, top) in canvas units.</summary>
    public RectTransform Stretch(Vector2 anchorMin, Vector2 anchorMax, Vector2 insetMin = default, Vector2 insetMax = default)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        OffsetMin = insetMin;
        OffsetMax = -insetMax;
        return this;
    }

    /// <summary>Fills the parent's rectangle.</summary>
    public RectTransform Fill() => Stretch(Vector2.Zero, Vector2.One);

    /// <summary>The rectangle in canvas units; on the canvas object itself, the whole canvas.</summary>
    public UiRect Rect
    {
        get
        {
            if (SceneObject.GetComponent<Canvas>() is { } own)
            {
                return new UiRect(Vector2.Zero, own.Size);
            }
            var parent = ParentRect(SceneObject);
            var min = parent.Min + AnchorMin * parent.Size + OffsetMin;
            var max = parent.Min + AnchorMax * parent.Size + OffsetMax;
            return new UiRect(min, max - min);
        }
    }

    /// <summary>The canvas this element belongs to (the nearest one up the hierarchy), if any.</summary>
    public Canvas? Canvas => FindCanvas(SceneObject);

    internal static Canvas? FindCanvas(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    // The rectangle an element lays out in: its nearest ancestor's; with no canvas above it at
    // all, the reference screen.
    internal static UiRect ParentRect(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return new UiRect(Vector2.Zero, canvas.Size);
            }
            if (o.GetComponent<RectTransform>() is { } rt)
            {
                return rt.Rect;
            }
        }
        return new UiRect(Vector2.Zero, Canvas.DefaultReference);
    }
}
