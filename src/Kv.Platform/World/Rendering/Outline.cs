namespace Kv.Platform;

/// <summary>A coloured rim drawn round every renderer of its object and its children while enabled.</summary>
public sealed class Outline : Component
{
    public Outline() => WorldRegistry.Add(this);

    public Color Color { get; set; } = Color.FromHex("#FFD54A");
    /// <summary>Rim thickness in world units.</summary>
    public float Width { get; set; } = 0.08f;
}
