using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>Adds the scene's sound bank, where the build has one.</summary>
internal static class Sound
{
    private static readonly Type? Bank = typeof(Sound).Assembly.GetType("Kv.Game.AppSound");

    public static void AddBank(GameObject o)
    {
        if (Bank != null && typeof(Component).IsAssignableFrom(Bank) && !Bank.IsAbstract)
        {
            o.AddComponent(Bank);
        }
    }
}
