using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A collider's shape in world space for one physics step. Spheres and capsules are both a segment
/// swept by a radius (a sphere's segment has length zero); boxes are oriented.
/// </summary>
internal struct WorldShape
{
    public ShapeType Type;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public float Radius;
    public Vector3 P0, P1;
    public Vector3 Min, Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape { Type = ShapeType.Sphere, Center = center, Rotation = Quaternion.Identity, Radius = radius, P0 = center, P1 = center, Min = center - r, Max = center + r };
    }

    /// <summary>A capsule from the centres of its two end spheres.</summary>
    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Type = ShapeType.Capsule, Center = (p0 + p1) * 0.5f, Rotation = Quaternion.Identity, Radius = radius, P0 = p0, P1 = p1,
            Min = Vector3.Min(p0, p1) - r, Max = Vector3.Max(p0, p1) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        halfExtents = Vector3.Abs(halfExtents);
        // world half-size of the box's bounds: |R| * h
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return new WorldShape { Type = ShapeType.Box, Center = center, Rotation = rotation, HalfExtents = halfExtents, P0 = center, P1 = center, Min = center - e, Max = center + e };
    }

    public readonly bool BoundsOverlap(in WorldShape o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public WorldShape Translated(Vector3 d)
    {
        var s = this;
        s.Center += d; s.P0 += d; s.P1 += d; s.Min += d; s.Max += d;
        return s;
    }
}
