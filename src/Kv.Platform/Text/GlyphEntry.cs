namespace Kv.Platform.Fonts;

/// <summary>Where one rasterised glyph sits in the atlas and how it is placed against the pen.</summary>
public readonly record struct GlyphEntry(int Page, int X, int Y, int Width, int Height, int Left, int Top);
