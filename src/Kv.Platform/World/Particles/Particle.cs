/*
 * ParticleSystem steps these values in place, by ref, inside its arrays.
 */
using System.Numerics;

namespace Kv.Platform;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float StartSize;
    public Color Color;

    /// <summary>
    /// A zero lifetime gives 1, avoiding division by zero.
    /// </summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
