/*
 * Checks line breaking, truncation, markup sizes, Thai mark stacking, missing fonts and alignment
 * through the numbers a layout reports: lines, quads, content size and end position. Most tests
 * lay out through a shared helper that uses the shared layouter and fills a fresh result. Exact
 * glyph widths depend on the fonts loaded, so the tests compare two layouts or allow a few pixels
 * instead of naming widths.
 */
using Kv.Platform.Fonts;

namespace Kv.Platform.Tests.Fonts;

public class TextLayoutTests
{
    /// <summary>
    /// Markup is on, and the default height of 1000 with vertical overflow keeps the rectangle from
    /// cutting lines unless a test asks for it.
    /// </summary>
    private static TextLayoutResult Lay(string text, float width, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap,
        float height = 1000, VerticalWrapMode vertical = VerticalWrapMode.Overflow, float size = 28)
    {
        var result = new TextLayoutResult();
        TextLayouter.Shared.Layout(new TextLayoutSettings(text, true, size, false, TextAnchor.UpperLeft, wrap, vertical,
            width, height, 1f, 1f), result);
        return result;
    }

    [Theory]
    [InlineData("one two three four five six seven", 120)]
    [InlineData("가나다라 마바사아 자차카타 파하", 120)]
    [InlineData("日本語のテキストは単語の間に空白がありません", 150)]
    [InlineData("ภาษาไทยไม่มีการเว้นวรรคระหว่างคำ", 120)]
    public void LongTextsWrapToTheWidth(string text, float width)
    {
        var wrapped = Lay(text, width);
        Assert.True(wrapped.LineCount > 1, $"{wrapped.LineCount} lines");
        Assert.True(wrapped.ContentWidth <= width + 1, $"width {wrapped.ContentWidth}");
        var single = Lay(text, width, HorizontalWrapMode.Overflow);
        Assert.Equal(1, single.LineCount);
        // every visible glyph is drawn either way
        Assert.Equal(single.QuadCount, wrapped.QuadCount);
    }

    [Fact]
    public void NewlinesBreakAndTruncationDropsLinesBelow()
    {
        Assert.Equal(3, Lay("a\nb\nc", 500).LineCount);
        // A height of 40 has room for one line at size 28 but not for two, so "a" is the one quad
        // left.
        var cut = Lay("a\nb\nc", 500, height: 40, vertical: VerticalWrapMode.Truncate);
        Assert.Equal(1, cut.LineCount);
        Assert.Equal(1, cut.QuadCount);
    }

    [Fact]
    public void MarkupSizeGrowsTheLine()
    {
        var small = Lay("x", 500);
        var big = Lay("<size=60>x</size>", 500);
        // 60 / 28 is about 2.1, so the factor 1.8 leaves room for rounding while still failing if
        // the tag has no effect on the line.
        Assert.True(big.ContentHeight > small.ContentHeight * 1.8f);
    }

    [Fact]
    public void ThaiMarksTakeNoAdvanceOfTheirOwn()
    {
        // "กิ่" : a consonant with an upper vowel and a tone mark stacks in one cell
        ShippedFontsTests.RequireShipped(FontScript.Thai);
        var bare = Lay("ก", 500, HorizontalWrapMode.Overflow);
        var stacked = Lay("กิ่", 500, HorizontalWrapMode.Overflow);
        // The consonant and its two marks make three quads, yet the end position is that of the
        // consonant alone.
        Assert.Equal(bare.EndX, stacked.EndX, 1);
        Assert.Equal(3, stacked.QuadCount);
    }

    [Fact]
    public void WithoutAnyFontTheBuiltInFontStillLaysOutAndTheRestAreBoxes()
    {
        var fonts = new FontLibrary(shippedFolder: null) { SystemFontsEnabled = false };
        var result = new TextLayoutResult();
        new TextLayouter(fonts).Layout(new TextLayoutSettings("abc def 한국", true, 28, false, TextAnchor.UpperLeft,
            HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 60, 500, 1f, 1f), result);
        // Six Latin letters and two Hangul syllables; the spaces make no quads. Page -1 marks a
        // quad of the built-in font, which is not on the atlas.
        Assert.Equal(8, result.QuadCount);
        var quads = result.Quads.ToArray();
        Assert.All(quads[..6], q => Assert.Equal(-1, q.Page));
        // Hangul is beyond the built-in font: boxes on the atlas, each one em wide
        Assert.All(quads[6..], q => Assert.True(q.Page >= 0 && q.W > 10 && q.H > 10, $"page {q.Page}, {q.W}x{q.H}"));
        Assert.Equal(["Hangul"], fonts.MissingScripts);
        Assert.True(result.LineCount >= 2);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f)]
    public void AlignmentPlacesTheBlockInTheRectangle(TextAnchor anchor, float k)
    {
        var result = new TextLayoutResult();
        TextLayouter.Shared.Layout(new TextLayoutSettings("Hi", false, 28, false, anchor, HorizontalWrapMode.Wrap,
            VerticalWrapMode.Overflow, 400, 200, 1f, 1f), result);
        var q = result.Quads[0];
        // k is the share of the free space that goes before the block: with a content width of 20,
        // centring gives (400 - 20) * 0.5 = 190. The 4 pixels allow for the gap between the pen
        // and the glyph's edge.
        Assert.InRange(q.X, (400 - result.ContentWidth) * k - 4, (400 - result.ContentWidth) * k + 4);
        // The upper bound adds the content height, because a glyph's top may lie anywhere within
        // its line.
        Assert.InRange(q.Y, (200 - result.ContentHeight) * k - 4, (200 - result.ContentHeight) * k + result.ContentHeight);
    }
}
