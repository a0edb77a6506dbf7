/*
 * Stores a ray hit's values and looks up its owner through the collider on each read.
 */
using System.Numerics;

namespace Kv.Platform;

/// <summary>One hit of a physics ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    /// <summary>
    /// Can be null, so check before pushing the body.
    /// </summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
