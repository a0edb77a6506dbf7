namespace Kv.Platform.Fonts;

/// <summary>One square alpha page of the glyph atlas, row 0 at the top.</summary>
public sealed class GlyphAtlasPage
{
    public byte[] Alpha { get; } = new byte[GlyphAtlas.PageSize * GlyphAtlas.PageSize];

    /// <summary>Moves whenever glyphs are added.</summary>
    public int Version { get; private set; }

    /// <summary>Rows touched since the renderer last took them (inclusive start, exclusive end).</summary>
    public int DirtyTop { get; private set; } = int.MaxValue;
    public int DirtyBottom { get; private set; }

    /// <summary>Renderer-side handle (texture); owned by the renderer.</summary>
    public object? RendererData { get; set; }

    internal void Touch(int x, int y, int w, int h)
    {
        Version++;
        DirtyTop = Math.Min(DirtyTop, y);
        DirtyBottom = Math.Max(DirtyBottom, y + h);
    }

    /// <summary>Called by the renderer once it has uploaded the dirty rows.</summary>
    public void ClearDirty()
    {
        DirtyTop = int.MaxValue;
        DirtyBottom = 0;
    }
}
