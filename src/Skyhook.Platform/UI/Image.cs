using System;
using System.Numerics;
using Skyhook.Platform.Rendering;

namespace Skyhook.Platform.UI;

/// <summary>A coloured shape or a texture, optionally filled only in part (bars, cool-down pies).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, canvas units.</summary>
    public float CornerRadius = 18f;

    /// <summary>A texture to draw instead of the shape, by content path; empty draws the shape.</summary>
    public string TexturePath = "";

    public ImageFill Fill = ImageFill.None;

    /// <summary>An outline around the shape; width 0 draws none.</summary>
    public Color32 OutlineColor = Color32.Clear;

    public float OutlineWidth;

    /// <summary>How much of the image shows, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    public override bool HitTest(Vector2 canvasPoint)
    {
        var r = RectTransform.Rect;
        if (Shape != ImageShape.Circle)
        {
            return r.Contains(canvasPoint);
        }
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return false;
        }
        var d = (canvasPoint - r.Center) / (r.Size * 0.5f);
        return d.LengthSquared() <= 1f;
    }
}
