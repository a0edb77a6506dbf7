namespace Kv.Platform;

/// <summary>
/// Resources by path. The catalogue (path → maker) is process-wide and filled by the game; each host makes an
/// object once, on first load. A <see cref="GameObject"/> resource is a template: it lives outside every scene,
/// is inactive in the hierarchy (no callbacks) and is used with <see cref="GameObject.Instantiate(GameObject, Transform?)"/>.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<object>> s_catalogue = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a maker. A maker of a template creates it with <c>new GameObject(...)</c>.</summary>
    public static void Register(string path, Func<object> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(make);
        lock (s_catalogue) s_catalogue[path] = make;
    }

    public static bool IsRegistered(string path)
    {
        lock (s_catalogue) return s_catalogue.ContainsKey(path);
    }

    /// <summary>The resource, or null with a warning when the path is unknown or of another type.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var obj = GameHost.Current.LoadResource(path);
        if (obj is null)
        {
            Log.Warning($"no resource at '{path}'");
            return null;
        }
        if (obj is T t) return t;
        Log.Warning($"resource '{path}' is a {obj.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    internal static Func<object>? GetMaker(string path)
    {
        lock (s_catalogue) return s_catalogue.TryGetValue(path, out var m) ? m : null;
    }
}
