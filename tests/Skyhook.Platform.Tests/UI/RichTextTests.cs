/*
 * Checks how rich text is split into styled pieces, how those pieces are laid out as lines in a
 * box, and when a text element redoes that work. Parsing fills a list of pieces, which Layout then
 * turns into runs with a line number and a position. A measurer with a fixed character width
 * replaces real font metrics, so the expected positions can be worked out by hand.
 */
using System.Collections.Generic;
using Skyhook.Platform.Rendering;
using Skyhook.Platform.UI;

namespace Skyhook.Platform.Tests.UI;

[Collection("Engine")]
public class RichTextTests
{
    /// <summary>
    /// Writes each piece as [text|size], with " b" for bold and the colour in hex only where a tag
    /// set one, so that one string compares the whole result.
    /// </summary>
    private static string Describe(string source)
    {
        var pieces = new List<RichText.Piece>();
        RichText.Parse(source, 30f, false, true, pieces);
        var parts = new List<string>();
        foreach (var p in pieces)
        {
            string colour = p.CustomColor ? $" #{p.Color.R:x2}{p.Color.G:x2}{p.Color.B:x2}{p.Color.A:x2}" : "";
            parts.Add($"[{p.Text}|{p.Size}{(p.Bold ? " b" : "")}{colour}]");
        }
        return string.Concat(parts);
    }

    /// <summary>
    /// Tags nest: after an inner colour closes, the outer one applies again. A six-digit colour
    /// gets alpha ff. A closing tag without a partner is dropped, even where its opening tag was
    /// kept as text.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain|30]")]
    [InlineData("a <b>bold</b> c", "[a |30][bold|30 b][ c|30]")]
    [InlineData("<size=60>big</size> small", "[big|60][ small|30]")]
    [InlineData("<color=#ff0000>red</color>", "[red|30 #ff0000ff]")]
    [InlineData("<color=#00ff0080>half</color>", "[half|30 #00ff0080]")]
    [InlineData("<color=#ff0000>r<color=#0000ff>b</color>r</color>n", "[r|30 #ff0000ff][b|30 #0000ffff][r|30 #ff0000ff][n|30]")]
    [InlineData("<size=50><b>x</b></size>", "[x|50 b]")]
    // What is not a tag of ours stays as written.
    [InlineData("1 < 2 and <i>x</i>", "[1 < 2 and <i>x</i>|30]")]
    [InlineData("<color=red>x</color>", "[<color=red>x|30]")]
    [InlineData("</b>stray", "[stray|30]")]
    public void Rich_text_tags_set_size_colour_and_bold(string source, string expected) =>
        Assert.Equal(expected, Describe(source));

    private sealed class FixedWidth : ITextMeasurer
    {
        /// <summary>
        /// Ten units a character whatever the size or weight: "three" is 50 wide.
        /// </summary>
        public float Measure(string text, float size, bool bold) => text.Length * 10f;
    }

    [Fact]
    public void Lines_wrap_at_spaces_and_align_within_the_box()
    {
        var pieces = new List<RichText.Piece>();
        RichText.Parse("one two three\nfour", 10f, false, true, pieces);
        var runs = new List<TextRun>();
        // "one two" takes 70 of the 80 units and adding "three" would pass 80, so it wraps. Right
        // alignment leaves 80 - 70 = 10, 80 - 50 = 30 and 80 - 40 = 40. Three lines of size 10
        // make the height 30.
        RichText.Layout(pieces, 80f, 100f, true, 1f, TextAlignment.TopRight, new FixedWidth(), runs, out float height);
        var lines = new List<string>();
        foreach (var r in runs)
        {
            lines.Add($"{r.Line}:{r.Text.Trim()}@{r.X}");
        }
        Assert.Equal(new[] { "0:one two@10", "1:three@30", "2:four@40" }, lines);
        Assert.Equal(30f, height);

        runs.Clear();
        // Without wrapping only the line break splits the text. Two lines are 20 high, and centred
        // in 100 they start at 40.
        RichText.Layout(pieces, 80f, 100f, false, 1f, TextAlignment.Left, new FixedWidth(), runs, out height);
        Assert.Equal(2, runs.Count);
        Assert.Equal(20f, height);
        Assert.Equal(40f, runs[0].LineTop);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0f, 35f)]
    [InlineData(TextAlignment.Center, 10f, 35f)]
    [InlineData(TextAlignment.BottomRight, 20f, 70f)]
    public void Alignment_places_the_visible_text_without_its_trailing_space(TextAlignment alignment, float x, float top)
    {
        var pieces = new List<RichText.Piece>();
        RichText.Parse("ab cd ", 10f, false, true, pieces);
        var runs = new List<TextRun>();
        RichText.Layout(pieces, 70f, 80f, true, 1f, alignment, new FixedWidth(), runs, out _);
        Assert.Single(runs);
        Assert.Equal(x, runs[0].X);
        Assert.Equal(top, runs[0].LineTop);
    }

    [Fact]
    public void A_text_lays_out_again_only_when_it_changes()
    {
        using var host = new Skyhook.Platform.Scene.GameHost();
        var t = Ui.Text("t", Ui.CreateCanvas("c").Transform, "<b>Score</b> 10", 30f, Color32.White);
        var first = t.Runs;
        Assert.Equal("Score 10", t.PlainText);
        // Getting the same list object back shows that reading the runs or the plain text does not
        // build a new layout.
        Assert.Same(first, t.Runs);
        t.Value = "<b>Score</b> 20";
        Assert.Equal("Score 20", t.PlainText);
    }
}
