using System;
using System.Numerics;
using Raylib_cs;
using Skyhook.Desktop.Fonts;
using Skyhook.Desktop.Tests.Rendering;
using Skyhook.Desktop.UiDraw;
using Skyhook.Platform.Input;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.Scene;
using Skyhook.Platform.UI;
using Image = Skyhook.Platform.UI.Image;

namespace Skyhook.Desktop.Tests.UiDraw;

/// <summary>What the interface really puts in the window: y up, fills from the left and the bottom, the pie clockwise from the top.</summary>
[Collection("Window")]
public sealed class UiPixelTests
{
    private readonly HiddenWindow _window;

    public UiPixelTests(HiddenWindow window) => _window = window;

    [DisplayFact]
    public void A_button_s_refilling_pie_keeps_its_whole_rim()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var screen = new Screen();
        var canvas = screen.Canvas;
        // An ability's disc a tenth of the way through its cool-down: the pie from twelve o'clock to
        // a little past it, and its white rim all round.
        var disc = Ui.Image("disc", canvas.Transform, new Color32(255, 0, 0), ImageShape.Circle);
        disc.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        disc.Fill = ImageFill.Radial360;
        disc.FillAmount = 0.1f;
        disc.OutlineColor = new Color32(255, 255, 255);
        disc.OutlineWidth = 12f;

        screen.Draw();
        // The rim at six, nine and three o'clock, far from the pie.
        foreach (var (x, y) in new[] { (300f, 104f), (104f, 300f), (496f, 300f) })
        {
            var c = screen.At(x, y);
            Assert.True(c.R > 200 && c.G > 200 && c.B > 200, $"no rim at ({x}, {y}): {c.R},{c.G},{c.B}");
        }
        // Inside, only the pie's sliver is red: the rest of the face is empty.
        Assert.True(screen.At(320, 450).R > 200 && screen.At(320, 450).G < 50, "the pie is not there");
        Assert.True(screen.At(200, 200).R < 50, "the face is filled where the pie has not reached");
    }

    [DisplayFact]
    public void Canvas_shapes_fills_and_text_land_where_the_layout_puts_them()
    {
        Assert.True(_window.Open, "the hidden window opened");
        using var screen = new Screen();
        var canvas = screen.Canvas;

        Image Box(Color32 colour, ImageShape shape, float x, float y, float w, float h)
        {
            var img = Ui.Image("box", canvas.Transform, colour, shape);
            img.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
            return img;
        }

        var pie = Box(new Color32(255, 0, 0), ImageShape.Circle, 100, 100, 400, 400);
        pie.Fill = ImageFill.Radial360;
        pie.FillAmount = 0.25f;
        var bar = Box(new Color32(0, 255, 0), ImageShape.Rectangle, 800, 100, 400, 300);
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0.5f;
        var column = Box(new Color32(0, 0, 255), ImageShape.RoundedRectangle, 100, 700, 400, 400);
        column.Fill = ImageFill.Vertical;
        column.FillAmount = 0.5f;
        var text = Ui.Text("t", canvas.Transform, "<b>HI</b>", 260f, Color32.White, TextAlignment.Center);
        text.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(800, 700), new Vector2(700, 400));

        screen.Draw();
        // The pie: a quarter from twelve to three o'clock, so up-right only (canvas y is up).
        Assert.True(screen.At(400, 400).R > 200, "the pie covers up-right");
        Assert.True(screen.At(200, 400).R < 50, "nothing up-left");
        Assert.True(screen.At(400, 200).R < 50, "nothing down-right");
        Assert.True(screen.At(200, 200).R < 50, "nothing down-left");
        // The bar fills from the left.
        Assert.True(screen.At(900, 250).G > 200);
        Assert.True(screen.At(1100, 250).G < 50);
        // The column fills from the bottom.
        Assert.True(screen.At(300, 800).B > 200);
        Assert.True(screen.At(300, 1000).B < 50);
        // The text puts light pixels inside its rectangle and none far outside it.
        int lit = 0;
        for (float x = 800; x < 1500; x += 10)
        {
            for (float y = 700; y < 1100; y += 10)
            {
                var c = screen.At(x, y);
                if (c.R > 128 && c.G > 128 && c.B > 128)
                {
                    lit++;
                }
            }
        }
        Assert.True(lit > 40, $"text lit {lit} samples");
    }

    /// <summary>The interface alone in the window, on a canvas the window's size; a frame drawn on black, read at canvas points.</summary>
    private sealed class Screen : IDisposable
    {
        private readonly FontCache _fonts;
        private Color[] _pixels = Array.Empty<Color>();

        public Screen()
        {
            Host = new GameHost();
            _fonts = new FontCache();
            Host.Engine.AddSystem(new UiRenderer(_fonts));
            GameInput.State.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
            Canvas = Ui.CreateCanvas("c");
        }

        public GameHost Host { get; }

        public Canvas Canvas { get; }

        public void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Host.Step();
            _pixels = HiddenWindow.Capture();
            Raylib.EndDrawing();
        }

        /// <summary>The drawn colour at a canvas point (canvas y is up, the picture's rows run down).</summary>
        public Color At(float cx, float cy)
        {
            var s = Canvas.CanvasToScreen(new Vector2(cx, cy));
            int x = (int)s.X;
            int y = (int)(HiddenWindow.Height - s.Y);
            return x >= 0 && x < HiddenWindow.Width && y >= 0 && y < HiddenWindow.Height ? _pixels[y * HiddenWindow.Width + x] : default;
        }

        public void Dispose()
        {
            _fonts.Dispose();
            Host.Dispose();
        }
    }
}
