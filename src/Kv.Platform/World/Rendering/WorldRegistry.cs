namespace Kv.Platform;

/// <summary>
/// Per-host lists of world components by type (cameras, renderers, lights, particle systems,
/// outlines, shadows), in creation order, so the renderer and the visibility pass never walk the
/// whole object tree. Components add themselves when made; destroyed ones drop out at the next read.
/// After each late update it runs the <see cref="VisibilityPass"/>.
/// </summary>
internal sealed class WorldRegistry : EngineSystem
{
    readonly Dictionary<Type, object> _byType = [];

    static WorldRegistry Current => GameHost.Current.GetOrAddSystem<WorldRegistry>();

    protected internal override void LateUpdate() => VisibilityPass.Run();

    List<T> ListOf<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var o)) _byType[typeof(T)] = o = new List<T>();
        return (List<T>)o;
    }

    public static void Add<T>(T component) where T : Component =>
        component.GameObject.Host.GetOrAddSystem<WorldRegistry>().ListOf<T>().Add(component);

    /// <summary>Like <see cref="Of{T}"/>, without adding the registry to a host that has no world yet.</summary>
    public static List<T>? OfIfAny<T>() where T : Component =>
        GameHost.Current.GetSystem<WorldRegistry>() is null ? null : Of<T>();

    /// <summary>The live components of a type (destroyed ones removed), in creation order.</summary>
    public static List<T> Of<T>() where T : Component
    {
        var list = Current.ListOf<T>();
        list.RemoveAll(static c => c.IsDestroyed || c.GameObject.IsDestroyed);
        return list;
    }
}
