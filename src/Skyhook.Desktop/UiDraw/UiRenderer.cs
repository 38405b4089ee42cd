/*
 * Draws the canvases of the current UI event system each frame, as an engine system. OnRender
 * stores the screen height and then each canvas's scale in fields that the drawing methods share,
 * so those methods give the right pixels only from inside its loop. Each active canvas fills one
 * reused list of graphics, and Draw sends them by type to the image, text or slider method. The
 * constructor installs the text measurer globally; OnShutdown removes it and frees the textures,
 * while the font cache stays the caller's to dispose.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Fonts;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Image = Skyhook.Platform.UI.Image;

namespace Skyhook.Desktop.UiDraw;

/// <summary>
/// Draws every active canvas over the 3D view, lowest sort order first. Canvas units (y up) map to
/// window pixels by the canvas scale with the y axis flipped; text is measured and drawn with the
/// real font at the drawn size.
/// </summary>
internal sealed class UiRenderer : IEngineSystem, IDisposable
{
    private readonly FontCache _fonts;
    private readonly FontTextMeasurer _measurer;
    private readonly TextureCache _textures = new();
    private readonly List<Graphic> _graphics = new();
    private float _screenHeight;
    private float _scale = 1f;

    public UiRenderer(FontCache fonts)
    {
        _fonts = fonts;
        _measurer = new FontTextMeasurer(fonts);
        TextMeasure.Use(_measurer);
    }

    /// <summary>After the 3D renderer (order 0): the interface is drawn on top.</summary>
    public int Order => 100;

    /// <summary>Graphics drawn in the last frame (the overlay and the smoke check read it).</summary>
    public int DrawnLastFrame { get; private set; }

    void IEngineSystem.OnRender()
    {
        var events = UiEventSystem.Current;
        // Reset before the early return, so a frame without an event system reports 0 and not the
        // previous count.
        DrawnLastFrame = 0;
        if (events == null)
        {
            return;
        }
        _screenHeight = GameInput.ScreenSize.Y;
        var canvases = events.CanvasesInDrawOrder;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            _scale = canvas.ScaleFactor;
            // Set before the canvas's texts are drawn, so that they are laid out at this canvas's
            // scale; canvases may differ.
            _measurer.SetScale(_scale);
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            for (int i = 0; i < _graphics.Count; i++)
            {
                Draw(_graphics[i]);
            }
            // Counts what the canvas collected, including graphics that Draw returns from early,
            // such as fully transparent ones.
            DrawnLastFrame += _graphics.Count;
        }
        // Drops the references, so the list does not keep removed graphics alive between frames.
        _graphics.Clear();
    }

    void IEngineSystem.OnShutdown()
    {
        TextMeasure.Use(null);
        _textures.Dispose();
    }

    /// <summary>
    /// May run after OnShutdown: the first call empties the texture cache, so the second finds
    /// nothing to unload.
    /// </summary>
    public void Dispose() => _textures.Dispose();

    private void Draw(Graphic g)
    {
        switch (g)
        {
            case Image img:
                DrawImage(img);
                break;
            case Text text:
                DrawText(text);
                break;
            case Slider slider:
                DrawSlider(slider);
                break;
        }
    }

    // Canvas rectangle (y up) to a window rectangle (y down).
    private Rectangle ToScreen(UiRect r) =>
        new(r.Min.X * _scale, _screenHeight - r.Max.Y * _scale, r.Width * _scale, r.Height * _scale);

    private static Color ToRl(Color32 c) => new(c.R, c.G, c.B, c.A);

    private void DrawImage(Image img)
    {
        // In a 720 px high window at scale 1.5, a canvas rectangle from (10, 20) to (110, 60)
        // becomes x 15, y 630, 150 by 60: its upper edge, 60, gives the window y.
        var rect = ToScreen(img.RectTransform.Rect);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var color = img.DrawColor;
        // A transparent image with an outline goes on, since its rim can be drawn alone.
        if (color.A == 0 && img.OutlineWidth <= 0f)
        {
            return;
        }
        var rl = ToRl(color);
        float fill = img.Fill == ImageFill.None ? 1f : img.FillAmount;
        if (fill <= 0f)
        {
            return;
        }
        var rt = img.RectTransform;
        if (rt.Rotation != 0f && color.A > 0)
        {
            // A turned element (a needle) is drawn as a plain bar about its pivot; the window's y runs down, so the turn flips.
            var pivot = new Vector2(rect.Width * rt.Pivot.X, rect.Height * (1f - rt.Pivot.Y));
            // DrawRectanglePro puts the pivot, not the corner, at the given position, so the pivot
            // is added back. A 100 by 20 bar at (200, 300) with pivot (0, 0.5) is placed at (200,
            // 310) and turns about the middle of its left edge.
            var at = new Rectangle(rect.X + pivot.X, rect.Y + pivot.Y, rect.Width, rect.Height);
            Raylib.DrawRectanglePro(at, pivot, -rt.Rotation, rl);
            return;
        }
        // A full radial image falls through and is drawn like an unfilled one, with its texture if
        // it has one.
        if (img.Fill == ImageFill.Radial360 && fill < 1f)
        {
            DrawRadial(img, rect, fill, rl);
            // The rim stays whole while the pie refills: a cooling button still shows where it is.
            if (img.OutlineWidth > 0f && img.OutlineColor.A > 0)
            {
                Outline(img, rect, ToRl(Graphic.Multiply(img.OutlineColor, img.Tint)), img.OutlineWidth * _scale);
            }
            return;
        }
        bool clipped = false;
        // A vertical fill of 0.25 on a shape 100 px high at y 200 clips to y 275 and height 25,
        // the bottom quarter.
        if (fill < 1f && img.Fill is ImageFill.Horizontal or ImageFill.Vertical)
        {
            // Fills grow from the left or from the bottom: clip the whole shape to the filled part.
            var clip = img.Fill == ImageFill.Horizontal
                ? new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height)
                : new Rectangle(rect.X, rect.Y + rect.Height * (1f - fill), rect.Width, rect.Height * fill);
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            clipped = true;
        }
        // The whole texture is stretched over the rectangle and multiplied by the colour; a null
        // from the cache falls through to the shape.
        if (img.TexturePath.Length > 0 && _textures.Get(img.TexturePath) is { } tex)
        {
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), rect, Vector2.Zero, 0f, rl);
        }
        else if (color.A > 0)
        {
            FillShape(img, rect, rl);
        }
        if (img.OutlineWidth > 0f && img.OutlineColor.A > 0)
        {
            Outline(img, rect, ToRl(Graphic.Multiply(img.OutlineColor, img.Tint)), img.OutlineWidth * _scale);
        }
        // Ended only after the outline, so here the rim is cut to the filled part too, unlike the
        // radial case.
        if (clipped)
        {
            Raylib.EndScissorMode();
        }
    }

    private void FillShape(Image img, Rectangle rect, Color rl)
    {
        switch (img.Shape)
        {
            case ImageShape.Circle:
                Raylib.DrawEllipse((int)(rect.X + rect.Width * 0.5f), (int)(rect.Y + rect.Height * 0.5f), rect.Width * 0.5f, rect.Height * 0.5f, rl);
                break;
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRounded(rect, Roundness(img.CornerRadius * _scale, rect), 10, rl);
                break;
            case ImageShape.Star:
                StarPoints(rect);
                var mid = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                // A fan from the centre, because the star is concave; the modulo joins the last
                // corner to the first.
                for (int i = 0; i < StarCorners; i++)
                {
                    // Raylib fills a triangle whose corners run counter-clockwise on screen.
                    Raylib.DrawTriangle(mid, _star[(i + 1) % StarCorners], _star[i], rl);
                }
                break;
            default:
                Raylib.DrawRectangleRec(rect, rl);
                break;
        }
    }

    private void Outline(Image img, Rectangle rect, Color rl, float thick)
    {
        switch (img.Shape)
        {
            case ImageShape.Circle:
                var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
                // The ring grows inwards from the edge. A thickness above the radius would make
                // the inner radius negative, so it stops at 0 and gives a full disc.
                Raylib.DrawRing(c, MathF.Max(0f, r - thick), r, 0f, 360f, 48, rl);
                break;
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(img.CornerRadius * _scale, rect), 10, thick, rl);
                break;
            case ImageShape.Star:
                StarPoints(rect);
                for (int i = 0; i < StarCorners; i++)
                {
                    Raylib.DrawLineEx(_star[i], _star[(i + 1) % StarCorners], thick, rl);
                    // A dot as wide as the line fills the notch where two straight segments meet
                    // at a corner.
                    Raylib.DrawCircleV(_star[i], thick * 0.5f, rl);
                }
                break;
            default:
                Raylib.DrawRectangleLinesEx(rect, thick, rl);
                break;
        }
    }

    /// <summary>
    /// Five outer points and five inner corners; the fixed step of a tenth of a turn in StarPoints
    /// depends on this count.
    /// </summary>
    private const int StarCorners = 10;

    // PERF: one kept buffer for the star's corners; a HUD of stars draws without allocating.
    private readonly Vector2[] _star = new Vector2[StarCorners];

    // Outer points and inner corners in turn, clockwise on screen from the top point.
    private void StarPoints(Rectangle rect)
    {
        var c = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        float inner = outer * 0.45f;
        for (int i = 0; i < StarCorners; i++)
        {
            // Starts at -90 degrees, which is up because y runs down, and steps by 36. In a 100 by
            // 80 rectangle outer is 40 and inner 18: corner 0 lies 40 px above the centre, corner
            // 1 about 10.6 px right and 14.6 px above it.
            float a = -MathF.PI * 0.5f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            _star[i] = new Vector2(c.X + MathF.Cos(a) * r, c.Y + MathF.Sin(a) * r);
        }
    }

    // A clockwise pie from twelve o'clock; on a rectangle it is clipped to the rectangle.
    private void DrawRadial(Image img, Rectangle rect, float fill, Color rl)
    {
        var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float start = -90f;
        // A fill of 0.25 ends at 0 degrees, so the pie covers twelve to three o'clock.
        float end = -90f + 360f * fill;
        if (img.Shape == ImageShape.Circle)
        {
            Raylib.DrawCircleSector(centre, MathF.Min(rect.Width, rect.Height) * 0.5f, start, end, 48, rl);
            return;
        }
        // Half the diagonal, so the pie reaches the corners: 50 for a 60 by 80 rectangle. The
        // scissor cuts off what lies outside.
        float radius = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f;
        Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
        Raylib.DrawCircleSector(centre, radius, start, end, 48, rl);
        Raylib.EndScissorMode();
    }

    // Raylib's roundness is the corner radius relative to half the shorter side.
    private static float Roundness(float radiusPx, Rectangle rect)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        // A 10 px radius on a 100 by 40 rectangle gives 20 / 40 = 0.5. Larger radii stop at 1, and
        // an empty rectangle gives 0 instead of a division by zero.
        return shorter <= 0f ? 0f : Math.Clamp(2f * radiusPx / shorter, 0f, 1f);
    }

    private void DrawText(Text text)
    {
        var color = text.DrawColor;
        if (color.A == 0)
        {
            return;
        }
        var rect = ToScreen(text.RectTransform.Rect);
        var runs = text.Runs;
        // A negative limit means the whole text is shown.
        int budget = text.MaxVisibleCharacters < 0 ? int.MaxValue : text.MaxVisibleCharacters;
        for (int i = 0; i < runs.Count && budget > 0; i++)
        {
            var run = runs[i];
            var shown = run.Text.AsSpan();
            if (shown.Length > budget)
            {
                shown = shown[..budget];
            }
            // Falls by the run's full length even when it was cut, which ends the loop. With 5
            // visible characters and runs of 3 and 4, the first shows 3, the second 2, and the
            // budget ends at -2.
            budget -= run.Text.Length;
            // A run's own colour takes the tint, but its alpha is set apart, scaled by the text's:
            // 200 under a text alpha of 128 gives 100.
            var c = run.CustomColor
                ? Graphic.Multiply(run.Color, text.Tint) with { A = (byte)(run.Color.A * color.A / 255) }
                : color;
            // LineTop counts down from the top of the rectangle, so it is added to the flipped y.
            // Rounding puts the glyphs on whole pixels.
            var pos = new Vector2(MathF.Round(rect.X + run.X * _scale), MathF.Round(rect.Y + run.LineTop * _scale));
            _fonts.Draw(shown, pos, run.Size * _scale, ToRl(c), run.Bold ? FontWeight.Bold : FontWeight.Regular);
        }
    }

    private void DrawSlider(Slider slider)
    {
        var rect = ToScreen(slider.RectTransform.Rect);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        float roundness = Roundness(slider.CornerRadius * _scale, rect);
        Raylib.DrawRectangleRounded(rect, roundness, 10, ToRl(slider.DrawColor));
        float f = slider.NormalizedValue;
        if (f <= 0f)
        {
            return;
        }
        // Never narrower than the track's shorter side, so the rounded ends keep their form: on a
        // 200 by 20 track a value of 0.05 would give 10 px and is drawn as 20. At zero only the
        // track is drawn.
        var fill = new Rectangle(rect.X, rect.Y, MathF.Max(rect.Width * f, MathF.Min(rect.Width, rect.Height)), rect.Height);
        Raylib.DrawRectangleRounded(fill, Roundness(slider.CornerRadius * _scale, fill), 10, ToRl(Graphic.Multiply(slider.FillColor, slider.Tint)));
    }
}
