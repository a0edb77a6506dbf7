namespace Kv.Platform;

/// <summary>
/// Run-time state a component must not share with its copies: <see cref="GameObject.Instantiate(GameObject, Transform?)"/>
/// gives each copy a fresh <typeparamref name="T"/> instead of the template's.
/// </summary>
internal sealed class PerInstance<T> : IDeepCopy where T : new()
{
    public T Value = new();

    public object DeepCopy() => new PerInstance<T>();
}
