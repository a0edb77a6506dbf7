using Kv.Platform;

namespace Kv.Game;

/// <summary>Holds on game time taken by the lobby windows, each by its own owner, so closing one does not resume time under another.</summary>
internal static class LobbyTime
{
    private static readonly HashSet<object> Holds = new();

    public static void Hold(object owner)
    {
        Holds.Add(owner);
        Time.TimeScale = 0f;
    }

    public static void Release(object owner)
    {
        if (Holds.Remove(owner) && Holds.Count == 0) Time.TimeScale = 1f;
    }
}
