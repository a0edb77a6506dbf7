namespace Kv.Platform;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> RootList = new();
    internal readonly List<HttpRequest> Requests = new();

    internal Scene(string name, bool loaded, bool templateStore = false)
    {
        Name = name;
        IsLoaded = loaded;
        IsTemplateStore = templateStore;
    }

    public string Name { get; }

    /// <summary>The root objects in sibling order (a live view; destroy is deferred, so iterating while destroying is safe).</summary>
    public IReadOnlyList<GameObject> RootObjects => RootList;

    /// <summary>True while the scene is in play; false once unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    internal bool IsTemplateStore { get; }

    public override string ToString() => Name;
}
