/*
 * Checks how rich text markup is split into plain text and styled runs, and how the same markup is
 * measured and cut by visible characters. A small helper hands the parser a fresh builder and list
 * for each string, since the parser writes its results into them. Tags that are malformed, unknown
 * or closed without being opened count as visible text.
 */
using System.Text;
using Kv.Platform.Fonts;

namespace Kv.Platform.Tests.Fonts;

public class RichTextTests
{
    private static (string Plain, List<RichTextRun> Runs) Parse(string s)
    {
        var sb = new StringBuilder();
        var runs = new List<RichTextRun>();
        RichText.Parse(s, sb, runs);
        return (sb.ToString(), runs);
    }

    [Fact]
    public void NestedTagsStackColourAndSize()
    {
        var (plain, runs) = Parse("a<color=#FFA002>12<size=22>s</size></color>b");
        Assert.Equal("a12sb", plain);
        Assert.Equal(4, runs.Count);
        Assert.Null(runs[0].Color);
        Assert.Equal(Color.FromHex("FFA002"), runs[1].Color);
        Assert.Null(runs[1].Size);
        // Run offsets count plain characters, not source ones: "a" takes 0 and "12" takes 1 and 2,
        // so "s" starts at 3.
        Assert.Equal((3, 1), (runs[2].Start, runs[2].Length));
        Assert.Equal(Color.FromHex("FFA002"), runs[2].Color);
        Assert.Equal(22f, runs[2].Size);
        Assert.Null(runs[3].Color);
    }

    [Theory]
    [InlineData("<size=60>+</size>12", "+12")]
    [InlineData("<b>x</b>", "x")]
    [InlineData("<color=#ff00ff>lower</color>", "lower")]
    [InlineData("</size>  <size=30>a", "</size>  a")]         // a closer without its opener is shown
    [InlineData("5 < 6 and <unknown>", "5 < 6 and <unknown>")]
    [InlineData("<color=#XYZ>bad</color>", "<color=#XYZ>bad</color>")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("line1\nline2", "line1\nline2")]
    [InlineData("100% \"q\"", "100% \"q\"")]
    public void PlainTextOfMarkup(string source, string expected)
    {
        Assert.Equal(expected, Parse(source).Plain);
        // The visible count has to agree with the length of the parsed text, rejected tags
        // included.
        Assert.Equal(expected.Length, RichText.VisibleLength(source));
    }

    [Fact]
    public void BoldAppliesInsideColour()
    {
        var (_, runs) = Parse("<color=#112233><b>B</b>n</color>");
        Assert.True(runs[0].Bold);
        Assert.False(runs[1].Bold);
        Assert.Equal(Color.FromHex("112233"), runs[1].Color);
    }

    /// <summary>
    /// A cut inside a tag pair still closes it: 2 visible characters of "abcd" give "ab" and the
    /// closer, and 0 leave an empty pair.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>abc</color>d", 0, "<color=#FF0000></color>")]
    [InlineData("<color=#FF0000>abc</color>d", 2, "<color=#FF0000>ab</color>")]
    [InlineData("<color=#FF0000>abc</color>d", 4, "<color=#FF0000>abc</color>d")]
    [InlineData("x<size=30>yz</size>", 2, "x<size=30>y</size>")]
    public void PrefixKeepsTags(string source, int visible, string expected) =>
        Assert.Equal(expected, RichText.Prefix(source, visible));
}
