using HarfBuzzSharp;
using StbTrueTypeSharp;
using HbFont = HarfBuzzSharp.Font;

namespace Kv.Platform.Fonts;

/// <summary>
/// One loaded font face: HarfBuzz shapes with it, stb_truetype rasterises its glyphs. Glyph ids are the same in
/// both because they read the same file and face index. Metrics are in font units; multiply by
/// <c>pixelSize / UnitsPerEm</c>.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly byte[] _data;
    private readonly System.Runtime.InteropServices.GCHandle _pin;
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly Blob _blob;
    private readonly Face _hbFace;
    private readonly Dictionary<int, bool> _hasGlyph = new();

    private FontFace(string path, int index, byte[] data)
    {
        Path = path;
        Index = index;
        _data = data;
        // pinned for the life of the face: both libraries keep raw pointers into it
        _pin = System.Runtime.InteropServices.GCHandle.Alloc(_data, System.Runtime.InteropServices.GCHandleType.Pinned);
        var ptr = (byte*)_pin.AddrOfPinnedObject();
        var offset = StbTrueType.stbtt_GetFontOffsetForIndex(ptr, index);
        if (offset < 0) offset = 0;
        _info = new StbTrueType.stbtt_fontinfo();
        if (StbTrueType.stbtt_InitFont(_info, ptr, offset) == 0)
        {
            _pin.Free();
            throw new InvalidDataException($"cannot read font '{path}' face {index}");
        }
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = -descent;
        LineGap = lineGap;
        IsBold = WeightClass(data, offset) >= 600;

        _blob = new Blob((IntPtr)ptr, _data.Length, MemoryMode.ReadOnly);
        _hbFace = new Face(_blob, index);
        UnitsPerEm = _hbFace.UnitsPerEm;
        HbFont = new HbFont(_hbFace);
        HbFont.SetScale(UnitsPerEm, UnitsPerEm);
        HbFont.SetFunctionsOpenType();
    }

    public string Path { get; }
    public int Index { get; }
    public int UnitsPerEm { get; }
    /// <summary>Above the baseline, font units, positive.</summary>
    public int Ascent { get; }
    /// <summary>Below the baseline, font units, positive.</summary>
    public int Descent { get; }
    public int LineGap { get; }
    /// <summary>Small process-wide number, used in glyph cache keys.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    private static int _nextId;
    /// <summary>Whether the face itself is bold (false: bold text is drawn by widening its glyphs).</summary>
    public bool IsBold { get; }
    internal HbFont HbFont { get; }

    public static FontFace? TryLoad(FontFileRef file, byte[]? data = null)
    {
        try
        {
            return new FontFace(file.Path, file.Index, data ?? File.ReadAllBytes(file.Path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>The weight class of the face's OS/2 table (400 regular, 700 bold); 400 when it has none.</summary>
    private static int WeightClass(byte[] data, int offset)
    {
        static int U16(byte[] d, int at) => d[at] << 8 | d[at + 1];
        static int U32(byte[] d, int at) => U16(d, at) << 16 | U16(d, at + 2);
        if (offset + 12 > data.Length) return 400;
        var tables = U16(data, offset + 4);
        for (var t = 0; t < tables; t++)
        {
            var record = offset + 12 + t * 16;
            if (record + 16 > data.Length) break;
            if (U32(data, record) != 0x4F532F32) continue; // "OS/2"
            var at = U32(data, record + 8);
            return at >= 0 && at + 6 <= data.Length ? U16(data, at + 4) : 400;
        }
        return 400;
    }

    public bool HasGlyph(int codepoint)
    {
        if (_hasGlyph.TryGetValue(codepoint, out var has)) return has;
        has = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;
        _hasGlyph[codepoint] = has;
        return has;
    }

    /// <summary>
    /// Rasterises glyph <paramref name="glyph"/> at an em size of <paramref name="pixelSize"/> into a fresh
    /// alpha buffer. <paramref name="left"/>/<paramref name="top"/> place the bitmap relative to the pen on the
    /// baseline (top is upward, so a glyph's first row sits <c>top</c> pixels above the baseline).
    /// </summary>
    public byte[]? Rasterise(int glyph, float pixelSize, out int width, out int height, out int left, out int top)
    {
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        width = x1 - x0;
        height = y1 - y0;
        left = x0;
        top = -y0;
        if (width <= 0 || height <= 0) return null;
        var pixels = new byte[width * height];
        fixed (byte* p = pixels)
            StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
        return pixels;
    }

    public void Dispose()
    {
        HbFont.Dispose();
        _hbFace.Dispose();
        _blob.Dispose();
        if (_pin.IsAllocated) _pin.Free();
    }
}
