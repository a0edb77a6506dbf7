namespace Kv.Game;

/// <summary>The deck bar's pure rules: card places, class lines, badges, availability and the swap's counts.</summary>
public static class DeckRules
{
    public const float CardSpacing = 215f;

    /// <summary>The last card sits at x = 0; the others extend to the left.</summary>
    public static float CardX(int cardCount, int index) => -(cardCount - 1 - index) * CardSpacing;

    /// <summary>The class line shown on a card, or null for none.</summary>
    public static string? ClassLine(string? cwId)
    {
        var id = cwId ?? "";
        if (id.Contains("TK010")) return "Line_TK010";
        if (id.Contains("TK")) return "Line_TK";
        if (id.Contains("DL")) return id is "DL010" or "DL050" or "DL060" ? "Line_DLM" : "Line_DL";
        if (id.Contains("HL")) return "Line_HL";
        return null;
    }

    /// <summary>The rank badges of the lead card: none at C, "B" at B, "B" and "A" at A, all three at S.</summary>
    public static string[] RankBadges(string? userRank) => userRank switch
    {
        "B" => new[] { "B" },
        "A" => new[] { "B", "A" },
        "S" => new[] { "B", "A", "S" },
        _ => Array.Empty<string>(),
    };

    /// <summary>
    /// A card's state: blocked when no copy is left; shaded only when none was ever gained (a class whose copies
    /// ran out in the stage stays unshaded); the lead card is never shaded and never dragged.
    /// </summary>
    public static (bool Disable, bool Shaded, bool Draggable) Availability(int deckCnt, int deckCntOri, string? cwId)
    {
        bool disable = deckCnt == 0;
        bool shaded = deckCnt == 0 && deckCntOri == 0;
        if (cwId == "TK010")
        {
            return (disable, false, false);
        }
        return (disable, shaded, true);
    }

    /// <summary>
    /// The counts of a swap of the field hero of slot <paramref name="fieldIdx"/> (copy <paramref name="fieldClone"/>)
    /// for one copy of the card's slot <paramref name="cardIdx"/>: a living hero's copy goes back to the deck,
    /// a dead one's does not; the card's count never drops below 0.
    /// </summary>
    public static void ApplySwapCounts(int fieldIdx, int fieldClone, bool fieldAlive, int cardIdx)
    {
        var cnt = ConstantManager.characterDeckCnt;
        if (fieldAlive && (uint)fieldIdx < (uint)cnt.Length)
        {
            cnt[fieldIdx] += 1;
            if (!ConstantManager.clonePool.TryGetValue(fieldIdx, out var pool))
            {
                ConstantManager.clonePool[fieldIdx] = pool = new List<int>();
            }
            pool.Add(fieldClone);
        }
        if ((uint)cardIdx < (uint)cnt.Length && cnt[cardIdx] > 0)
        {
            cnt[cardIdx] -= 1;
        }
    }

    /// <summary>The class sort order of the cards; codes without a hero add nothing, and unfilled places stay 0.</summary>
    public static readonly string[] ClassOrder = { "TK010", "TK020", "TK030", "DL010", "DL050", "DL060", "DL040", "DL020", "DL030", "HL020", "HL010" };

    public static int[] DeckOrder(string[] cwIds, int characterCnt)
    {
        var order = new int[Math.Max(0, characterCnt)];
        int v = 0;
        foreach (var code in ClassOrder)
        {
            for (int i = 0; i < characterCnt && i < cwIds.Length; i++)
            {
                if ((cwIds[i] ?? "").Contains(code))
                {
                    if (v < order.Length) order[v++] = i;
                    break;
                }
            }
        }
        return order;
    }
}
