namespace Kv.Platform;

/// <summary>
/// The scene catalogue (process-wide: scene name → builder) and the loading of scenes in the current host.
/// A builder creates its objects with <c>new GameObject(...)</c>; they land in the scene being built, and their
/// Awake/OnEnable run after the builder returns.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> s_catalogue = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a scene builder.</summary>
    public static void Register(string sceneName, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        ArgumentNullException.ThrowIfNull(build);
        lock (s_catalogue) s_catalogue[sceneName] = build;
    }

    /// <summary>Takes the catalogue as it is now; disposing the result puts it back, undoing every scene
    /// registered or replaced since (a test's stand-in scenes end with the test).</summary>
    public static IDisposable SaveCatalogue()
    {
        KeyValuePair<string, Action<Scene>>[] saved;
        lock (s_catalogue) saved = s_catalogue.ToArray();
        return new CatalogueRestore(saved);
    }

    private sealed class CatalogueRestore(KeyValuePair<string, Action<Scene>>[] saved) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            lock (s_catalogue)
            {
                if (_done) return;
                _done = true;
                s_catalogue.Clear();
                foreach (var (name, build) in saved) s_catalogue[name] = build;
            }
        }
    }

    public static bool IsRegistered(string sceneName)
    {
        lock (s_catalogue) return s_catalogue.ContainsKey(sceneName);
    }

    internal static Action<Scene>? GetBuilder(string name)
    {
        lock (s_catalogue) return s_catalogue.TryGetValue(name, out var b) ? b : null;
    }

    /// <summary>Replaces the active scene at the end of this frame (the commit point). An unknown name logs an error.</summary>
    public static void LoadScene(string name)
    {
        if (!IsRegistered(name))
        {
            Log.Error($"scene '{name}' is not in the scene catalogue");
            return;
        }
        GameHost.Current.Scenes.Request(name, null);
    }

    /// <summary>Starts a background load; see <see cref="SceneLoadOperation"/>. An unknown name logs an error and
    /// gives an operation that is already done and never activates.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!IsRegistered(name))
        {
            Log.Error($"scene '{name}' is not in the scene catalogue");
            op.IsDone = true;
            return op;
        }
        GameHost.Current.Scenes.Request(name, op);
        return op;
    }

    public static Scene ActiveScene => GameHost.Current.Scenes.Active;

    /// <summary>Raised after a scene is built and its objects woke (at the commit point of the frame that loads it).</summary>
    public static event Action<Scene>? SceneLoaded
    {
        add => GameHost.Current.Scenes.Loaded += value;
        remove => GameHost.Current.Scenes.Loaded -= value;
    }
}
