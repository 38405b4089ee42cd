namespace Skyhook.Platform.UI;

/// <summary>The measurer text layout uses: an estimate until the desktop installs its font's.</summary>
public static class TextMeasure
{
    private sealed class Estimate : ITextMeasurer
    {
        // Inter's average advance is a little over half its size.
        public float Measure(string text, float size, bool bold) => text.Length * size * (bold ? 0.58f : 0.54f);
    }

    public static readonly ITextMeasurer Estimated = new Estimate();

    /// <summary>Bumped whenever the measurer changes, so laid-out texts lay out again.</summary>
    public static int Version { get; private set; }

    public static ITextMeasurer Current { get; private set; } = Estimated;

    public static void Use(ITextMeasurer? measurer)
    {
        Current = measurer ?? Estimated;
        Version++;
    }
}
