using System.Globalization;

namespace Kv.Game;

/// <summary>The in-stage item cooldown's arithmetic.</summary>
public static class CoolTimeRules
{
    /// <summary>The cooldown in seconds of an item's cool-time text; a text that is no number is no cooldown.</summary>
    public static bool TryParse(string? coolTime, out float seconds)
    {
        if (float.TryParse(coolTime, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds))
        {
            return true;
        }
        seconds = 0f;
        return false;
    }

    /// <summary>One step of the cover's drain: the fill falls by Δt × 2.7 ÷ cool time (a cool time of 0 ends at once).</summary>
    public static float Drain(float fill, float deltaTime, float coolTime) =>
        coolTime <= 0f ? -1f : fill - deltaTime * 2.7f / coolTime;
}
