namespace Kv.Platform.Fonts;

/// <summary>A laid-out text, reused across layouts so a re-layout only allocates when it grows.</summary>
public sealed class TextLayoutResult : IDeepCopy
{
    internal GlyphQuad[] QuadBuffer = new GlyphQuad[16];

    /// <summary>The text this layout belongs to; a copied text sees another owner and lays out afresh.</summary>
    internal object? Owner;

    public object DeepCopy() => new TextLayoutResult();

    public int QuadCount { get; internal set; }
    public ReadOnlySpan<GlyphQuad> Quads => QuadBuffer.AsSpan(0, QuadCount);
    public int LineCount { get; internal set; }
    /// <summary>Size of the block the lines take, canvas units (without wrapping limits on height).</summary>
    public float ContentWidth { get; internal set; }
    public float ContentHeight { get; internal set; }
    /// <summary>Pen after the last character: where a caret goes. Canvas units from the top-left, Y downward;
    /// <see cref="EndY"/> is the top of the last line, <see cref="EndLineHeight"/> its height.</summary>
    public float EndX { get; internal set; }
    public float EndY { get; internal set; }
    public float EndLineHeight { get; internal set; }

    internal void Add(in GlyphQuad q)
    {
        if (QuadCount == QuadBuffer.Length) Array.Resize(ref QuadBuffer, QuadBuffer.Length * 2);
        QuadBuffer[QuadCount++] = q;
    }
}
