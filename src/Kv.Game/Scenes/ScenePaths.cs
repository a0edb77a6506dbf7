using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>Looks up the layouts' object paths ("Root/Child/..."), inactive objects below the root included.</summary>
public static class ScenePaths
{
    /// <summary>The object at the path, or null: the (active) root by name, then the rest below it.</summary>
    public static GameObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = GameObject.Find(parts[0]);
        if (root == null || parts.Length == 1)
        {
            return root;
        }
        return root.Transform.Find(parts[1])?.GameObject;
    }
}
