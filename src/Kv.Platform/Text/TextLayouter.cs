/*
 * Turns a text and its settings into positioned glyph quads and caret stops. Layout runs four
 * stages in a fixed order: Itemise picks a face for each UTF-16 unit, Shape turns stretches of
 * equal face and run into glyphs, BreakLines cuts the glyph list into ranges, and Place writes the
 * result. The stages hand data on through the instance's lists and arrays, so each needs the one
 * before it to have run for the same text. Work is done in device pixels; only Place divides by
 * the scale to get back to canvas units.
 */
using System.Text;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Kv.Platform.Fonts;

/// <summary>
/// Lays a text out: markup, one face per character's script (with fall-back faces for what it lacks), shaping
/// per run, line breaking (spaces; any ideograph; Thai between syllables), alignment and vertical truncation.
/// Glyphs are placed on whole device pixels at <see cref="TextLayoutSettings.PixelScale"/> so they stay crisp.
/// One instance per thread; it keeps its buffers.
/// </summary>
public sealed class TextLayouter
{
    private readonly FontLibrary _fonts;
    private readonly StringBuilder _plain = new();
    private readonly List<RichTextRun> _runs = new();
    private readonly List<Shaped> _glyphs = new();
    private readonly List<Line> _lines = new();
    private readonly HbBuffer _buffer = new();
    /// <summary>
    /// Both arrays are indexed by UTF-16 position in the plain text and grow together. Entries past
    /// the current text's length are left over from longer texts and must not be read.
    /// </summary>
    private int[] _runOfChar = new int[64];
    private FontFace?[] _faceOfChar = new FontFace?[64];

    public TextLayouter(FontLibrary fonts) => _fonts = fonts;

    public static TextLayouter Shared => _shared ??= new TextLayouter(FontLibrary.Shared);
    /// <summary>
    /// Created lazily in Shared, because an initialiser on a thread-static field would run for one
    /// thread only.
    /// </summary>
    [ThreadStatic] private static TextLayouter? _shared;

    /// <summary>
    /// One glyph in device pixels. Cluster is the UTF-16 index of its first character in the plain
    /// text, which ties it back to breaks and caret stops. With a null Face, Glyph holds
    /// BuiltInGlyph or BoxGlyph instead of a font's glyph index, except for a hard break, which is
    /// not drawn.
    /// </summary>
    private struct Shaped
    {
        public FontFace? Face;
        public int Glyph, Cluster, Codepoint, Run, PixelSize;
        public float Advance, OffsetX, OffsetY;
        public bool FakeBold, Space, BreakBefore, HardBreak;
    }

    /// <summary>
    /// End is exclusive. Width leaves out trailing spaces, though their glyphs stay in the range.
    /// Newline glyphs lie between ranges and belong to no line.
    /// </summary>
    private struct Line
    {
        public int Start, End; // glyph range
        public float Width, Ascent, Descent;
    }

    public void Layout(in TextLayoutSettings s, TextLayoutResult into)
    {
        // Only the counts are reset; the result's buffers stay allocated and are overwritten.
        into.QuadCount = 0;
        into.StopCount = 0;
        into.LineCount = 0;
        var text = s.Text ?? "";
        // Place divides by the scale, so zero or a negative value falls back to 1.
        var scale = s.PixelScale > 0 ? s.PixelScale : 1f;
        if (s.RichText) RichText.Parse(text, _plain, _runs);
        else
        {
            _plain.Clear().Append(text);
            _runs.Clear();
            // Empty text gets no run, the same state markup parsing leaves when nothing visible
            // remains. SizeOf and BoldOf then use the settings alone.
            if (text.Length > 0) _runs.Add(new RichTextRun(0, text.Length, null, null, false));
        }
        var plain = _plain.ToString();
        Itemise(plain, s);
        Shape(plain, s, scale);
        BreakLines(s, scale);
        Place(s, scale, into, plain.Length);
    }

    private float SizeOf(in TextLayoutSettings s, int run) => (_runs.Count == 0 ? s.FontSize : _runs[run].Size ?? s.FontSize) * s.SizeFactor;
    private bool BoldOf(in TextLayoutSettings s, int run) => s.Bold || (_runs.Count > 0 && _runs[run].Bold);

