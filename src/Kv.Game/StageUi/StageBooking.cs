namespace Kv.Game;

/// <summary>The pure rules of booking a cleared stage.</summary>
public static class StageBooking
{
    /// <summary>
    /// Which rank counter a clear grows: a first-place reward id that is not the empty text (an id that is
    /// none counts, so a first place whose reward draw failed still counts), else a second-to-seventh place one.
    /// </summary>
    public static (bool Top, bool TopRange) RankCounters(string? topReward, string? topRangeReward)
    {
        if (topReward != "")
        {
            return (true, false);
        }
        return (false, topRangeReward != "");
    }

    /// <summary>
    /// The stage pointers after clearing the opened stage at <paramref name="index"/> of <paramref name="count"/>:
    /// the next one, or 0 (last pointer kept) after the last opened stage or an unknown id.
    /// </summary>
    public static (int Cur, int Last) NextPointers(int index, int count, int userLastStage)
    {
        if (index >= 0 && index + 1 < count)
        {
            return (index + 1, Math.Max(userLastStage, index + 1));
        }
        return (0, userLastStage);
    }

    /// <summary>True for a player whose decoded name starts with the test prefix; an empty prefix matches nobody.</summary>
    public static bool IsTestName(string? decodedName, string? testPrefix) =>
        !string.IsNullOrEmpty(testPrefix) && !string.IsNullOrEmpty(decodedName) && decodedName.StartsWith(testPrefix, StringComparison.Ordinal);
}
