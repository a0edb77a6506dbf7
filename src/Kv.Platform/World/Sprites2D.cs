using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A flat picture in the world, facing −Z (toward a camera looking along +Z): a thin box of its object's x–y scale in
/// <see cref="Color"/>, drawn with the world's primitives.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private Color color = Color.White;
    private PrimitiveRenderer? quad;

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            if (quad != null) quad.Color = value;
        }
    }

    protected internal override void Awake()
    {
        quad = GetComponent<PrimitiveRenderer>() ?? GameObject.AddComponent<PrimitiveRenderer>();
        quad.Shape = PrimitiveShape.Box;
        quad.Color = color;
        var s = Transform.LocalScale;
        if (s.Z > 0.05f) Transform.LocalScale = new Vector3(s.X, s.Y, 0.02f);
    }
}

/// <summary>A rectangle in the world's x–y plane (its object's position and x–y scale) that <see cref="Physics2D"/> finds.</summary>
public sealed class BoxCollider2D : Component
{
    public BoxCollider2D() => WorldRegistry.Add(this);

    /// <summary>Size before the object's scale, in the x–y plane.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre offset before the object's scale.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether a world point's x and y fall inside the rectangle.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var scale = Transform.LossyScale;
        var centre = new Vector2(Transform.Position.X + Offset.X * scale.X, Transform.Position.Y + Offset.Y * scale.Y);
        var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y)) * 0.5f;
        var d = point - centre;
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y;
    }
}

/// <summary>Queries of the x–y plane's 2D colliders.</summary>
public static class Physics2D
{
    /// <summary>
    /// The enabled 2D collider on an active object whose rectangle holds the point; where several do, the one
    /// nearest a camera looking along +Z (smallest world z), then the first made. Null when none.
    /// </summary>
    public static BoxCollider2D? OverlapPoint(Vector2 point)
    {
        var all = WorldRegistry.OfIfAny<BoxCollider2D>();
        if (all is null) return null;
        BoxCollider2D? best = null;
        foreach (var c in all)
        {
            if (!c.IsActiveAndEnabled || !c.OverlapPoint(point)) continue;
            if (best is null || c.Transform.Position.Z < best.Transform.Position.Z) best = c;
        }
        return best;
    }
}
