namespace Kv.Platform;

/// <summary>
/// A picture held on the CPU side: RGBA8 pixels, row 0 at the top. The renderer uploads it once, on first
/// draw, and again only after <see cref="MarkChanged"/>. <see cref="Border"/> (left, bottom, right, top in
/// pixels) enables nine-slice drawing when non-zero.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public System.Numerics.Vector4 Border { get; init; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; the renderer re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Renderer-side handle (texture id); owned by the renderer.</summary>
    public object? RendererData { get; set; }

    public void MarkChanged() => Version++;
}
