using System.Numerics;
using Skyport.Engine;

namespace Skyport.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// Flattens runs into one string for the table below: runs are joined by a bar, a run with its
    /// own colour gets @ and the hex value, and a bold run ends in a star. A run without a colour
    /// shows no @ part.
    /// </summary>
    private static string Describe(List<StyledRun> runs) =>
        string.Join("|", runs.Select(r => $"{r.Text}{(r.Color is { } c ? "@" + c.ToHex() : "")}{(r.Bold ? "*" : "")}"));

    /// <summary>
    /// A tag counts only when it is known, valid and closed; otherwise it stays in the text along
    /// with its closing tag. The eight-digit colour keeps its alpha, and nested tags combine, so
    /// "blue" is both coloured and bold.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a <color=#FF0000>red</color> b", "a |red@#FF0000| b")]
    [InlineData("<color=yellow>x</color>", "x@#FFEB04")]
    [InlineData("<color=\"#0f0\">g</color>", "g@#00FF00")]
    [InlineData("<b>bold <color=#0000FF>blue</color></b>!", "bold *|blue@#0000FF*|!")]
    [InlineData("<color=#FF000080>half</color>", "half@#FF000080")]
    [InlineData("<color=#zzzzzz>bad</color>", "<color=#zzzzzz>bad</color>")]
    [InlineData("<color=#FF0000>never closed", "<color=#FF0000>never closed")]
    [InlineData("stray </color> and </b>", "stray </color> and </b>")]
    [InlineData("<i>unknown</i> <b>ok</b>", "<i>unknown</i> |ok*")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("5 <3 <b>x</b>", "5 <3 |x*")]
    public void Colour_and_bold_tags_are_read_and_broken_tags_shown_literally(string input, string expected)
    {
        Assert.Equal(expected, Describe(TextMarkup.Parse(input)));
    }

    /// <summary>
    /// Hands the fixture back as well, because the caller has to keep it alive while using the text
    /// and dispose it afterwards.
    /// </summary>
    private static (UiFixture ui, Text text) Label(string content, float w, float h, float size = 10)
    {
        var ui = new UiFixture();
        var rt = UiFixture.Rect("label", ui.Root, 0, 0, w, h);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = TextAnchor.UpperLeft;
        return (ui, text);
    }

    [Fact]
    public void Wrapping_breaks_at_words_then_inside_words_that_are_too_long()
    {
        // Headless glyphs: 5.5 units at size 10, lines 12 high.
        var (ui, text) = Label("aaa bbb ccc ddddddddddd", 45, 200);
        using var _ = ui;
        var l = text.GetLayout();
        // 45 / 5.5 allows 8 glyphs a line. "aaa bbb" takes 7, adding " ccc" would need 11, and the
        // 11 letters of the last word split into 8 and 3.
        Assert.Equal(new[] { "aaa bbb", "ccc", "dddddddd", "ddd" }, Enumerable.Range(0, l.Lines.Count).Select(l.LineText));
        Assert.Equal(12f, l.LineHeight, 3);
        // Tops are measured upward from the rectangle's bottom, so the first line starts at the
        // full height and the next one 12 lower.
        Assert.Equal(200f, l.Lines[0].Top, 3);
        Assert.Equal(188f, l.Lines[1].Top, 3);
        Assert.Equal(38.5f, l.Lines[0].Width, 3);

        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Content = "one two\nthree";
        l = text.GetLayout();
        Assert.Equal(new[] { "one two", "three" }, Enumerable.Range(0, l.Lines.Count).Select(l.LineText));

        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.VerticalOverflow = VerticalWrapMode.Truncate;
        // Two lines need 24 of the 30 units and a third would need 36, so the rest is cut and
        // flagged.
        text.RectTransform.SizeDelta = new Vector2(45, 30);
        text.Content = "aaa bbb ccc ddd eee";
        l = text.GetLayout();
        Assert.Equal(2, l.Lines.Count);
        Assert.True(l.Truncated);
    }

    [Fact]
    public void Alignment_places_lines_and_tags_keep_their_styles_across_wraps()
    {
        var (ui, text) = Label("<color=red>ab cd ef</color> gh", 30, 100);
        using var _ = ui;
        text.Alignment = TextAnchor.LowerRight;
        var l = text.GetLayout();
        Assert.Equal(new[] { "ab cd", "ef gh" }, Enumerable.Range(0, l.Lines.Count).Select(l.LineText));
        // Five glyphs take 27.5 of the 30 units, and right alignment puts the 2.5 left over in
        // front. Two lines of 12 resting on the bottom put the first top at 24.
        Assert.Equal(30f - 27.5f, l.Lines[0].X, 3);
        Assert.Equal(24f, l.Lines[0].Top, 3);
        // A line does not hold its own runs; it names a range in the layout's shared run list.
        var secondLine = l.Runs.Skip(l.Lines[1].FirstRun).Take(l.Lines[1].RunCount).ToList();
        Assert.Equal(Color.Red, secondLine[0].Color);
        Assert.Equal("ef", secondLine[0].Text);
        Assert.Null(secondLine[1].Color);
        Assert.Equal(" gh", secondLine[1].Text);
        // The space after the closing tag belongs to the uncoloured run, which therefore starts
        // two glyphs, 11 units, into the line.
        Assert.Equal(l.Lines[1].X + 11f, secondLine[1].X, 3);

        text.Alignment = TextAnchor.MiddleCenter;
        l = text.GetLayout();
        Assert.Equal((30f - 27.5f) / 2f, l.Lines[0].X, 3);
        Assert.Equal(50f + 12f, l.Lines[0].Top, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var (ui, text) = Label("Tap to play", 300, 100);
        using var _ = ui;
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 200;
        // 11 glyphs × 0.55 em ≤ 300 gives 49; one line of 1.2 em ≤ 100 gives 83.
        Assert.Equal(49f, text.ResolvedFontSize);
        text.RectTransform.SizeDelta = new Vector2(300, 40);
        // Height is the limit now: 40 / 1.2 is 33.3, and the result is rounded down.
        Assert.Equal(33f, text.ResolvedFontSize);
        text.RectTransform.SizeDelta = new Vector2(5, 5);
        // Nothing fits into 5 x 5, so the size stops at MinSize and does not shrink further.
        Assert.Equal(10f, text.ResolvedFontSize);

        // The measurer is replaceable (the desktop installs the real font's). Best fit may wrap: at 50,
        // "Tap to" is 300 wide and two lines are 100 high.
        World.Current.Canvas.TextMeasurer = new FixedMeasurer();
        text.RectTransform.SizeDelta = new Vector2(300, 100);
        Assert.Equal(50f, text.ResolvedFontSize);
    }

    /// <summary>
    /// Treats a glyph as a square of the font size and ignores bold, which gives results clearly
    /// different from the default measurer's.
    /// </summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public Vector2 Measure(string s, float size, bool bold) => new(s.Length * size, size);
    }

    [Fact]
    public void Preferred_size_sizes_a_fitted_label()
    {
        var (ui, text) = Label("hello world", 1000, 10);
        using var _ = ui;
        Assert.Equal(11 * 5.5f, text.PreferredWidth, 3);
        text.RectTransform.SizeDelta = new Vector2(40, 10);
        // Seven glyphs fit into 40 units, so "hello world" wraps into two lines of 12. The
        // preferred width above is that of the unwrapped text.
        Assert.Equal(24f, text.PreferredHeight, 3);
        var fitter = text.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        World.Current.Canvas.UpdateLayout();
        // The fitter replaces the height of 10 during the layout pass and leaves the width alone,
        // as no horizontal fit was set.
        Assert.Equal(24f, text.RectTransform.Rect.Height, 3);
    }
}
