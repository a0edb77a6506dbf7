/*
 * Checks that the fonts shipped with the platform cover the scripts and texts in use, and what the
 * layouter does with characters they lack. The coverage tests ask font faces for glyphs directly
 * and gather gaps into one list; the others lay text out and read the quads, the end position and
 * the glyph atlas. Most of this runs on a font library with system fonts switched off, so results
 * don't depend on the machine. The text scan reads the repository's own content and sources, so it
 * needs a checkout above the test's output folder.
 */
using System.Text;
using System.Text.RegularExpressions;
using Kv.Platform.Fonts;
using Kv.Platform.Tests.Core;

namespace Kv.Platform.Tests.Fonts;

public class ShippedFontsTests : HostTest
{
    /// <summary>The shipped face of a script as the shared library loads it; fails naming the file it lacks.</summary>
    internal static FontFace RequireShipped(FontScript script, bool bold = false)
    {
        var name = ShippedFonts.FileName(script, bold);
        var path = Path.Combine(ShippedFonts.Folder, name);
        Assert.True(File.Exists(path), $"shipped font {name} is not in {ShippedFonts.Folder} (assets/fonts, copied by Kv.Platform.csproj)");
        var face = FontLibrary.Shared.GetFace(script, bold);
        // The path is compared too, so a face of the same script loaded from some other file does
        // not pass for the shipped one.
        Assert.True(face is not null && face.Path == path, $"shipped font {name} did not load (the {script} face is {face?.Path ?? "none"})");
        return face!;
    }

    /// <summary>
    /// With system fonts on, a glyph found on the developer's machine could hide a gap in the
    /// shipped files.
    /// </summary>
    private static FontLibrary ShippedOnly() => new() { SystemFontsEnabled = false };

    [Theory]
    [InlineData(FontScript.Latin, "AzÀÿĐệẞЖё")]
    [InlineData(FontScript.Korean, "가힣ㄱ")]
    [InlineData(FontScript.Japanese, "あアー漢字𠮟")]
    [InlineData(FontScript.ChineseSimplified, "汉语战斗")]
    [InlineData(FontScript.ChineseTraditional, "漢語戰鬥")]
    [InlineData(FontScript.Thai, "กฮิ่")]
    public void EveryScriptHasItsShippedFaceInBothWeights(FontScript script, string sample)
    {
        foreach (var bold in new[] { false, true })
        {
            var face = RequireShipped(script, bold);
            // Catches a regular face standing in for the bold one.
            Assert.Equal(bold, face.IsBold);
            // Runes, not chars: the last Japanese sample lies beyond U+FFFF, and its two surrogate
            // halves would be looked up as two characters that no font has.
            foreach (var rune in sample.EnumerateRunes())
                Assert.True(face.HasGlyph(rune.Value), $"{ShippedFonts.FileName(script, bold)} lacks U+{rune.Value:X4} {rune}");
        }
    }

