namespace Kv.Platform;

/// <summary>
/// A per-host engine module (physics, tweens, navigation, animation, UI events, ...) stepped by the loop: before
/// the start pass (input is fresh), after the components' FixedUpdate of each fixed step, after their Update,
/// after their LateUpdate, and at the end of the frame. Systems run in the order they were added. Get one with <see cref="GameHost.GetOrAddSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    public GameHost Host { get; internal set; } = null!;

    /// <summary>After input is polled and queued main-thread work ran, before the start pass and every Update.</summary>
    protected internal virtual void PreUpdate()
    {
    }

    protected internal virtual void FixedStep()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>After drawing and the end-of-frame routines, before the commit point.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>The scene is about to be unloaded (its objects still exist): drop what belongs to it.</summary>
    protected internal virtual void SceneUnloading(Scene scene)
    {
    }

    /// <summary>The host is being disposed.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
