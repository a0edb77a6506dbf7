namespace Kv.Game;

/// <summary>
/// The spawn-rank panel's rules: rank order C &lt; B &lt; A &lt; S, which ranks a player sees and opens,
/// and the kill shares, in floating point, that open the next rank's portals.
/// </summary>
public static class SpawnRankRules
{
    public static readonly string[] Ranks = { "C", "B", "A", "S" };

    /// <summary>0 for C .. 3 for S; -1 for anything else (a drone's empty rank).</summary>
    public static int Order(string? rank) => rank switch
    {
        "C" => 0,
        "B" => 1,
        "A" => 2,
        "S" => 3,
        _ => -1,
    };

    /// <summary>Whether the markers of <paramref name="rank"/> are shown to a player of <paramref name="userRank"/> (C always).</summary>
    public static bool ShowsMarkers(string userRank, string rank)
    {
        int r = Order(rank);
        return r == 0 || (r > 0 && Order(userRank) >= r);
    }

    /// <summary>Whether <paramref name="rank"/> is greyed out: it lies above a known player rank.</summary>
    public static bool IsLocked(string userRank, string rank)
    {
        int u = Order(userRank);
        return u >= 0 && Order(rank) > u;
    }

    /// <summary>The label of a rank: monsters left, "Clear!" once every one is killed (or the rank holds none).</summary>
    public static string Label(int max, int killed) => killed >= max ? "Clear!" : Count(max - killed);

    // The panel rewrites a count on every kill: small counts come from a table made once.
    private static readonly string[] Counts = Enumerable.Range(0, 1000).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public static string Count(int n) => (uint)n < (uint)Counts.Length ? Counts[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The slider value 1 − killed ÷ total, in floating point; 0 for an empty or cleared rank.</summary>
    public static float Slider(int max, int killed) => max <= 0 ? 0f : Math.Max(0f, 1f - (float)killed / max);

    /// <summary>
    /// The rank whose portals a kill of <paramref name="killedRank"/> opens, or null: C opens B above 37 %
    /// for rank B and up, B opens A above 25 % for rank A and up, A opens S above 90 % for rank S.
    /// A rank with no monsters opens nothing.
    /// </summary>
    public static string? RankToOpen(string killedRank, string userRank, int max, int killed)
    {
        if (max <= 0)
        {
            return null;
        }
        float p = (float)killed / max * 100f;
        int u = Order(userRank);
        return killedRank switch
        {
            "C" when u >= 1 && p > 37f => "B",
            "B" when u >= 2 && p > 25f => "A",
            "A" when u >= 3 && p > 90f => "S",
            _ => null,
        };
    }

    /// <summary>Whether portals of the killed rank passed while opening get their shadow switched off (C and B do, A not).</summary>
    public static bool ShadowsOffWhilePassing(string killedRank) => killedRank is "C" or "B";
}
