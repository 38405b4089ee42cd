using Skyhook.Desktop.Fonts;
using Skyhook.Platform.UI;

namespace Skyhook.Desktop.UiDraw;

/// <summary>
/// Measures text with the real font at the size it will be drawn (canvas size times the canvas
/// scale), reported back in canvas units, so wrapping and alignment match what the window shows.
/// </summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontCache _fonts;

    public FontTextMeasurer(FontCache fonts)
    {
        _fonts = fonts;
    }

    /// <summary>Window pixels per canvas unit of the canvas being laid out.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Changes the scale; texts lay out again after a change.</summary>
    public void SetScale(float scale)
    {
        if (scale > 0f && scale != Scale)
        {
            Scale = scale;
            TextMeasure.Use(this);
        }
    }

    public float Measure(string text, float size, bool bold)
    {
        float px = size * Scale;
        return _fonts.Measure(text, px, bold ? FontWeight.Bold : FontWeight.Regular).X / Scale;
    }
}
