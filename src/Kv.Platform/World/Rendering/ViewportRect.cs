namespace Kv.Platform;

/// <summary>A camera viewport in 0..1 of its target, origin bottom left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewportRect Full = new(0, 0, 1, 1);
    public static readonly ViewportRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The part inside 0..1.</summary>
    public ViewportRect Clamped()
    {
        var x0 = Math.Clamp(X, 0, 1);
        var y0 = Math.Clamp(Y, 0, 1);
        var x1 = Math.Clamp(X + Width, 0, 1);
        var y1 = Math.Clamp(Y + Height, 0, 1);
        return new ViewportRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
