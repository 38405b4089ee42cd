namespace Skyhook.Platform.UI;

/// <summary>Measures text widths in canvas units; the desktop supplies the real font, headless runs an estimate.</summary>
public interface ITextMeasurer
{
    float Measure(string text, float size, bool bold);
}
