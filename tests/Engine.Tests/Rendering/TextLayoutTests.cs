using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Layout with a monospaced stand-in font: every glyph as wide as the font size, so widths are easy to read.</summary>
public class TextLayoutTests
{
    sealed class Mono : IGlyphAdvance
    {
        public float Advance(int codepoint, float fontSize) => fontSize;
    }

    static readonly Mono Font = new();

    static string[] Lines(string text, float size, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap(text, size, width, Font, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length).TrimEnd(' ')).ToArray();
    }

    [Theory]
    [InlineData("hello world", 0f, new[] { "hello world" })]                       // no wrapping
    [InlineData("hello world", 110f, new[] { "hello world" })]                     // fits exactly
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("hello   world", 60f, new[] { "hello", "world" })]                 // spaces at the break vanish
    [InlineData("a b c d e f", 30f, new[] { "a b", "c d", "e f" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]                // a word wider than the box is cut
    [InlineData("one\ntwo three", 60f, new[] { "one", "two", "three" })]
    [InlineData("one\n\ntwo", 0f, new[] { "one", "", "two" })]
    [InlineData("", 50f, new[] { "" })]
    public void Lines_break_at_spaces_newlines_and_inside_overlong_words(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, 10f, width));

    [Fact]
    public void Line_widths_leave_out_trailing_spaces()
    {
        var lines = new List<TextLine>();
        TextLayout.Wrap("ab   cd", 10f, 40f, Font, lines);
        Assert.Equal(new[] { 20f, 20f }, lines.Select(l => l.Width));
    }

    [Fact]
    public void Measure_reports_the_widest_line_and_all_line_heights()
        => Assert.Equal(new Vector2(50f, 3 * 10f * TextLayout.LineHeight), TextLayout.Measure("abc\nabcde\nab", 10f, Font));

    [Theory]
    [InlineData("short", 20f, false, 200f, 40f, 20f)]              // fits: size kept
    [InlineData("ten chars!", 20f, false, 100f, 40f, 10f)]         // one line: width decides
    [InlineData("aaaa bbbb cccc", 20f, true, 80f, 200f, 20f)]      // wrapping lets it keep its size
    [InlineData("aaaa bbbb cccc dddd", 40f, true, 80f, 50f, 10.4f)] // one word a line, four lines: 4 x 1.2 x size <= 50
    [InlineData("a very long text indeed", 20f, false, 10f, 10f, 6f)] // never below the minimum
    public void Best_fit_shrinks_only_as_far_as_needed(string text, float size, bool wrap, float w, float h, float expected)
    {
        var lines = new List<TextLine>();
        float fitted = TextLayout.FitSize(text, size, new Vector2(w, h), wrap, Font, lines);
        Assert.InRange(fitted, expected - 0.5f, expected + 0.5f);
        if (fitted > TextLayout.MinBestFitSize)
        {
            Assert.True(lines.Count * fitted * TextLayout.LineHeight <= h + 0.5f);
            Assert.All(lines, l => Assert.True(l.Width <= w + 0.5f));
        }
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.UpperCenter, 35f, 20f)]
    [InlineData(TextAnchor.UpperRight, 60f, 20f)]
    [InlineData(TextAnchor.MiddleLeft, 10f, 38f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 38f)]
    [InlineData(TextAnchor.LowerRight, 60f, 56f)]
    [InlineData(TextAnchor.LowerCenter, 35f, 56f)]
    public void Anchors_place_the_first_line_in_the_rect(TextAnchor anchor, float x, float y)
    {
        // rect 100 x 60 at (10, 20); two lines of size 10 (24 px tall together), this one 50 px wide
        var origin = TextLayout.LineOrigin(anchor, new Vector4(10, 20, 100, 60), 50f, 0, 2, 10f);
        Assert.Equal(x, origin.X, 3);
        Assert.Equal(y, origin.Y, 3);
        Assert.Equal(y + 12f, TextLayout.LineOrigin(anchor, new Vector4(10, 20, 100, 60), 50f, 1, 2, 10f).Y, 3);
    }
}