    private void Itemise(string plain, in TextLayoutSettings s)
    {
        // The old contents need no copying, since every entry in use is rewritten for each text.
        if (_runOfChar.Length < plain.Length)
        {
            _runOfChar = new int[plain.Length * 2];
            _faceOfChar = new FontFace?[plain.Length * 2];
        }
        for (var r = 0; r < _runs.Count; r++)
            for (var i = _runs[r].Start; i < _runs[r].Start + _runs[r].Length; i++) _runOfChar[i] = r;

        var han = HanScriptOf(plain);

        // Carries the last script chosen, so a neutral character that cannot stay with the
        // previous face is looked up under the script before it.
        var script = FontScript.Latin;
        FontFace? prevFace = null;
        for (var i = 0; i < plain.Length; i++)
        {
            int cp = plain[i];
            var pair = char.IsHighSurrogate(plain[i]) && i + 1 < plain.Length && char.IsLowSurrogate(plain[i + 1]);
            if (pair) cp = char.ConvertToUtf32(plain[i], plain[i + 1]);
            var kind = ScriptClass.Of(cp);
            var bold = BoldOf(s, _runOfChar[i]);
            FontFace? face;
            // Staying with the previous face also covers digits, which count as neutral. It holds
            // only inside one run, because the next run may need a bold or regular face instead.
            if ((kind is ScriptClass.Kind.Neutral or ScriptClass.Kind.Mark) && prevFace is not null
                && (prevFace.HasGlyph(cp) || ScriptClass.IsDefaultIgnorable(cp)) && i > 0 && _runOfChar[i - 1] == _runOfChar[i])
                face = prevFace; // keep marks and punctuation with their letters; the shaper hides invisible ones
            else if (ScriptClass.IsDefaultIgnorable(cp))
                face = prevFace;
            else
            {
                script = kind switch
                {
                    ScriptClass.Kind.Hangul => FontScript.Korean,
                    ScriptClass.Kind.Kana => FontScript.Japanese,
                    ScriptClass.Kind.Han => han,
                    ScriptClass.Kind.Thai => FontScript.Thai,
                    ScriptClass.Kind.Latin => FontScript.Latin,
                    _ => script,
                };
                face = cp == '\n' ? null : _fonts.FaceFor(cp, script, bold);
            }
            _faceOfChar[i] = face;
            // Both halves of a surrogate pair get the same face and run, so Shape cannot cut
            // between them.
            if (pair) { _faceOfChar[++i] = face; _runOfChar[i] = _runOfChar[i - 1]; }
            // A newline leaves the previous face in place, so punctuation opening the next line
            // can still join the letters above.
            if (cp != '\n') prevFace = face;
        }
    }

    /// <summary>The face Han characters of a text take: Japanese beside kana, Korean beside Hangul, else the
    /// Chinese face that has all of them (a text in traditional forms takes the traditional face).</summary>
    internal FontScript HanScriptOf(string plain)
    {
        var han = _fonts.HanScript;
        var anyHan = false;
        foreach (var ch in plain)
        {
            var k = ScriptClass.Of(ch);
            // Kana decides at once, even after Hangul has been seen; Hangul only changes the
            // candidate and the scan goes on.
            if (k == ScriptClass.Kind.Kana) return FontScript.Japanese;
            if (k == ScriptClass.Kind.Hangul) han = FontScript.Korean;
            anyHan |= k == ScriptClass.Kind.Han;
        }
        return anyHan && han is FontScript.ChineseSimplified or FontScript.ChineseTraditional ? ChineseFaceOf(plain, han) : han;
    }

    /// <summary>
    /// Compares the regular faces only. A single Han character that the preferred face lacks and
    /// the other has switches the whole text, so its Han characters share one style.
    /// </summary>
    private FontScript ChineseFaceOf(string plain, FontScript han)
    {
        var other = han == FontScript.ChineseSimplified ? FontScript.ChineseTraditional : FontScript.ChineseSimplified;
        var own = _fonts.GetFace(han, false);
        var alternative = _fonts.GetFace(other, false);
        if (own is null || alternative is null) return han;
        foreach (var ch in plain)
            if (ScriptClass.Of(ch) == ScriptClass.Kind.Han && !own.HasGlyph(ch) && alternative.HasGlyph(ch)) return other;
        return han;
    }

