using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>Adds the scene's sound bank.</summary>
internal static class Sound
{
    public static void AddBank(GameObject o) => o.AddComponent<AppSound>();
}
