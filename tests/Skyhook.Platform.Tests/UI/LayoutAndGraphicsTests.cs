/*
 * Checks the geometry and the value rules of the UI: canvas scaling, anchored layout, image fill
 * and hit shape, and sliders. Each test creates a GameHost first, and those that depend on pixels
 * set the static GameInput.State.ScreenSize before they build the canvas. Layout is in canvas
 * units with y going up, while the pointer is in pixels. Only the drag test steps the host; the
 * others read their results straight after setting a property.
 */
using System.Collections.Generic;
using System.Numerics;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Tests.UI;

[Collection("Engine")]
public class LayoutAndGraphicsTests
{
    [Theory]
    [InlineData(1920f, 1080f, 1f, 1920f, 1080f)]
    [InlineData(1280f, 720f, 2f / 3f, 1920f, 1080f)]
    [InlineData(3840f, 2160f, 2f, 1920f, 1080f)]
    // A square window: the geometric mean of width and height scales, so neither side is cut off badly.
    [InlineData(1080f, 1080f, 0.75f, 1440f, 1440f)]
    public void The_canvas_scales_from_the_reference_matching_width_and_height_half_and_half(float w, float h, float scale, float cw, float ch)
    {
        using var host = new GameHost();
        GameInput.State.ScreenSize = new Vector2(w, h);
        var canvas = Ui.CreateCanvas("c");
        // The reference is 1920 x 1080. For a 1080 square the scale is sqrt(0.5625 × 1) = 0.75,
        // and 1080 / 0.75 gives 1440 units per side.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(cw, canvas.Size.X, 1);
        Assert.Equal(ch, canvas.Size.Y, 1);
        Assert.Equal(canvas.Size, canvas.GetComponent<RectTransform>()!.Rect.Size);
    }

    [Fact]
    public void Children_lay_out_in_their_parents_rectangle_by_anchors_pivot_and_offsets()
    {
        using var host = new GameHost();
        GameInput.State.ScreenSize = new Vector2(1280, 720);
        var canvas = Ui.CreateCanvas("c");
        // A panel in the top-right corner, 600 x 400, 20 units in from both edges.
        var panel = Ui.Element("panel", canvas.Transform).Place(Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(600, 400));
        // The canvas is 1920 x 1080 units at this window size. The panel's top-right pivot sits at
        // (1900, 1060), and taking off 600 x 400 gives the corner (1300, 660).
        Assert.Equal(new UiRect(new Vector2(1300, 660), new Vector2(600, 400)), panel.Rect);
        // A bar stretched across the panel's bottom half with 10 units of inset.
        var bar = Ui.Element("bar", panel.Transform).Stretch(Vector2.Zero, new Vector2(1, 0.5f), new Vector2(10, 10), new Vector2(10, 10));
        // The bottom half of the panel is 600 x 200 from (1300, 660); 10 units off each side leave
        // 580 x 180 from (1310, 670).
        Assert.Equal(new UiRect(new Vector2(1310, 670), new Vector2(580, 180)), bar.Rect);
        // Centred child, pivot at its centre.
        var dot = Ui.Element("dot", bar.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        Assert.Equal(bar.Rect.Center, dot.Rect.Center);
        dot.AnchoredPosition = new Vector2(100, 0);
        Assert.Equal(bar.Rect.Center + new Vector2(100, 0), dot.Rect.Center);
        Assert.Equal(new Vector2(40, 40), dot.SizeDelta);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amounts_are_clamped(float set, float expected)
    {
        using var host = new GameHost();
        var img = Ui.Image("i", Ui.CreateCanvas("c").Transform, Color32.White);
        img.Fill = ImageFill.Radial360;
        // NaN needs care of its own: it fails every comparison, so a plain clamp between 0 and 1
        // would let it through.
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void A_circle_catches_the_pointer_only_inside_the_circle()
    {
        using var host = new GameHost();
        GameInput.State.ScreenSize = new Vector2(1920, 1080);
        var img = Ui.Image("i", Ui.CreateCanvas("c").Transform, Color32.White, ImageShape.Circle);
        // At scale 1 the circle has its centre at (100, 100) and radius 100. The point (190, 100)
        // is 90 away and hits; (10, 10) is about 127 away and misses, though it is inside the
        // rectangle.
        img.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        Assert.True(img.HitTest(new Vector2(100, 100)));
        Assert.True(img.HitTest(new Vector2(190, 100)));
        Assert.False(img.HitTest(new Vector2(10, 10)));
        img.Shape = ImageShape.RoundedRectangle;
        Assert.True(img.HitTest(new Vector2(10, 10)));
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range()
    {
        using var host = new GameHost();
        var s = Ui.Slider("s", Ui.CreateCanvas("c").Transform, 0f, 10f, 4f);
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = 12f;
        Assert.Equal(10f, s.Value);
        s.Value = -3f;
        Assert.Equal(0f, s.Value);
        s.NormalizedValue = 0.25f;
        Assert.Equal(2.5f, s.Value);
        // Lowering the maximum pulls the current 2.5 down to 2 and notifies the listener as well.
        s.MaxValue = 2f;
        Assert.Equal(2f, s.Value);
        // The listener hears the clamped values, not the 12 and -3 that were set.
        Assert.Equal(new[] { 10f, 0f, 2.5f, 2f }, seen);
    }

    [Fact]
    public void Dragging_a_slider_sets_its_value_from_the_pointer()
    {
        using var host = new GameHost();
        GameInput.State.ScreenSize = new Vector2(960, 540);
        GameInput.State.MousePresent = true;
        var s = Ui.Slider("s", Ui.CreateCanvas("c").Transform, 0f, 1f, 0f);
        // In canvas units the slider spans x from 100 to 1100, so canvas x 600 is (600 - 100) /
        // 1000 = 0.5.
        s.At(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(1000, 60));
        // Half scale: canvas x 600 is pixel 300.
        GameInput.State.MousePosition = new Vector2(300, 65);
        GameInput.State.SetMouseButton(0, true);
        host.Step();
        Assert.Equal(0.5f, s.Value, 4);
        // Far outside the slider and the window, but the button is still held, so the drag goes on
        // and the value stops at the maximum.
        GameInput.State.MousePosition = new Vector2(2000, 65);
        host.Step();
        Assert.Equal(1f, s.Value);
        // Switched off in mid-drag with the button still down: the next position, which would give
        // 0.1, must be ignored.
        s.Interactable = false;
        GameInput.State.MousePosition = new Vector2(100, 65);
        host.Step();
        Assert.Equal(1f, s.Value);
    }
}
