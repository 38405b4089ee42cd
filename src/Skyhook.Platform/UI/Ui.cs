/*
 * Builds UI objects by creating a scene object, giving it a rectangle, adding the control and
 * setting its fields, then returning the component for further setup. Image, Text and Slider start
 * from Element, and Button combines Image and Text. At can be chained onto the result to place it.
 */
using System.Numerics;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;

namespace Skyhook.Platform.UI;

/// <summary>Short-hands for building UI objects in code.</summary>
public static class Ui
{
    /// <summary>A canvas object at the root of the scene.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var c = obj.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An empty element with a rectangle under a parent.</summary>
    public static RectTransform Element(string name, Transform parent)
    {
        // Until placed, the rectangle keeps its defaults: 100 by 100 units, centred in the parent.
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    public static Image Image(string name, Transform parent, Color32 color, ImageShape shape = ImageShape.Rectangle)
    {
        var rt = Element(name, parent);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        return img;
    }

    public static Text Text(string name, Transform parent, string value, float size, Color32 color, TextAlignment alignment = TextAlignment.Center)
    {
        var rt = Element(name, parent);
        var t = rt.SceneObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>A rounded button with a centred label filling it.</summary>
    public static Button Button(string name, Transform parent, string label, Color32 color, float labelSize = 36f)
    {
        var img = Image(name, parent, color, ImageShape.RoundedRectangle);
        var b = img.SceneObject.AddComponent<Button>();
        if (label.Length > 0)
        {
            // Text does not catch pointers by default, so a press on the label lands on the image
            // that carries the button. An empty label creates no child.
            var t = Text("Label", img.Transform, label, labelSize, Color32.White);
            t.RectTransform.Fill();
        }
        return b;
    }

    public static Slider Slider(string name, Transform parent, float min, float max, float value)
    {
        var rt = Element(name, parent);
        var s = rt.SceneObject.AddComponent<Slider>();
        // The range goes first because Value is clamped to it: setting 5 while the default 0..1
        // range still held would store 1.
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
        return s;
    }

    /// <summary>Anchors at a point with a size and position, in one call.</summary>
    public static T At<T>(this T graphic, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) where T : Component
    {
        // Replaces any earlier stretch with a single anchor. Anchor and pivot (1, 0), position
        // (-20, 20) and size (100, 50) give offsets (-120, 20) and (-20, 70).
        var rt = graphic.GetComponent<RectTransform>() ?? graphic.SceneObject.AddComponent<RectTransform>();
        rt.Place(anchor, pivot, position, size);
        return graphic;
    }
}
