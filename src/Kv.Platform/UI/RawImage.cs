namespace Kv.Platform;

/// <summary>
/// Shows what a camera draws into a <see cref="RenderTexture"/> (a 3D hero inside a window), over its rectangle,
/// tinted by <see cref="Graphic.Color"/>. <see cref="UvRect"/> picks the part of the picture (0..1).
/// </summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? Texture { get; set; }
    public UIRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);
}
