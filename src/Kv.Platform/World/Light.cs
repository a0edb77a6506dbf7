namespace Kv.Platform;

/// <summary>
/// A light. A directional light shines along its object's +Z (the first enabled one lights the
/// world); a point light reaches <see cref="Range"/>.
/// </summary>
public sealed class Light : Component
{
    public Light() => WorldRegistry.Add(this);

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light.</summary>
    public float Range { get; set; } = 10f;
}

public enum LightType
{
    Directional,
    Point,
}
