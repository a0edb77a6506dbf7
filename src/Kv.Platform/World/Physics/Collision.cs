using System.Numerics;

namespace Kv.Platform;

/// <summary>What a solid contact reports to the components of one side: the other side and how they met.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>A point of the contact (on the other collider's surface, approximately).</summary>
    public Vector3 Point { get; }
    /// <summary>Points from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>The other body's velocity minus the receiver's.</summary>
    public Vector3 RelativeVelocity { get; }
}
