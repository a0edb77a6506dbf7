/*
 * Builds a world-space capsule from radius, height, axis and the transform's scale; the setters
 * bump ShapeParams because the physics step reuses its last shape while that count and the
 * transform's world version stand.
 */
using System.Numerics;

namespace Kv.Platform;

public sealed class CapsuleCollider : Collider
{
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeParams++;
        }
    }

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeParams++;
        }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y (default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeParams++;
        }
    }

    float _radius = 0.5f, _height = 2f;
    int _direction = 1;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        var along = Direction switch { 0 => s.X, 2 => s.Z, _ => s.Y };
        // The larger scale across the axis sets the radius: scale (2, 1, 3) along Y turns 0.5 into
        // 1.5.
        var across = Direction switch { 0 => MathF.Max(s.Y, s.Z), 2 => MathF.Max(s.X, s.Y), _ => MathF.Max(s.X, s.Z) };
        var r = Radius * across;
        // Centre to cap centre: the defaults at unit scale give 1 - 0.5 = 0.5. A height below the
        // diameter clamps to 0, leaving a sphere.
        var half = MathF.Max(0, Height * 0.5f * along - r);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Capsule(c - dir, c + dir, r);
    }
}
