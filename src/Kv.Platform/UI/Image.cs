namespace Kv.Platform;

/// <summary>
/// Draws a <see cref="Sprite"/> (or a flat rectangle of <see cref="Graphic.Color"/> when there is none) over its
/// rectangle. <see cref="FillAmount"/> shows a part of it when <see cref="Type"/> is <see cref="ImageType.Filled"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 start at left/bottom/top (radial); 1 start at right/top (radial: still the top, turning the other way).</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }

    /// <summary>Keeps the sprite's aspect inside the rectangle (letterboxed).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixels (no sprite: nothing changes).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(Sprite.Width, Sprite.Height);
    }
}
