namespace Kv.Platform;

// The physics callbacks live here, next to Collider and Collision; the physics step calls them on the
// enabled components of both objects of a pair (see PhysicsWorld for the order within a step).
public abstract partial class Component
{
    /// <summary>A trigger pair began this physics step (also when either collider was just switched on).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Every physics step while a trigger pair overlaps, after the step it began.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>A trigger pair ended: moved apart, or a collider switched off or its object deactivated or destroyed.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }
}
