namespace Kv.Platform;

/// <summary>
/// A picture a camera draws into, of a fixed pixel size; the renderer owns the device texture behind
/// it. A UI image shows it through the renderer (Kv.Platform.Raylib's WorldRenderer.TryGetTexture).
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height));
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
}
