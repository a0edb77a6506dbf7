using System.Globalization;

namespace Kv.Game;

/// <summary>
/// The number patterns of the stage screen's labels, always in the invariant culture, so a player's
/// locale never turns 1,234 into 1.234 or 1 234.
/// </summary>
public static class HudFormat
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Gold(long gold) => gold.ToString("###,###,###,##0", Inv);

    public static string Diamond(long diamond) => diamond.ToString("###,###,##0", Inv);

    public static string Roulette(long cards) => cards.ToString("###,##0", Inv);

    /// <summary>A hero's damage on the pause window: 0 reads "0"; a damage that rounds to 0 reads empty.</summary>
    public static string DealMeter(float damage) => damage > 0f ? damage.ToString("###,###,###,###,###,###", Inv) : "0";

    /// <summary>A countdown text: the template with "$T1" replaced by the seconds left.</summary>
    public static string Countdown(string template, int seconds) => (template ?? "").Replace("$T1", seconds.ToString(Inv));

    /// <summary>The level-up button's count texts while picks are pending.</summary>
    public static (string Text, string Button) PendingPicks(int count) => ("x " + count.ToString(Inv), count.ToString(Inv));
}
