/*
 * Works out the game's time scale as the lowest of one base speed and the scales of the current
 * holds, each kept under its owner object. The public members first call Own, which forgets the
 * state of an earlier GameHost, and those that change something end in Rescale, which writes
 * Time.TimeScale.
 */
using Kv.Platform;

namespace Kv.Game;

// Stand-in for the engine's time-scale owner until it lands: the same members, over Time.TimeScale.
internal static class TimeControl
{
    private static readonly Dictionary<object, float> holds = new();
    private static float speed = 1f;
    private static GameHost? host;

    private static void Own()
    {
        if (!ReferenceEquals(host, GameHost.Current))
        {
            host = GameHost.Current;
            holds.Clear();
            speed = 1f;
        }
    }

    public static float Speed
    {
        get { Own(); return speed; }
        set { Own(); speed = value; Rescale(); }
    }

    public static void Hold(object owner, float scale = 0f)
    {
        Own();
        holds[owner] = scale;
        Rescale();
    }

    public static bool Release(object owner)
    {
        Own();
        var had = holds.Remove(owner);
        Rescale();
        return had;
    }

    public static bool IsHeld(object owner)
    {
        Own();
        return holds.ContainsKey(owner);
    }

    public static int HoldCount
    {
        get { Own(); return holds.Count; }
    }

    public static void Reset()
    {
        Own();
        holds.Clear();
        speed = 1f;
        Rescale();
    }

    private static void Rescale()
    {
        // With speed 2 and holds of 0.5 and 0 the result is 0; a hold above the speed has no
        // effect.
        float s = speed;
        foreach (var h in holds.Values) s = Math.Min(s, h);
        Time.TimeScale = s;
    }
}
