using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>Looks up the layouts' object paths ("Root/Child/..."), inactive objects included.</summary>
public static class ScenePaths
{
    /// <summary>The object at the path in the active scene, or null; the root is found among the scene's roots.</summary>
    public static GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.Name != parts[0] || root.IsDestroyed)
            {
                continue;
            }
            if (parts.Length == 1)
            {
                return root;
            }
            var t = root.Transform.Find(parts[1]);
            if (t != null)
            {
                return t.GameObject;
            }
        }
        return null;
    }
}