    [Fact]
    public void EveryCharacterOfTheGamesTextsHasAShippedGlyph()
    {
        var fonts = ShippedOnly();
        var root = RepositoryRoot();
        var missing = new List<string>();
        void Check(string where, string text, FontScript script)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                var cp = rune.Value;
                // ASCII is passed over here, and so are characters that draw nothing and therefore
                // need no glyph.
                if (cp < 0x80 || Rune.IsWhiteSpace(rune) || ScriptClass.IsDefaultIgnorable(cp)) continue;
                // The script is a preference: a null answer means that no shipped face of this
                // weight has the character, which is why the language table gets a stricter check
                // of its own below.
                foreach (var bold in new[] { false, true })
                    if (fonts.FaceFor(cp, script, bold) is null)
                        missing.Add($"U+{cp:X4} {rune}{(bold ? " (bold)" : "")} in {where}");
            }
        }

        var content = Path.Combine(root, "src", "Kv.Server", "Content");
        foreach (var file in Directory.EnumerateFiles(content, "*.txt", SearchOption.AllDirectories))
            Check(Path.GetRelativePath(root, file), File.ReadAllText(file), FontScript.Latin);

        // the Han of each CJK language must be in that language's own face, not borrowed from another
        (int Column, FontScript Script)[] own =
        [
            (2, FontScript.Korean), (3, FontScript.Japanese), (4, FontScript.ChineseSimplified),
            (5, FontScript.ChineseTraditional), (6, FontScript.Thai),
        ];
        // One row per line with comma-separated cells; the first cell serves as the row's label in
        // the messages. A row too short for a column is skipped for that language.
        foreach (var row in File.ReadAllText(Path.Combine(content, "languages.txt")).Split('\n'))
        {
            var cells = row.Split(',');
            foreach (var (column, script) in own)
            {
                if (column >= cells.Length) continue;
                // Asks for the script's own regular face, with no search through other faces. A
                // missing face is reported for every row, and the Distinct at the end folds those
                // repeats into one.
                if (fonts.GetFace(script, false) is not { } face)
                {
                    missing.Add($"the shipped {script} face ({ShippedFonts.FileName(script, false)})");
                    continue;
                }
                // The "or" patterns bind together before the "&&", so the glyph test applies to
                // all four kinds and not just to Thai. Latin letters, digits and punctuation in a
                // cell are left out, since another face may supply them.
                foreach (var rune in cells[column].EnumerateRunes())
                    if (ScriptClass.Of(rune.Value) is ScriptClass.Kind.Han or ScriptClass.Kind.Hangul or ScriptClass.Kind.Kana
                            or ScriptClass.Kind.Thai && !face.HasGlyph(rune.Value))
                        missing.Add($"U+{rune.Value:X4} {rune} not in the {script} face ({cells[0]})");
            }
        }

        // the client's own texts: string literals of the sources
        var literal = new Regex("\"(?:[^\"\\\\]|\\\\.)*\"");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj holds generated sources, whose literals are not the client's
            // texts.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            foreach (var line in File.ReadLines(file))
            {
                if (line.TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                // Literals are matched within one line, quotes included; the quotes are ASCII, so
                // the check passes over them.
                foreach (Match m in literal.Matches(line))
                    Check(Path.GetRelativePath(root, file), m.Value, FontScript.Latin);
            }
        }

        // Gaps are collected before failing, so one run shows up to 40 different ones instead of
        // the first.
        Assert.True(missing.Count == 0,
            "characters the shipped fonts lack (run assets/fonts/make-subsets.sh):\n" + string.Join("\n", missing.Distinct().Take(40)));
    }

    [Fact]
    public void ACharacterNoFontHasIsABoxLoggedOncePerScript()
    {
        // A library of its own starts with no missing scripts, so the count of one below comes
        // from these three layouts alone.
        var fonts = ShippedOnly();
        var layouter = new TextLayouter(fonts);
        var result = new TextLayoutResult();
        // Several Ethiopic letters over separate layouts, in order to show that the warning is
        // kept to one per script and not one per letter or per call.
        foreach (var text in new[] { "ሀሁ ሂ", "ሃ" })
            layouter.Layout(new TextLayoutSettings(text, false, 28, false, TextAnchor.UpperLeft,
                HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 500, 100, 1f, 1f), result);
        layouter.Layout(new TextLayoutSettings("ok ሀ", false, 28, true, TextAnchor.UpperLeft,
            HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 500, 100, 1f, 1f), result);

        Assert.Equal(["Ethiopic"], fonts.MissingScripts);
        Assert.Single(Logged, l => l.Type == LogType.Warning && l.Text.Contains("Ethiopic"));
        // "ok" from the shipped Latin face, then the box: drawn on the atlas, hollow, standing on the line
        Assert.Equal(3, result.QuadCount);
        // Quads 0 and 1 are "o" and "k"; the space makes no quad, so the box is number 2.
        var box = result.Quads[2];
        Assert.True(box.Page >= 0 && box.W >= 8 && box.H >= 12, $"box page {box.Page}, {box.W}x{box.H}");
        var page = fonts.Atlas.Pages[box.Page].Alpha;
        // Atlas pages are rows of PageSize bytes, so a texel's index is row * PageSize + column.
        // The box's top left corner must be solid, and its middle, half its atlas size further on,
        // must be empty.
        Assert.Equal(255, page[box.V * GlyphAtlas.PageSize + box.U]);
        Assert.Equal(0, page[(box.V + box.AtlasHeight / 2) * GlyphAtlas.PageSize + box.U + box.AtlasWidth / 2]);
    }

    [Fact]
    public void InvisibleCharactersTakeNoRoomAndAreNoBoxes()
    {
        var fonts = ShippedOnly();
        var layouter = new TextLayouter(fonts);
        float Width(string text)
        {
            var result = new TextLayoutResult();
            layouter.Layout(new TextLayoutSettings(text, false, 28, false, TextAnchor.UpperLeft,
                HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 500, 100, 1f, 1f), result);
            return result.EndX;
        }

        // Joiner, variation selector, zero-width space and word joiner: each must leave the end
        // position as it is without them, to one decimal place.
        Assert.Equal(Width("ab"), Width("a\u200Db\uFE0F"), 1);
        Assert.Equal(Width("가나"), Width("\u200B가\u2060나"), 1);
        Assert.Empty(fonts.MissingScripts);
    }

    /// <summary>
    /// Many Han characters are shared between the languages, so the choice rests on the whole text:
    /// kana occur in the Japanese sample, Hangul in the Korean one, and the Chinese samples differ
    /// in simplified and traditional forms.
    /// </summary>
    [Theory]
    [InlineData("开始战斗", FontScript.ChineseSimplified)]
    [InlineData("開始戰鬥", FontScript.ChineseTraditional)]
    [InlineData("我能吞下玻璃而不傷身體", FontScript.ChineseTraditional)]
    [InlineData("冒険を始めよう", FontScript.Japanese)]
    [InlineData("전투 開始", FontScript.Korean)]
    public void HanTakesTheFaceOfTheTextsLanguage(string text, FontScript expected)
    {
        Assert.Equal(expected, new TextLayouter(ShippedOnly()).HanScriptOf(text));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until the solution file is found; past the drive's
        // root the parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kv.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Kv.slnx above {AppContext.BaseDirectory}");
    }
}
