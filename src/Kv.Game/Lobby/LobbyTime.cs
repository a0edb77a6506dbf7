using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Holds on game time taken by the lobby windows and drags, each by its own owner: the lowest hold wins, and time
/// goes back to the speed it had only when the last hold is let go.
/// </summary>
internal static class LobbyTime
{
    private static readonly Dictionary<object, float> Holds = new();
    private static float speed = 1f;

    public static void Hold(object owner, float scale = 0f)
    {
        if (Holds.Count == 0) speed = Time.TimeScale;
        Holds[owner] = scale;
        Time.TimeScale = Math.Min(speed, Holds.Values.Min());
    }

    public static void Release(object owner)
    {
        if (!Holds.Remove(owner)) return;
        Time.TimeScale = Holds.Count == 0 ? speed : Math.Min(speed, Holds.Values.Min());
    }

    public static void Clear()
    {
        Holds.Clear();
        speed = 1f;
    }
}
