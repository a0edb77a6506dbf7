namespace Kv.Platform.Fonts;

/// <summary>
/// One glyph to draw. X/Y/W/H are in canvas units from the rectangle's top-left corner, Y downward; U/V are the
/// atlas pixel origin on <see cref="Page"/>. Page -1 means no font had the character but the renderer's built-in
/// font has: it draws <see cref="Codepoint"/> with it at <see cref="PixelSize"/>. (What no font at all has is a
/// box glyph on an atlas page.)
/// </summary>
public struct GlyphQuad
{
    public float X, Y, W, H;
    public int Page, U, V;
    /// <summary>Size of the glyph in the atlas, pixels.</summary>
    public int AtlasWidth, AtlasHeight;
    public int Codepoint;
    public int PixelSize;
    /// <summary>The markup's colour; when <see cref="HasColor"/> is false the text's own colour applies.</summary>
    public Color Color;
    public bool HasColor;
}
