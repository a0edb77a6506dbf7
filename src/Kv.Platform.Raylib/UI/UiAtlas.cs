using Kv.Platform.Fonts;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kv.Platform.Raylib.UI;

/// <summary>Where a picture lies in a texture: texture coordinates map as <c>Offset + uv * Scale</c>.</summary>
internal readonly record struct UiRegion(uint Texture, float OffsetU, float OffsetV, float ScaleU, float ScaleV);

/// <summary>
/// One texture for most of the UI: 2048² pages that hold a white block (plain quads), the sprites and a glyph page,
/// so a screen of panels, icons and texts draws in one call instead of one per texture switch. A glyph page takes
/// the top-left quadrant of an atlas page, with a clear column and row beside it; every sprite gets a one-pixel
/// border copied from its opposite edges, so bilinear sampling at its edges reads what a texture of its own
/// (which repeats) would. Sprites too large for a page, or met when the pages are used up, keep a texture of
/// their own.
/// </summary>
internal static unsafe class UiAtlas
{
    public const int PageSize = 2048;
    public const int MaxPages = 8;
    private const int Quadrant = GlyphAtlas.PageSize;
    private const int MaxSpriteSide = 1000;
    private const float Inv = 1f / PageSize;

    private sealed class Page
    {
        public Texture2D Texture;
        public readonly AtlasShelves Shelves = new(PageSize, Quadrant + 1);
        public GlyphAtlasPage? Glyphs;
        public float WhiteU, WhiteV;
    }

    private sealed class SpriteSlot
    {
        public UiRegion Region;
        public int Version;
        public Page? Page;
        public int X, Y;
        public Texture2D Own;
    }

    private sealed class GlyphSlot
    {
        public Page Page = null!;
        public int Version = -1;
    }

    private static readonly List<Page> s_pages = new();
    private static byte[] s_staging = [];

    /// <summary>The texture of the first page (made on first use): what plain quads draw with when no other page is bound.</summary>
    public static UiRegion White => WhiteOf(FirstPage());

    /// <summary>The white block of the page behind <paramref name="texture"/>, so a plain quad keeps the texture
    /// bound; the first page's when the texture is not a page.</summary>
    public static UiRegion WhiteFor(uint texture)
    {
        foreach (var p in s_pages)
            if (p.Texture.Id == texture) return WhiteOf(p);
        return White;
    }

    private static UiRegion WhiteOf(Page p) => new(p.Texture.Id, p.WhiteU, p.WhiteV, 0f, 0f);

    /// <summary>Pages made so far.</summary>
    public static int PageCount => s_pages.Count;

    public static UiRegion Get(Sprite sprite)
    {
        if (sprite.RendererData is SpriteSlot s && s.Version == sprite.Version) return s.Region;
        if (sprite.RendererData is not SpriteSlot slot)
        {
            slot = new SpriteSlot { Version = -1 };
            sprite.RendererData = slot;
            if (sprite.Width <= MaxSpriteSide && sprite.Height <= MaxSpriteSide && Allocate(sprite.Width + 2, sprite.Height + 2, out var page, out var x, out var y))
            {
                slot.Page = page;
                slot.X = x + 1;
                slot.Y = y + 1;
            }
        }
        if (slot.Page is { } pg)
        {
            WriteWithBorder(pg.Texture, slot.X, slot.Y, sprite.Pixels, sprite.Width, sprite.Height);
            slot.Region = new UiRegion(pg.Texture.Id, slot.X * Inv, slot.Y * Inv, sprite.Width * Inv, sprite.Height * Inv);
        }
        else
        {
            if (slot.Own.Id != 0) RL.UnloadTexture(slot.Own);
            slot.Own = PixelUpload.Texture(sprite.Pixels, sprite.Width, sprite.Height, PixelFormat.UncompressedR8G8B8A8);
            slot.Region = new UiRegion(slot.Own.Id, 0f, 0f, 1f, 1f);
        }
        slot.Version = sprite.Version;
        return slot.Region;
    }

    /// <summary>The glyph page's place, its new glyphs uploaded first. Texture coordinates are the page's own
    /// (texels / its size).</summary>
    public static UiRegion Get(GlyphAtlasPage glyphs)
    {
        if (glyphs.RendererData is not GlyphSlot slot)
        {
            slot = new GlyphSlot { Page = PageForGlyphs(glyphs) };
            glyphs.RendererData = slot;
        }
        if (slot.Version != glyphs.Version)
        {
            var full = slot.Version < 0;
            var top = full ? 0 : Math.Max(0, glyphs.DirtyTop == int.MaxValue ? 0 : glyphs.DirtyTop);
            var bottom = full || glyphs.DirtyBottom == 0 ? Quadrant : Math.Min(Quadrant, glyphs.DirtyBottom);
            if (bottom > top) WriteGlyphRows(slot.Page.Texture, glyphs.Alpha, top, bottom);
            glyphs.ClearDirty();
            slot.Version = glyphs.Version;
        }
        return new UiRegion(slot.Page.Texture.Id, 0f, 0f, Quadrant * Inv, Quadrant * Inv);
    }

