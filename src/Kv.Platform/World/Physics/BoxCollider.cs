/*
 * Turns a local centre and size into a world-space box, counting each size assignment in
 * ShapeParams.
 */
using System.Numerics;

namespace Kv.Platform;

public sealed class BoxCollider : Collider
{
    /// <summary>Full size in local units (scaled by the object's scale).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeParams++;
        }
    }

    Vector3 _size = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var scale = t.LossyScale;
        // Half extents are passed: size 2 at scale 3 gives 3.
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, Size * 0.5f * scale);
    }
}
