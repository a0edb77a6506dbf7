namespace Kv.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>Δv = F / mass · fixed step.</summary>
    Force,
    /// <summary>Δv = F · fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>Δv = F / mass.</summary>
    Impulse,
    /// <summary>Δv = F.</summary>
    VelocityChange,
}
