using System.Collections.Generic;

namespace Skyhook.Platform.UI;

/// <summary>A text in its rectangle: size, colour, alignment, wrapping and rich-text tags.</summary>
public sealed class Text : Graphic
{
    private readonly List<RichText.Piece> _pieces = new();
    private readonly List<TextRun> _runs = new();
    private string _value = "";
    private string? _laidValue;
    private float _laidSize;
    private float _laidWidth;
    private float _laidHeight;
    private int _laidFlags = -1;
    private int _laidMeasurer = -1;
    private float _contentHeight;

    public Text()
    {
        // Labels let pointers through to the control under them.
        RaycastTarget = false;
    }

    /// <summary>Canvas units.</summary>
    public float FontSize = 36f;

    public TextAlignment Alignment = TextAlignment.TopLeft;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Reads size, colour and bold tags; off shows the tags as written.</summary>
    public bool RichText = true;

    public bool Bold;

    /// <summary>
    /// How many characters of the laid-out text are drawn, from the start (tags not counted); -1
    /// draws all. A typewriter reveals a sentence with it: the lines are laid out for the whole
    /// sentence from the first letter, so words never jump to the next line as they are typed, and
    /// revealing a letter makes no new string.
    /// </summary>
    public int MaxVisibleCharacters = -1;

    /// <summary>Line height as a multiple of the line's largest size.</summary>
    public float LineSpacing = 1.2f;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>The laid-out runs for the current rectangle, laid out again only when something changed.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            Relayout();
            return _runs;
        }
    }

    /// <summary>Height of the laid-out lines, canvas units.</summary>
    public float ContentHeight
    {
        get
        {
            Relayout();
            return _contentHeight;
        }
    }

    /// <summary>The shown text without its tags.</summary>
    public string PlainText
    {
        get
        {
            Relayout();
            var sb = new System.Text.StringBuilder();
            foreach (var p in _pieces)
            {
                sb.Append(p.Text);
            }
            return sb.ToString();
        }
    }

    private void Relayout()
    {
        var rect = RectTransform.Rect;
        int flags = (Wrap ? 1 : 0) | (RichText ? 2 : 0) | (Bold ? 4 : 0) | ((int)Alignment << 3) | ((int)(LineSpacing * 100f) << 8);
        // PERF: reference comparison of the string; a new string with the same text lays out again, which is rare.
        if (ReferenceEquals(_laidValue, _value) && _laidSize == FontSize && _laidWidth == rect.Width && _laidHeight == rect.Height &&
            _laidFlags == flags && _laidMeasurer == TextMeasure.Version)
        {
            return;
        }
        _laidValue = _value;
        _laidSize = FontSize;
        _laidWidth = rect.Width;
        _laidHeight = rect.Height;
        _laidFlags = flags;
        _laidMeasurer = TextMeasure.Version;
        _pieces.Clear();
        _runs.Clear();
        UI.RichText.Parse(_value, FontSize, Bold, RichText, _pieces);
        UI.RichText.Layout(_pieces, rect.Width, rect.Height, Wrap, LineSpacing, Alignment, TextMeasure.Current, _runs, out _contentHeight);
    }
}
