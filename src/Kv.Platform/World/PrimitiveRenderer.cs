namespace Kv.Platform;

/// <summary>
/// Draws a unit primitive scaled by its transform, in a flat lit colour: Box 1×1×1, Sphere of diameter 1,
/// Capsule and Cylinder of diameter 1 and height 2, Plane 10×10 in X/Z facing +Y; all centred on the object.
/// </summary>
public sealed class PrimitiveRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Color Color { get; set; } = Color.White;
}

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