    private void Shape(string plain, in TextLayoutSettings s, float scale)
    {
        _glyphs.Clear();
        var i = 0;
        while (i < plain.Length)
        {
            if (plain[i] == '\n')
            {
                // The newline stays in the list as a glyph of no width, so BreakLines can end a
                // line there and an empty line can take its size from the newline's run.
                _glyphs.Add(new Shaped { Cluster = i, Codepoint = '\n', HardBreak = true, Run = _runOfChar[i] });
                i++;
                continue;
            }
            var face = _faceOfChar[i];
            var run = _runOfChar[i];
            var j = i + 1;
            while (j < plain.Length && plain[j] != '\n' && _faceOfChar[j] == face && _runOfChar[j] == run) j++;
            var size = SizeOf(s, run);
            var px = Math.Max(1, (int)MathF.Round(size * scale));
            var bold = BoldOf(s, run);
            if (face is null) AddFallback(plain, i, j, run, px);
            else
            {
                _buffer.ClearContents();
                // The whole text is passed with an offset, so cluster values come back as indices
                // into the full plain text and not into this stretch. The segment properties are
                // guessed from the contents, so that call has to follow.
                _buffer.AddUtf16(plain.AsSpan(), i, j - i);
                _buffer.GuessSegmentProperties();
                face.HbFont.Shape(_buffer);
                var infos = _buffer.GetGlyphInfoSpan();
                var pos = _buffer.GetGlyphPositionSpan();
                // Converts font units to pixels: an advance of 500 at 20 px with 1000 units per em
                // becomes 10.
                var k = px / (float)face.UnitsPerEm;
                // A bold run on a face that is not bold is thickened by the atlas. The advance
                // grows by the same amount, at least 1 px and 2 px at size 48, or the widened
                // glyphs would crowd each other.
                var fake = bold && !face.IsBold;
                for (var g = 0; g < infos.Length; g++)
                {
                    var cluster = (int)infos[g].Cluster;
                    var cp = (int)plain[cluster];
                    _glyphs.Add(new Shaped
                    {
                        Face = face,
                        Glyph = (int)infos[g].Codepoint,
                        Cluster = cluster,
                        Codepoint = cp,
                        Run = run,
                        PixelSize = px,
                        Advance = pos[g].XAdvance * k + (fake ? Math.Max(1, px / 24) : 0),
                        OffsetX = pos[g].XOffset * k,
                        OffsetY = pos[g].YOffset * k,
                        FakeBold = fake,
                        Space = char.IsWhiteSpace(plain[cluster]),
                    });
                }
            }
            i = j;
        }
        // a break may come before the first glyph of a cluster whose character allows it
        for (var g = 1; g < _glyphs.Count; g++)
        {
            var cur = _glyphs[g];
            var prev = _glyphs[g - 1];
            // Glyphs of one cluster are never parted, and beside a newline the line ends anyway.
            if (cur.Cluster == prev.Cluster || cur.HardBreak || prev.HardBreak) continue;
            cur.BreakBefore = ScriptClass.BreakBetween(prev.Codepoint, cur.Codepoint);
            // Shaped is a struct, so the changed copy has to be stored back.
            _glyphs[g] = cur;
        }
    }

    /// <summary>Characters no face has: the renderer's built-in font draws Latin-1, invisible ones take no room,
    /// anything else is a box (and its script is reported).</summary>
    private void AddFallback(string plain, int from, int to, int run, int px)
    {
        for (var i = from; i < to; i++)
        {
            int cp = plain[i];
            if (char.IsHighSurrogate(plain[i]) && i + 1 < to) { cp = char.ConvertToUtf32(plain[i], plain[i + 1]); }
            var space = char.IsWhiteSpace(plain[i]);
            var ignorable = ScriptClass.IsDefaultIgnorable(cp) || ScriptClass.Of(cp) == ScriptClass.Kind.Mark;
            // All whitespace counts as built in, whatever its code, so it takes room and is never
            // reported missing.
            var builtIn = space || (!ignorable && BuiltInFontHas(cp));
            var wide = ScriptClass.IsIdeographic(cp) || ScriptClass.Of(cp) == ScriptClass.Kind.Hangul;
            if (!builtIn && !ignorable) _fonts.ReportMissing(cp);
            // At 20 px a built-in character advances 11, a wide box 20, a narrow box 12 and an
            // ignorable character 0. Ignorable ones carry the box glyph but are flagged as Space,
            // which keeps Place from drawing them.
            _glyphs.Add(new Shaped
            {
                Cluster = i, Codepoint = cp, Run = run, PixelSize = px, Glyph = builtIn ? BuiltInGlyph : BoxGlyph,
                Advance = builtIn ? px * 0.55f : ignorable ? 0 : MathF.Round(px * (wide ? 1f : 0.6f)),
                Space = space || (ignorable && !builtIn),
            });
            if (cp > 0xFFFF) i++;
        }
    }

    private const int BuiltInGlyph = -1, BoxGlyph = -2;

    // the renderer's own font: printable ASCII and Latin-1
    private static bool BuiltInFontHas(int cp) => cp is >= 0x20 and <= 0x7E or >= 0xA1 and <= 0xFF;

