namespace Kv.Platform.Fonts;

/// <summary>
/// Alpha-only glyph pages filled on demand (shelf packing), so only characters actually shown are rasterised.
/// A page's <see cref="GlyphAtlasPage.Version"/> moves when glyphs are added; the renderer re-uploads then.
/// </summary>
public sealed class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    private readonly Dictionary<(int Face, int Glyph, int Size, bool FakeBold), GlyphEntry> _entries = new();
    private readonly List<GlyphAtlasPage> _pages = new();
    private int _shelfX, _shelfY, _shelfHeight;

    public IReadOnlyList<GlyphAtlasPage> Pages => _pages;

    /// <summary>The glyph at an integer pixel size; rasterised and packed the first time. Empty glyphs (spaces)
    /// answer an entry of size 0.</summary>
    public GlyphEntry Get(FontFace face, int glyph, int pixelSize, bool fakeBold)
    {
        var key = (face.Id, glyph, pixelSize, fakeBold);
        if (_entries.TryGetValue(key, out var entry)) return entry;
        var pixels = face.Rasterise(glyph, pixelSize, out var w, out var h, out var left, out var top);
        if (pixels is null) entry = new GlyphEntry(0, 0, 0, 0, 0, left, top);
        else
        {
            if (fakeBold) pixels = Widen(pixels, ref w, h, Math.Max(1, pixelSize / 24));
            entry = Pack(pixels, w, h, left, top);
        }
        _entries[key] = entry;
        return entry;
    }

    /// <summary>The box drawn for a character no font has: a hollow rectangle standing on the baseline, a little
    /// narrower than <paramref name="advance"/> pixels.</summary>
    public GlyphEntry GetBox(int pixelSize, int advance)
    {
        var key = (-1, advance, pixelSize, false);
        if (_entries.TryGetValue(key, out var entry)) return entry;
        var margin = Math.Max(1, advance / 8);
        var w = Math.Max(3, advance - 2 * margin);
        var h = Math.Max(4, (int)MathF.Round(pixelSize * 0.72f));
        var stroke = Math.Max(1, pixelSize / 16);
        var pixels = new byte[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                if (x < stroke || y < stroke || x >= w - stroke || y >= h - stroke) pixels[y * w + x] = 255;
        entry = Pack(pixels, w, h, margin, h);
        _entries[key] = entry;
        return entry;
    }

    private static byte[] Widen(byte[] src, ref int w, int h, int by)
    {
        var nw = w + by;
        var dst = new byte[nw * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < nw; x++)
            {
                var m = 0;
                for (var k = 0; k <= by; k++)
                {
                    var sx = x - k;
                    if (sx >= 0 && sx < w) m = Math.Max(m, src[y * w + sx]);
                }
                dst[y * nw + x] = (byte)m;
            }
        w = nw;
        return dst;
    }

    private GlyphEntry Pack(byte[] pixels, int w, int h, int left, int top)
    {
        if (w + Padding > PageSize || h + Padding > PageSize) return new GlyphEntry(0, 0, 0, 0, 0, left, top);
        if (_pages.Count == 0) _pages.Add(new GlyphAtlasPage());
        if (_shelfX + w + Padding > PageSize) { _shelfY += _shelfHeight + Padding; _shelfX = 0; _shelfHeight = 0; }
        if (_shelfY + h + Padding > PageSize)
        {
            _pages.Add(new GlyphAtlasPage());
            _shelfX = _shelfY = _shelfHeight = 0;
        }
        var page = _pages[^1];
        int x = _shelfX + Padding, y = _shelfY + Padding;
        for (var row = 0; row < h; row++)
            Array.Copy(pixels, row * w, page.Alpha, (y + row) * PageSize + x, w);
        page.Touch(x, y, w, h);
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h + Padding);
        return new GlyphEntry(_pages.Count - 1, x, y, w, h, left, top);
    }
}
