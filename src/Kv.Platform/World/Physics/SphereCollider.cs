using System.Numerics;

namespace Kv.Platform;

public sealed class SphereCollider : Collider
{
    /// <summary>Radius in local units (scaled by the largest axis of the object's scale).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeParams++;
        }
    }

    float _radius = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        return WorldShape.Sphere(t.TransformPoint(Center), Radius * ScaleOf(t.LossyScale));
    }
}
