using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Draws a unit primitive scaled by its transform, in a flat lit colour: Box 1×1×1, Sphere of diameter 1,
/// Capsule and Cylinder of diameter 1 and height 2, Plane 10×10 in X/Z facing +Y; all centred on the object.
/// <see cref="Emission"/> adds light of its own (orbs, portals). <see cref="IsVisible"/> says whether some
/// camera saw it at the last frame's visibility pass (after late update; headless too); the object's
/// components hear OnBecameVisible/OnBecameInvisible when that changes. A legacy animation's alpha track
/// sets the colour's alpha.
/// </summary>
public sealed class PrimitiveRenderer : Component, IAnimatedAlpha
{
    public PrimitiveRenderer() => WorldRegistry.Add(this);

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Color Color { get; set; } = Color.White;

    public Color Emission { get; set; } = Color.Black;

    public bool IsVisible { get; internal set; }

    void IAnimatedAlpha.ApplyAnimatedAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    // what the model pass found above this renderer, valid for the pass that wrote the stamp
    internal long MotionStamp, OutlineStamp;
    internal MotionProfile? MotionOwner;
    internal Outline? OutlineOwner;

    /// <summary>Centre and radius of a sphere holding the shape, in world space.</summary>
    public (Vector3 Center, float Radius) WorldBounds()
    {
        var m = Transform.LocalToWorld;
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        switch (Shape)
        {
            case PrimitiveShape.Capsule or PrimitiveShape.Cylinder: sy *= 2; break;
            case PrimitiveShape.Plane: sx *= 10; sz *= 10; sy = 0; break;
        }
        return (m.Translation, 0.5f * MathF.Sqrt(sx * sx + sy * sy + sz * sz));
    }
}

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
