using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A moving body. Each physics step: pushes added since the last step are applied to the velocity,
/// gravity (when used) and velocity move the body, drag slows it, and a requested
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> takes effect. Gravity is integrated exactly
/// for constant acceleration, so a throw aimed with d/T + ½|g|T lands where aimed. A kinematic body
/// is moved only by MovePosition/MoveRotation or by its transform. A non-kinematic body's solid
/// colliders are pushed out of static and kinematic solid colliders (walls stop it).
/// </summary>
public sealed class Rigidbody : Component
{
    internal Vector3 PendingVelocityChange;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;

    public Rigidbody() => PhysicsWorld.Register(this);

    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }

    /// <summary>Whether rotation is frozen on every axis (upright actors).</summary>
    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Adds a push taken at the next physics step (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var m = Mass > 0 ? Mass : 1f;
        PendingVelocityChange += mode switch
        {
            ForceMode.Force => force / m * Time.FixedDeltaTime,
            ForceMode.Acceleration => force * Time.FixedDeltaTime,
            ForceMode.Impulse => force / m,
            _ => force,
        };
    }

    /// <summary><see cref="AddForce"/> with the vector in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Moves the body to the point at the next physics step (walls still stop a non-kinematic body).</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    public void MoveRotation(Quaternion rotation) => PendingRotation = rotation;

    internal bool Participates => !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;
}
