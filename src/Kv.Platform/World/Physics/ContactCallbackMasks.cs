/*
 * Finds by reflection which contact callbacks a component type handles and keeps the resulting bit
 * mask per type, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kv.Platform;

/// <summary>Per component type, the contact callbacks it overrides (found once by reflection).</summary>
internal static class ContactCallbackMasks
{
    static readonly ConcurrentDictionary<Type, ContactCallbacks> Masks = new();

    /// <summary>
    /// Threads racing on a new type may both run the factory; the mask depends only on the type, so
    /// either result will do.
    /// </summary>
    public static ContactCallbacks Of(Type type) => Masks.GetOrAdd(type, static t =>
    {
        var mask = ContactCallbacks.None;
        if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) mask |= ContactCallbacks.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))) mask |= ContactCallbacks.TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) mask |= ContactCallbacks.TriggerExit;
        if (Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision))) mask |= ContactCallbacks.CollisionEnter;
        if (Overrides(t, nameof(Component.OnCollisionStay), typeof(Collision))) mask |= ContactCallbacks.CollisionStay;
        if (Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision))) mask |= ContactCallbacks.CollisionExit;
        if (Overrides(t, nameof(Component.OnParticleCollision), typeof(GameObject))) mask |= ContactCallbacks.ParticleCollision;
        return mask;
    });

    static bool Overrides(Type t, string name, Type arg)
    {
        // Matching on the argument type keeps an overload with another parameter from counting as
        // the callback.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [arg]);
        // The lookup includes inherited methods, so an override in a base class between t and
        // Component counts too, even with an empty body.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
