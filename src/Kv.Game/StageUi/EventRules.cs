using System.Globalization;

namespace Kv.Game;

/// <summary>The event stage's pure rules: the reward, the record lines and the result record.</summary>
public static class EventRules
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Base gold plus the growth per clear, the product truncated toward zero.</summary>
    public static long Reward(long baseGold, string? rewardRate, string? clearCnt)
    {
        float rate = Utils.ParseFloat(rewardRate);
        int clears = Utils.ParseInt(clearCnt);
        return baseGold + (long)(rate * clears * baseGold);
    }

    /// <summary>The board's "Record" line: "No Rank" without a holder, else the holder and the record in the type's unit.</summary>
    public static string? BoardRecord(string eventType, string recordUserId, string decodedName, string recordSpec)
    {
        if (string.IsNullOrEmpty(recordUserId))
        {
            return "No Rank";
        }
        return eventType switch
        {
            "R" or "Z" => "1st. " + decodedName + " " + Utils.ConvertFloatToTime(recordSpec) + "s",
            "P" => "1st. " + decodedName + " " + recordSpec + "<size=40>th</size>",
            "C" => "1st. " + decodedName + " " + recordSpec + "<size=40>kill</size>",
            _ => null,
        };
    }

    /// <summary>The HUD's record text of the current event, or null to leave the text (an unknown type).</summary>
    public static string? HudRecord(string eventType, string recordSpec) => eventType switch
    {
        "R" or "Z" => Utils.ConvertFloatToTime(recordSpec) + "<size=21><color=#909090> s</color></size>",
        "P" => recordSpec + "<size=21><color=#909090>th</color></size>",
        "C" => "<size=35>" + recordSpec + "</size><size=20><color=#909090>kill</color></size>",
        _ => null,
    };

    /// <summary>
    /// The result record sent as "event_save": id, type, the type's value (stage seconds for R and Z, the part
    /// for P, the kills for C), the event date and the value needed to win.
    /// </summary>
    public static string ResultRecord(string eventId, string eventType, float timeCnt, int partNum, int kills, string eventDt, string minForWin)
    {
        var fields = new List<string> { eventId, eventType };
        switch (eventType)
        {
            case "R":
            case "Z":
                fields.Add(Utils.FloatToText(timeCnt));
                break;
            case "P":
                fields.Add(partNum.ToString(Inv));
                break;
            case "C":
                fields.Add(kills.ToString(Inv));
                break;
        }
        fields.Add(eventDt);
        fields.Add(minForWin);
        return string.Join(",", fields);
    }

    /// <summary>The win or lose window's record line, from the third field of the record sent; null for other types.</summary>
    public static string? ResultLine(string eventType, string prm, string recordTitle)
    {
        var parts = (prm ?? "").Split(',');
        var value = parts.Length > 2 ? parts[2] : "";
        string? suffix = eventType switch
        {
            "R" or "Z" => "<size=50> s</size>",
            "P" => "<size=50> th</size>",
            "C" => "<size=50> kill</size>",
            _ => null,
        };
        if (suffix == null)
        {
            return null;
        }
        if (eventType is "R" or "Z")
        {
            value = Utils.ConvertFloatToTime(value);
        }
        return "<size=58>" + recordTitle + "</size>  " + value + suffix;
    }
}
