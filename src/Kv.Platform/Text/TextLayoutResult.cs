namespace Kv.Platform.Fonts;

/// <summary>A laid-out text, reused across layouts so a re-layout only allocates when it grows.</summary>
public sealed class TextLayoutResult : IDeepCopy
{
    internal GlyphQuad[] QuadBuffer = new GlyphQuad[16];
    internal CaretStop[] StopBuffer = new CaretStop[16];

    /// <summary>The text this layout belongs to; a copied text sees another owner and lays out afresh.</summary>
    internal object? Owner;

    public object DeepCopy() => new TextLayoutResult();

    public int QuadCount { get; internal set; }
    public ReadOnlySpan<GlyphQuad> Quads => QuadBuffer.AsSpan(0, QuadCount);
    public int LineCount { get; internal set; }
    /// <summary>Lines were dropped because the rectangle's height could not hold them.</summary>
    public bool Truncated { get; internal set; }
    /// <summary>Size of the block the lines take, canvas units (without wrapping limits on height).</summary>
    public float ContentWidth { get; internal set; }
    public float ContentHeight { get; internal set; }
    /// <summary>Pen after the last character: where a caret goes. Canvas units from the top-left, Y downward;
    /// <see cref="EndY"/> is the top of the last line, <see cref="EndLineHeight"/> its height.</summary>
    public float EndX { get; internal set; }
    public float EndY { get; internal set; }
    public float EndLineHeight { get; internal set; }

    /// <summary>Caret places in reading order: the start of every cluster on a shown line, then the line's end.</summary>
    public ReadOnlySpan<CaretStop> CaretStops => StopBuffer.AsSpan(0, StopCount);
    internal int StopCount;

    /// <summary>Where a caret before <paramref name="index"/> stands (inside a cluster: at the cluster's start; on a
    /// wrap: at the start of the next line).</summary>
    public CaretStop GetCaretStop(int index)
    {
        var best = new CaretStop(0, EndX, EndY, EndLineHeight);
        foreach (var s in CaretStops)
            if (s.Index <= index && s.Index >= best.Index) best = s;
        return best;
    }

    /// <summary>The caret index nearest a point (canvas units from the top-left, Y downward): the line under it
    /// (or the nearest), then the nearest stop on that line.</summary>
    public int GetCaretIndex(float x, float y)
    {
        var stops = CaretStops;
        if (stops.Length == 0) return 0;
        var line = stops[0].Y;
        var lineDist = float.MaxValue;
        foreach (var s in stops)
        {
            var d = y < s.Y ? s.Y - y : y > s.Y + s.Height ? y - s.Y - s.Height : 0f;
            if (d < lineDist) { lineDist = d; line = s.Y; }
        }
        var index = 0;
        var best = float.MaxValue;
        foreach (var s in stops)
        {
            if (s.Y != line || MathF.Abs(s.X - x) >= best) continue;
            best = MathF.Abs(s.X - x);
            index = s.Index;
        }
        return index;
    }

    internal void AddStop(in CaretStop s)
    {
        if (StopCount == StopBuffer.Length) Array.Resize(ref StopBuffer, StopBuffer.Length * 2);
        StopBuffer[StopCount++] = s;
    }

    internal void Add(in GlyphQuad q)
    {
        if (QuadCount == QuadBuffer.Length) Array.Resize(ref QuadBuffer, QuadBuffer.Length * 2);
        QuadBuffer[QuadCount++] = q;
    }
}