    private void BreakLines(in TextLayoutSettings s, float scale)
    {
        _lines.Clear();
        var wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && s.Width > 0;
        // Half a pixel of slack keeps rounding from wrapping a text that just fits.
        var maxWidth = s.Width * scale + 0.5f;
        var start = 0;
        var x = 0f;
        // Index of the latest glyph on this line that may start a new one, or -1.
        var lastBreak = -1;
        for (var g = 0; g < _glyphs.Count; g++)
        {
            var gl = _glyphs[g];
            if (gl.HardBreak)
            {
                // The newline at g is left out of both lines. A text ending in a newline therefore
                // gets an empty last line.
                EndLine(start, g, s, scale);
                start = g + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (gl.BreakBefore && g > start) lastBreak = g;
            // Spaces never cause a wrap; they hang over the edge. Requiring g > start gives each
            // line at least one glyph, so one wider than the rectangle cannot stall the loop.
            if (wrap && !gl.Space && x + gl.Advance > maxWidth && g > start)
            {
                // Without an allowed break the line is cut right before this glyph, unless that
                // would split a cluster or part a mark from its base; then the line runs over.
                // With advances of 10 and a width of 30, "abcd" becomes "abc" and "d", while "a
                // bcd" breaks before "b".
                var at = lastBreak > start ? lastBreak : (g > start && gl.Cluster != _glyphs[g - 1].Cluster
                    && ScriptClass.Of(gl.Codepoint) != ScriptClass.Kind.Mark ? g : -1);
                if (at > start)
                {
                    EndLine(start, at, s, scale);
                    start = at;
                    while (start < _glyphs.Count && _glyphs[start].Space && !_glyphs[start].HardBreak) start++;
                    lastBreak = -1;
                    x = 0;
                    // Glyphs from the new start up to g were already measured on the old line, so
                    // their advances are summed again. No break is lost by resetting lastBreak,
                    // since it was the latest one.
                    for (var k = start; k < g; k++) x += _glyphs[k].Advance;
                    if (start > g) { g = start - 1; continue; }
                }
            }
            x += gl.Advance;
        }
        // Runs even with no glyphs, so empty text still has one line with a height and a caret
        // stop.
        EndLine(start, _glyphs.Count, s, scale);
    }

    private void EndLine(int start, int end, in TextLayoutSettings s, float scale)
    {
        var width = 0f;
        var trimmed = 0f;
        float asc = 0, desc = 0;
        for (var g = start; g < end; g++)
        {
            var gl = _glyphs[g];
            width += gl.Advance;
            // Takes the width up to the last visible glyph: spaces inside the line count, trailing
            // ones do not, so they cannot shift centred or right-aligned text.
            if (!gl.Space) trimmed = width;
            Metrics(gl.Face, gl.PixelSize, out var a, out var d);
            asc = MathF.Max(asc, a);
            desc = MathF.Max(desc, d);
        }
        if (asc == 0 && desc == 0)
        {
            // A line without glyphs takes its size from the newline that ends it, or at the end of
            // the text from the last glyph. Its height then follows the markup size in force
            // there.
            var run = start < _glyphs.Count ? _glyphs[start].Run : (end > 0 && end - 1 < _glyphs.Count ? _glyphs[end - 1].Run : 0);
            var px = Math.Max(1, (int)MathF.Round((_runs.Count > 0 && run < _runs.Count ? SizeOf(s, run) : s.FontSize * s.SizeFactor) * scale));
            Metrics(_fonts.GetFace(FontScript.Latin, false), px, out asc, out desc);
        }
        _lines.Add(new Line { Start = start, End = end, Width = trimmed, Ascent = asc, Descent = desc });
    }

    private static void Metrics(FontFace? face, int px, out float ascent, out float descent)
    {
        // With no face, 20 px gives 16 above the baseline and 5 below. Place uses the same 0.8 to
        // find the top of a built-in glyph.
        if (face is null) { ascent = px * 0.8f; descent = px * 0.25f; return; }
        var k = px / (float)face.UnitsPerEm;
        ascent = face.Ascent * k;
        descent = face.Descent * k;
    }

    private void Place(in TextLayoutSettings s, float scale, TextLayoutResult into, int length)
    {
        var spacing = s.LineSpacing > 0 ? s.LineSpacing : 1f;
        var height = s.Height * scale;
        var total = 0f;
        var shown = 0;
        var maxWidth = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var h = (_lines[l].Ascent + _lines[l].Descent) * (l == 0 ? 1f : spacing);
            // The first line is shown even when it is too tall for the rectangle; dropping starts
            // with the second.
            if (s.VerticalOverflow == VerticalWrapMode.Truncate && l > 0 && total + h > height + 0.5f) break;
            total += h;
            shown++;
            maxWidth = MathF.Max(maxWidth, _lines[l].Width);
        }
        // Relies on TextAnchor's values running in rows of three. Value 5 gives 5 % 3 = 2, so 1.0
        // across, and 5 / 3 = 1, so 0.5 down; each factor is the share of free space placed before
        // the text.
        var align = (int)s.Alignment;
        var hAlign = (align % 3) * 0.5f;
        var vAlign = (align / 3) * 0.5f;
        // Negative when the block is taller than the rectangle and not aligned to the top, so the
        // excess also runs out above.
        var y = MathF.Round((height - total) * vAlign);
        var atlas = _fonts.Atlas;
        into.LineCount = shown;
        into.Truncated = shown < _lines.Count;
        into.ContentWidth = maxWidth / scale;
        into.ContentHeight = total / scale;
        into.EndX = MathF.Round((s.Width * scale) * hAlign) / scale;
        into.EndY = y / scale;
        into.EndLineHeight = _lines.Count > 0 ? (_lines[0].Ascent + _lines[0].Descent) / scale : s.FontSize;
        for (var l = 0; l < shown; l++)
        {
            var line = _lines[l];
            var lineHeight = (line.Ascent + line.Descent) * (l == 0 ? 1f : spacing);
            // Extra line spacing goes above the glyphs: with ascent 16, descent 4 and spacing 1.5
            // the line is 30 high and its baseline lies 26 below its top.
            var baseline = MathF.Round(y + lineHeight - line.Descent);
            var x = MathF.Round((s.Width * scale - line.Width) * hAlign);
            for (var g = line.Start; g < line.End; g++)
            {
                var gl = _glyphs[g];
                // One stop per cluster, so a caret cannot land between a letter and its marks.
                if (g == line.Start || gl.Cluster != _glyphs[g - 1].Cluster)
                    into.AddStop(new CaretStop(gl.Cluster, x / scale, y / scale, lineHeight / scale));
                var run = gl.Run;
                var hasColor = _runs.Count > 0 && run < _runs.Count && _runs[run].Color is not null;
                var color = hasColor ? _runs[run].Color!.Value : Color.White;
                if (gl.Face is null && gl.Glyph == BuiltInGlyph)
                {
                    if (!gl.Space)
                        into.Add(new GlyphQuad
                        {
                            X = x / scale, Y = (baseline - gl.PixelSize * 0.8f) / scale, W = gl.Advance / scale,
                            H = gl.PixelSize / scale, Page = -1, Codepoint = gl.Codepoint, PixelSize = gl.PixelSize,
                            Color = color, HasColor = hasColor,
                        });
                }
                else if (!gl.Space)
                {
                    var e = gl.Face is null ? atlas.GetBox(gl.PixelSize, (int)gl.Advance)
                        : atlas.Get(gl.Face, gl.Glyph, gl.PixelSize, gl.FakeBold);
                    // Width is 0 for glyphs without pixels and for those too large for an atlas
                    // page; they still advance the pen.
                    if (e.Width > 0)
                    {
                        // Only the drawn position is rounded. The pen keeps its fractions, so
                        // rounding errors do not add up along the line.
                        var gx = MathF.Round(x + gl.OffsetX) + e.Left;
                        var gy = MathF.Round(baseline - gl.OffsetY) - e.Top;
                        into.Add(new GlyphQuad
                        {
                            X = gx / scale, Y = gy / scale, W = e.Width / scale, H = e.Height / scale,
                            Page = e.Page, U = e.X, V = e.Y, AtlasWidth = e.Width, AtlasHeight = e.Height, PixelSize = gl.PixelSize, Codepoint = gl.Codepoint,
                            Color = color, HasColor = hasColor,
                        });
                    }
                }
                x += gl.Advance;
            }
            // After a wrap this index can equal the next line's first stop; GetCaretStop takes the
            // later of equal stops, which puts the caret on the next line.
            into.AddStop(new CaretStop(line.End < _glyphs.Count ? _glyphs[line.End].Cluster : length, x / scale, y / scale,
                lineHeight / scale));
            // Overwritten for each line, so the last shown line's end remains, also when later
            // lines were dropped.
            into.EndX = x / scale;
            into.EndY = y / scale;
            into.EndLineHeight = lineHeight / scale;
            y += lineHeight;
        }
    }
}