    private static Page FirstPage() => s_pages.Count > 0 ? s_pages[0] : NewPage()!;

    private static Page PageForGlyphs(GlyphAtlasPage glyphs)
    {
        foreach (var p in s_pages)
        {
            if (p.Glyphs is null)
            {
                p.Glyphs = glyphs;
                return p;
            }
        }
        // glyph pages always find a place: the limit holds for sprites, which can draw from a texture of their own
        var page = NewPage(force: true)!;
        page.Glyphs = glyphs;
        return page;
    }

    private static Page? NewPage(bool force = false)
    {
        if (!force && s_pages.Count >= MaxPages) return null;
        var id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        // the glyph quadrant and the clear column and row right of and below it read as a glyph page's empty
        // texels (white, alpha 0), which is also what a glyph at the page's far edge samples beyond it
        var clear = new byte[(Quadrant + 1) * (Quadrant + 1) * 4];
        for (var i = 0; i < clear.Length; i += 4) clear[i] = clear[i + 1] = clear[i + 2] = 255;
        fixed (byte* c = clear) RL.UpdateTextureRec(texture, new Rectangle(0, 0, Quadrant + 1, Quadrant + 1), c);
        var page = new Page { Texture = texture };
        s_pages.Add(page);
        // a white block, sampled at its centre: exactly white under bilinear filtering, as the default texture is
        page.Shelves.TryPlace(6, 6, out var wx, out var wy);
        var white = new byte[6 * 6 * 4];
        Array.Fill(white, (byte)255);
        fixed (byte* w = white) RL.UpdateTextureRec(texture, new Rectangle(wx, wy, 6, 6), w);
        page.WhiteU = (wx + 3) * Inv;
        page.WhiteV = (wy + 3) * Inv;
        return page;
    }

    private static bool Allocate(int w, int h, out Page page, out int x, out int y)
    {
        foreach (var p in s_pages)
        {
            if (!p.Shelves.Full && p.Shelves.TryPlace(w, h, out x, out y))
            {
                page = p;
                return true;
            }
        }
        if (NewPage() is { } fresh && fresh.Shelves.TryPlace(w, h, out x, out y))
        {
            page = fresh;
            return true;
        }
        page = null!;
        x = y = 0;
        return false;
    }

    // the sprite at (x, y) and around it one pixel taken from the opposite edge, as a repeating texture samples
    private static void WriteWithBorder(Texture2D texture, int x, int y, byte[] rgba, int w, int h)
    {
        int bw = w + 2, bh = h + 2;
        var need = bw * bh * 4;
        if (s_staging.Length < need) s_staging = new byte[need];
        var dst = s_staging;
        for (var by = 0; by < bh; by++)
        {
            var sy = by == 0 ? h - 1 : by == bh - 1 ? 0 : by - 1;
            var row = by * bw * 4;
            Buffer.BlockCopy(rgba, sy * w * 4, dst, row + 4, w * 4);
            Buffer.BlockCopy(rgba, (sy * w + w - 1) * 4, dst, row, 4);
            Buffer.BlockCopy(rgba, sy * w * 4, dst, row + (bw - 1) * 4, 4);
        }
        fixed (byte* p = dst) RL.UpdateTextureRec(texture, new Rectangle(x - 1, y - 1, bw, bh), p);
    }

    private static void WriteGlyphRows(Texture2D texture, byte[] alpha, int top, int bottom)
    {
        const int w = Quadrant;
        var need = (bottom - top) * w * 4;
        if (s_staging.Length < need) s_staging = new byte[need];
        var dst = s_staging;
        for (int y = top, o = 0; y < bottom; y++)
        for (var x = 0; x < w; x++, o += 4)
        {
            dst[o] = dst[o + 1] = dst[o + 2] = 255;
            dst[o + 3] = alpha[y * w + x];
        }
        fixed (byte* p = dst) RL.UpdateTextureRec(texture, new Rectangle(0, top, w, bottom - top), p);
    }
}

/// <summary>
/// Shelf packing of one atlas page whose top-left <c>corner × corner</c> square is kept for a glyph page: shelves
/// start right of that square while they begin beside it, at the left edge below it. Anything up to
/// <c>size - corner</c> wide fits beside the square.
/// </summary>
internal sealed class AtlasShelves(int size, int corner)
{
    private int _x = corner, _y, _height;

    /// <summary>Set once a small rectangle no longer fits: nothing more will.</summary>
    public bool Full { get; private set; }

    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w <= 0 || h <= 0 || w > size - corner) return false;
        if (_x + w > size)
        {
            _y += _height;
            _height = 0;
            _x = _y < corner ? corner : 0;
        }
        if (_y + h > size || _x + w > size)
        {
            if (w <= 64 && h <= 64) Full = true;
            return false;
        }
        x = _x;
        y = _y;
        _x += w;
        _height = Math.Max(_height, h);
        return true;
    }
}
