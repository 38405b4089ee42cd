using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>A drawn UI element: an image, a text or a slider, with its colour and whether it catches pointers.</summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>Colour with alpha; a button's tint multiplies it.</summary>
    public Color32 Color = Color32.White;

    /// <summary>Whether pointers that land on this element stop here (and go to its handlers).</summary>
    public bool RaycastTarget = true;

    /// <summary>
    /// A left click landing here goes to a control with a mouse shortcut first (a fire button that
    /// takes clicks on the camera pad), instead of to this element.
    /// </summary>
    public bool YieldsToMouseShortcuts;

    /// <summary>Set by a button for its pressed and disabled looks; white leaves the colour as it is.</summary>
    public Color32 Tint = Color32.White;

    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The colour to draw with: the colour times the tint.</summary>
    public Color32 DrawColor => Multiply(Color, Tint);

    /// <summary>Whether a point in canvas units is on this element.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => RectTransform.Rect.Contains(canvasPoint);

    public static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    protected internal override void OnCreate() => _ = RectTransform;
}
