/*
 * Keeps one texture per glyph atlas page and brings it up to date on request. Get stores its state
 * in the page's RendererData, so the texture is created once and found again there. When the
 * version differs, it copies the changed rows into the staging buffer and uploads just those.
 */
using Kv.Platform.Fonts;
using Raylib_cs;

namespace Kv.Platform.Raylib.Fonts;

/// <summary>Uploads the glyph atlas pages as textures (white with the glyph as alpha), again when glyphs were added.</summary>
internal static unsafe class GlyphAtlasTextures
{
    private sealed class PageTexture
    {
        public Texture2D Texture;
        /// <summary>
        /// Differs from a page at version 0, so that page still gets its first copy.
        /// </summary>
        public int Version = -1;
        public byte[] Staging = new byte[GlyphAtlas.PageSize * GlyphAtlas.PageSize * 2];
    }

    public static Texture2D Get(GlyphAtlasPage page)
    {
        if (page.RendererData is not PageTexture pt)
        {
            pt = new PageTexture();
            for (var i = 0; i < pt.Staging.Length; i += 2) pt.Staging[i] = 255;
            pt.Texture = PixelUpload.Texture(pt.Staging, GlyphAtlas.PageSize, GlyphAtlas.PageSize, PixelFormat.UncompressedGrayAlpha);
            page.RendererData = pt;
        }
        if (pt.Version != page.Version)
        {
            // A DirtyTop of int.MaxValue becomes row 0 and a DirtyBottom of 0 becomes PageSize, so
            // a page without a recorded range is copied whole.
            var top = Math.Max(0, page.DirtyTop == int.MaxValue ? 0 : page.DirtyTop);
            var bottom = page.DirtyBottom == 0 ? GlyphAtlas.PageSize : Math.Min(GlyphAtlas.PageSize, page.DirtyBottom);
            var alpha = page.Alpha;
            const int w = GlyphAtlas.PageSize;
            for (var y = top; y < bottom; y++)
            for (var x = 0; x < w; x++)
                pt.Staging[(y * w + x) * 2 + 1] = alpha[y * w + x];
            if (bottom > top)
                fixed (byte* p = pt.Staging)
                    Raylib_cs.Raylib.UpdateTextureRec(pt.Texture, new Rectangle(0, top, w, bottom - top), p + top * w * 2);
            page.ClearDirty();
            pt.Version = page.Version;
        }
        return pt.Texture;
    }
}
