/*
 * Turns a tagged string into positioned text runs in two steps, which Text calls in order when its
 * cached layout is stale. Parse walks the string once, tracking the current size, colour and bold
 * state, and cuts a piece when a tag changes them. Layout measures words to break the pieces into
 * lines, appending runs with X from the line's start, then goes over those runs again to align
 * them once line widths and total height are known. Both append to lists the caller owns and keep
 * nothing between calls.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Skyhook.Platform.Rendering;

namespace Skyhook.Platform.UI;

/// <summary>
/// Splits rich text into styled pieces and lays them out in lines. Tags: &lt;size=N&gt;, &lt;color=#rrggbb[aa]&gt;
/// and &lt;b&gt;, each with its closing tag; anything else in angle brackets is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>One styled piece before layout.</summary>
    public readonly record struct Piece(string Text, float Size, Color32 Color, bool CustomColor, bool Bold);

    /// <summary>
    /// Appends without clearing the list. With rich off, even an empty source gives one piece; with
    /// it on, an empty source gives none.
    /// </summary>
    public static void Parse(string source, float baseSize, bool baseBold, bool rich, List<Piece> into)
    {
        if (!rich)
        {
            into.Add(new Piece(source, baseSize, Color32.White, false, baseBold));
            return;
        }
        var sizes = new Stack<float>();
        var colors = new Stack<Color32>();
        // A depth, not a flag, so nested bold tags need as many closing ones. Tags cannot switch
        // off baseBold.
        int boldDepth = 0;
        var sb = new System.Text.StringBuilder();
        float size = baseSize;
        Color32 color = Color32.White;
        bool custom = false;

        // Cuts the gathered text under the style it was read in, so each tag branch must call it
        // before changing that style.
        void Flush()
        {
            if (sb.Length > 0)
            {
                into.Add(new Piece(sb.ToString(), size, color, custom, baseBold || boldDepth > 0));
                sb.Clear();
            }
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            // A '<' with no '>' after it is plain text.
            int close = ch == '<' ? source.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            var tag = source.AsSpan(i + 1, close - i - 1);
            bool known = true;
            if (tag.SequenceEqual("b"))
            {
                Flush();
                boldDepth++;
            }
            else if (tag.SequenceEqual("/b"))
            {
                Flush();
                boldDepth = System.Math.Max(0, boldDepth - 1);
            }
            else if (tag.StartsWith("size=", StringComparison.Ordinal) &&
                     float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float n) && n > 0f && float.IsFinite(n))
            {
                Flush();
                sizes.Push(size);
                size = n;
            }
            else if (tag.SequenceEqual("/size"))
            {
                Flush();
                // A closing tag without an opening one falls back to the base size.
                size = sizes.Count > 0 ? sizes.Pop() : baseSize;
            }
            else if (tag.StartsWith("color=", StringComparison.Ordinal) && Color32.TryParseHex(tag[6..].ToString(), out var c))
            {
                Flush();
                colors.Push(custom ? color : Color32.Clear);
                color = c;
                custom = true;
            }
            else if (tag.SequenceEqual("/color"))
            {
                Flush();
                if (colors.Count > 0)
                {
                    var prev = colors.Pop();
                    // The bottom entry is always Clear, meaning no colour was set, so the
                    // outermost closing tag returns to the text's own colour. Entries above it are
                    // real colours, even one equal to Clear, hence the count test.
                    custom = colors.Count > 0 || prev != Color32.Clear;
                    color = custom ? prev : Color32.White;
                }
                else
                {
                    custom = false;
                    color = Color32.White;
                }
            }
            else
            {
                known = false;
            }
            if (known)
            {
                i = close + 1;
            }
            else
            {
                // Takes only the '<' as text and moves on by one, so a bold tag directly after a
                // stray '<' is still recognised.
                sb.Append(ch);
                i++;
            }
        }
        Flush();
    }

    /// <summary>
    /// Lays pieces out in lines in a box; wrapping breaks at spaces (a word longer than the line
    /// stands alone). Runs are placed with the alignment applied.
    /// </summary>
    public static void Layout(List<Piece> pieces, float boxWidth, float boxHeight, bool wrap, float lineSpacing,
        TextAlignment alignment, ITextMeasurer measurer, List<TextRun> into, out float contentHeight)
    {
        // First is the index in the output list of the line's first run; the line's runs end where
        // the next line's begin.
        var lines = new List<(int First, float Width, float Height)>();
        int lineFirst = into.Count;
        int line = 0;
        float x = 0f;
        // Where the last visible glyph of the line ends: a trailing space does not count for alignment.
        float visible = 0f;
        float lineHeight = 0f;
        // With no wrapping, or a box without width, only newlines end a line.
        float limit = wrap && boxWidth > 0f ? boxWidth : float.PositiveInfinity;

        // Closes the current line and resets the running measures. A line without text takes its
        // height from fallbackSize, so blank lines still take up room.
        void EndLine(float fallbackSize)
        {
            float h = (lineHeight > 0f ? lineHeight : fallbackSize) * lineSpacing;
            lines.Add((lineFirst, visible, h));
            lineFirst = into.Count;
            line++;
            x = 0f;
            visible = 0f;
            lineHeight = 0f;
        }

        foreach (var p in pieces)
        {
            int start = 0;
            // Uses <= so that a piece ending in a newline still gets a last, empty pass. The line
            // stays open between pieces, letting the next style continue on it.
            while (start <= p.Text.Length)
            {
                int nl = p.Text.IndexOf('\n', start);
                string segment = nl < 0 ? p.Text[start..] : p.Text[start..nl];
                PlaceSegment(segment, p);
                if (nl < 0)
                {
                    break;
                }
                EndLine(p.Size);
                start = nl + 1;
            }
        }
        EndLine(pieces.Count > 0 ? pieces[^1].Size : 0f);

        void PlaceSegment(string segment, Piece p)
        {
            if (segment.Length == 0)
            {
                return;
            }
            var run = new System.Text.StringBuilder();
            float runX = x;
            int pos = 0;
            while (pos < segment.Length)
            {
                int sp = segment.IndexOf(' ', pos);
                int end = sp < 0 ? segment.Length : sp + 1;
                string word = segment[pos..end];
                // The trailing space is left out of the fit test, so it may hang past the limit
                // without forcing a break.
                float wWidth = measurer.Measure(word.TrimEnd(' '), p.Size, p.Bold);
                // The x > 0 test keeps an overlong word at the start of a line instead of breaking
                // before it. At 10 units a letter and a limit of 55, "Hello " moves x to 60, so
                // "big" wraps.
                if (x > 0f && x + wWidth > limit)
                {
                    // The run must be flushed before EndLine, or it would be counted in the new
                    // line.
                    FlushRun(run, p, runX);
                    EndLine(p.Size);
                    runX = 0f;
                    // Only a lone space can become empty here; it is dropped so that the new line
                    // does not start with it.
                    word = word.TrimStart(' ');
                    if (word.Length == 0)
                    {
                        pos = end;
                        continue;
                    }
                    wWidth = measurer.Measure(word.TrimEnd(' '), p.Size, p.Bold);
                }
                run.Append(word);
                if (wWidth > 0f)
                {
                    visible = x + wWidth;
                }
                x += word.EndsWith(' ') ? measurer.Measure(word, p.Size, p.Bold) : wWidth;
                lineHeight = System.Math.Max(lineHeight, p.Size);
                pos = end;
            }
            FlushRun(run, p, runX);
        }

        void FlushRun(System.Text.StringBuilder run, Piece p, float runX)
        {
            if (run.Length == 0)
            {
                return;
            }
            string s = run.ToString();
            into.Add(new TextRun(s, p.Size, p.Color, p.CustomColor, p.Bold, runX, 0f, measurer.Measure(s, p.Size, p.Bold), line));
            lineHeight = System.Math.Max(lineHeight, p.Size);
            run.Clear();
        }

        contentHeight = 0f;
        foreach (var l in lines)
        {
            contentHeight += l.Height;
        }
        // Alignment values run row by row, three to a row: 5 gives column 2 and row 1, the right
        // edge at middle height.
        int col = (int)alignment % 3;
        int row = (int)alignment / 3;
        // Content taller than the box gives a negative top: centred text then overflows both ends,
        // bottom-aligned text only the top.
        float top = row switch
        {
            0 => 0f,
            1 => (boxHeight - contentHeight) * 0.5f,
            _ => boxHeight - contentHeight,
        };
        float lineTop = top;
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            int last = li + 1 < lines.Count ? lines[li + 1].First : into.Count;
            float shift = col switch
            {
                0 => 0f,
                1 => (boxWidth - l.Width) * 0.5f,
                _ => boxWidth - l.Width,
            };
            // Text sits on the line's baseline area: pieces smaller than the line drop to its bottom.
            for (int r = l.First; r < last; r++)
            {
                var run = into[r];
                // Dividing by the spacing gives back the line's largest size. With sizes 40 and 20
                // and spacing 1.2, the height is 48 and the half gap 4; the large run starts at 4,
                // the small one at 20 + 4 = 24, and both end at 44.
                float drop = l.Height / lineSpacing - run.Size;
                into[r] = run with { X = run.X + shift, LineTop = lineTop + drop + (l.Height - l.Height / lineSpacing) * 0.5f };
            }
            lineTop += l.Height;
        }
    }
}
