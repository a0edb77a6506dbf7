using System.Globalization;

namespace Kv.Game;

/// <summary>
/// The stage's rules that need no scene: hits and tolerances, status hits, ghost rates, rank gates,
/// portal caps, the part-clear check, popup styles, orb reach, trap and zone timing, the result ranking.
/// The components call these, so the rules are tested on their own.
/// </summary>
public static class StageRules
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- ranks -------------------------------------------------------------------------------------

    /// <summary>0 for "C" up to 3 for "S"; -1 for any other letter.</summary>
    public static int RankIndex(string? rank) => rank switch
    {
        "C" => 0,
        "B" => 1,
        "A" => 2,
        "S" => 3,
        _ => -1,
    };

    /// <summary>A portal (or spawn-panel entry) runs for the player when its rank is at or below the player's.</summary>
    public static bool IsTargeted(string? playerRank, string? portalRank)
    {
        int p = RankIndex(playerRank), q = RankIndex(portalRank);
        return p >= 0 && q >= 0 && q <= p;
    }

    /// <summary>The portal's rank is exactly one step above the player's (the warning message).</summary>
    public static bool IsOneRankAbove(string? playerRank, string? portalRank)
    {
        int p = RankIndex(playerRank), q = RankIndex(portalRank);
        return p >= 0 && q == p + 1;
    }

    /// <summary>A rank gate stays shut: the gate's letter is above the player's ("C" or an empty gate never is).</summary>
    public static bool GateIsAbove(string? playerRank, string? gateRank)
    {
        int p = RankIndex(playerRank), g = RankIndex(gateRank);
        return p >= 0 && p < 3 && g > p;
    }

    /// <summary>A stage-weapon box refuses the player whose letter is below the box's limit.</summary>
    public static bool BoxRefuses(string? limitRank, string? playerRank) => limitRank switch
    {
        "B" => playerRank == "C",
        "A" => playerRank is "C" or "B",
        "S" => playerRank is "C" or "B" or "A",
        _ => false,
    };

    /// <summary>How a portal looks: open (at or below the player's rank, or any of the four for "S"), locked, or neither (bad letter).</summary>
    public enum PortalLook { Open, Locked, Error }

    public static PortalLook LookOf(string? playerRank, string? portalRank)
    {
        if (playerRank == "S" && RankIndex(portalRank) >= 0) return PortalLook.Open;
        int p = RankIndex(playerRank), q = RankIndex(portalRank);
        if (p < 0 || q < 0) return PortalLook.Error;
        return q <= p ? PortalLook.Open : PortalLook.Locked;
    }

    // ---- hits --------------------------------------------------------------------------------------

    /// <summary>A hit misses a shielded monster, one hurt only by another code, or one immune to this code.</summary>
    public static bool IsMiss(bool isShield, int toleranceZero, int toleranceTo, int tolerance)
    {
        if (isShield) return true;
        if (toleranceZero > 0) return tolerance != 6 && tolerance != toleranceZero;
        return tolerance == toleranceTo;
    }

    /// <summary>The popup text of a hit: the damage rounded to a whole number, empty when that is 0.</summary>
    public static string HitText(float damage)
    {
        if (!(damage > 0) || float.IsPositiveInfinity(damage)) return ((double)damage).ToString("#", Inv);
        lock (TextGate)
        {
            if (HitTexts.TryGetValue(damage, out var text)) return text;
            text = ((double)damage).ToString("#", Inv);
            if (HitTexts.Count < TextCacheSize) HitTexts[damage] = text;
            return text;
        }
    }

    /// <summary>The ghost's popup text: the damage cut to its whole part.</summary>
    public static string GhostHitText(float damage)
    {
        return Kept(GhostTexts, (long)Math.Truncate(damage), "");
    }

    /// <summary>The heal meter's text: "+" and the amount healed.</summary>
    public static string HealText(int amount) => Kept(HealTexts, amount, "+");

    private static string Kept(Dictionary<long, string> texts, long value, string prefix)
    {
        lock (TextGate)
        {
            if (texts.TryGetValue(value, out var text)) return text;
            text = prefix + value.ToString(Inv);
            if (texts.Count < TextCacheSize) texts[value] = text;
            return text;
        }
    }

    // The same weapons hit the same monsters, so the popup figures repeat: each text is made once (up to a bound).
    private const int TextCacheSize = 4096;
    private static readonly object TextGate = new();
    [ProcessCache] private static readonly Dictionary<float, string> HitTexts = new(new YieldCache.FloatComparer());
    [ProcessCache] private static readonly Dictionary<long, string> GhostTexts = new();
    [ProcessCache] private static readonly Dictionary<long, string> HealTexts = new();

    /// <summary>What a status hit does to a monster.</summary>
    public readonly record struct StatusHit(bool Miss, bool Stops, string Trigger, string Effect, string Sound);

    private static readonly StatusHit Nothing = new(false, false, "", "", "");
    private static readonly StatusHit MissHit = new(true, false, "", "", "");

    /// <summary>
    /// The status-hit table: bosses and named monsters shrug them off ("miss", or nothing for "Freezing"),
    /// others stop with the trigger and effect of the hit. <paramref name="knockbackTrigger"/> is the monster's own.
    /// </summary>
    public static StatusHit StatusOf(string name, bool bossOrNamed, string knockbackTrigger = "KnockBack")
    {
        if (bossOrNamed)
        {
            return name is "KnockBack" or "Plasma" or "PlasmaSkill" or "FreezingSkill" or "Sleep" ? MissHit : Nothing;
        }
        return name switch
        {
            "KnockBack" => new(false, true, knockbackTrigger, "", ""),
            "Plasma" => new(false, true, "Plasma", "Effects/PlasmaEffect", "SE_WEAPON_PLASMA"),
            "PlasmaSkill" => new(false, true, "Plasma", "Effects/PlasmaSkillEffect", "SE_WEAPON_PLASMA"),
            "Freezing" or "FreezingSkill" => new(false, true, "", "Effects/FreezingEffect", ""),
            "Sleep" => new(false, true, "Sleep", "Effects/SleepEffect", ""),
            _ => Nothing,
        };
    }

    /// <summary>Score a kill adds to the stage's rank score, by monster code.</summary>
    public static int ScoreOf(string code) => code switch
    {
        "NR" => 3,
        "LD" or "RA" => 6,
        "BS" => 25,
        "NM" => 100,
        _ => 0,
    };

    /// <summary>Seconds between a monster's ticks when it is not a walking boss, by code.</summary>
    public static float AttackSpeedOf(string code) => code switch
    {
        "LD" => 1.75f,
        "RA" => 2.5f,
        "BS" => 1.75f,
        "NM" => 2.0f,
        _ => 1.15f,
    };

    /// <summary>Weapon types a long-distance monster aims at.</summary>
    public static bool LdTargets(int weaponType) =>
        weaponType is 10 or 11 or 12 or 30 or 31 or 40 or 50 or 60 or 70 or 80 or 90 or 91;

    /// <summary>Gold of one kill: a fifth (whole part) in replay mode.</summary>
    public static int GoldOf(int dropGold, bool replay) => replay ? (int)(dropGold * 0.2f) : dropGold;

    /// <summary>Flight time of a thrown shot: 0.2 s per metre, never below 0.1 s (a shot at point blank would divide by 0).</summary>
    public static float FlightTime(float distance) => Math.Max(0.1f, 0.2f * distance);

    // ---- ghosts ------------------------------------------------------------------------------------

    /// <summary>Which of the five ghost rates applies, by the sum of in-stage weapon levels and the slot count.</summary>
    public static int GhostRateIndex(int levelSum, int slots)
    {
        if (levelSum <= slots) return 0;
        if (levelSum <= 2 * slots) return 1;
        if (levelSum <= 3 * slots) return 2;
        if (levelSum <= 4 * slots) return 3;
        return 4;
    }

    /// <summary>
    /// Whether a dead monster raises a ghost. LD and RA raise one whenever none of their code lives; others
    /// draw a number in [0, rate) and raise one on 0. A rate of -1, 0 or below gives none (an empty draw).
    /// </summary>
    public static bool RaisesGhost(string code, int rate, int ldCount, int raCount, Func<int, int> draw)
    {
        if (code == "LD") return ldCount <= 0;
        if (code == "RA") return raCount <= 0;
        if (rate <= 0) return false;
        return draw(rate) == 0;
    }

    // ---- portals -----------------------------------------------------------------------------------

    /// <summary>
    /// The live cap of a portal for its next cycle: the extended cap once more than the threshold's share
    /// of the whole count has spawned (a threshold below 1, or equal caps, never extend).
    /// </summary>
    public static int CapFor(int cap, int extendedCap, int ratePercent, int spawned, int total)
    {
        if (ratePercent < 1 || cap == extendedCap || total <= 0) return cap;
        return (float)spawned / total * 100f > ratePercent ? extendedCap : cap;
    }

    /// <summary>A portal no longer holds the part open: never targeted nor started, or started and done.</summary>
    public static bool PortalDone(bool isTargeted, bool isStarted, bool isCompleted) =>
        (!isTargeted && !isStarted) || (isStarted && isCompleted);

    /// <summary>The part-clear check: every portal done, no monster present, the lead hero alive.</summary>
    public static bool PartCleared(IEnumerable<(bool targeted, bool started, bool completed)> portals, bool monsterPresent, bool playerDead)
    {
        foreach (var p in portals)
        {
            if (!PortalDone(p.targeted, p.started, p.completed)) return false;
        }
        return !monsterPresent && !playerDead;
    }

    // ---- part clear --------------------------------------------------------------------------------

    /// <summary>Item slots a hero level allows: level / 10 + 1, and 10 at level 100 and above.</summary>
    public static int ItemSlotsFor(int level) => level / 10 == 10 ? 10 : level / 10 + 1;

    /// <summary>Whether a hero with this level and applied-item list gets the power-up mark.</summary>
    public static bool NeedsPowerUp(int level, string? appliedItems)
    {
        int n = string.IsNullOrEmpty(appliedItems) ? 0 : appliedItems.Split(';').Length;
        return n < ItemSlotsFor(level);
    }

    /// <summary>The stage-progress slider value after a part began, or null for part counts with no slider.</summary>
    public static float? ProgressOf(int partNum, int parts) => parts switch
    {
        1 => partNum + 1,
        2 => (partNum + 1) * 0.5f,
        3 => (partNum + 1) * 0.33f,
        _ => null,
    };

    /// <summary>The time record as the ranking request carries it: whole seconds as digits, at most two decimals.</summary>
    public static string TimeForRanking(float seconds) => ((double)seconds).ToString("##0.##", Inv);

    /// <summary>The place in the ranking answer, or null for no answer or a text that is not a place.</summary>
    public static int? PlaceOf(string? text) =>
        int.TryParse((text ?? "").Trim(), NumberStyles.Integer, Inv, out var p) && p >= 1 ? p : null;

    // ---- pickups -----------------------------------------------------------------------------------

    /// <summary>The pickup reach of an orb at a buff step; other steps keep <paramref name="current"/>.</summary>
    public static float PickupRadius(int step, float[] sizes, float current) => step switch
    {
        0 => 0.6f,
        1 or 2 or 3 => step - 1 < sizes.Length ? sizes[step - 1] : current,
        99 => 10f,
        _ => current,
    };

    /// <summary>The particle colour of an experience orb, by its drop index.</summary>
    public static string OrbColour(int dropIdx) => dropIdx switch
    {
        1 => "3487FF",
        2 => "AA00F1",
        _ => "0DFF4E",
    };

    // ---- popups ------------------------------------------------------------------------------------

    public const float DisappearTimerMax = 0.6f;

    /// <summary>Font size, colour and badge of a popup.</summary>
    public static (int size, string color, bool badge) PopupStyle(string text, bool emphasised)
    {
        if (text == "miss") return (47, "#b6b6b6", false);
        return emphasised ? (48, "#FF001A", true) : (40, "#FF4F00", false);
    }

    // ---- traps, lava, zones ------------------------------------------------------------------------

    /// <summary>What a trap takes from the lead hero: the whole part of a quarter of its full health.</summary>
    public static float TrapDamage(float hpMax) => MathF.Floor(0.25f * hpMax);

    /// <summary>Lava by the player's rank: share per burn, seconds before the stream moves, seconds it takes.</summary>
    public static (float rate, float delay, float sec) LavaFor(string? rank) =>
        rank == "B" ? (0.15f, 0f, 45f) : (0.1f, 1f, 50f);

    /// <summary>One burn of lava on a hero.</summary>
    public static float LavaDamage(float hpMax, float rate) => MathF.Floor(hpMax * rate);

    /// <summary>
    /// A damage zone's count, one per hero in it: each staying hero adds its step and is struck when its own
    /// count passes one second, so two heroes are each struck once a second.
    /// </summary>
    public sealed class ZoneTimers
    {
        private readonly Dictionary<int, float> _time = new();

        /// <summary>Adds the step for this hero; true when it is to be struck now.</summary>
        public bool Advance(int heroId, float dt)
        {
            _time.TryGetValue(heroId, out var t);
            t += dt;
            if (t > 1f)
            {
                _time[heroId] = 0f;
                return true;
            }
            _time[heroId] = t;
            return false;
        }

        public void Forget(int heroId) => _time.Remove(heroId);

        public int Count => _time.Count;
    }

    // ---- result screen -----------------------------------------------------------------------------

    /// <summary>One line of the result ranking: the player's own or a server row.</summary>
    public readonly record struct RankingLine(bool IsPlayer, int Row);

    /// <summary>Lines the result board has.</summary>
    public const int BoardLines = 7;

    /// <summary>
    /// The ranking board: the player's line inserted at place <paramref name="place"/>, the rows below moved
    /// down by one, the last server row dropped; a place beyond the rows leaves them as they are, except that
    /// the player right after the last row of a board with room (the first finisher of a stage included) gets
    /// its line there.
    /// </summary>
    public static List<RankingLine> RankingBoard(int? place, int rows)
    {
        var lines = new List<RankingLine>();
        if (place == null) return lines;
        int s = 0;
        for (int i = 0; i < rows; i++)
        {
            if (place == i + 1)
            {
                lines.Add(new RankingLine(true, -1));
                s = 1;
            }
            if (s == 0 || i != rows - 1)
            {
                lines.Add(new RankingLine(false, i));
            }
        }
        if (s == 0 && place == rows + 1 && rows < BoardLines) lines.Add(new RankingLine(true, -1));
        return lines;
    }

    /// <summary>Which of the place rewards the player earns: top (place 1), top range (2 to 7); guests neither.</summary>
    public static (bool top, bool topRange) PlaceRewards(int? place, bool registered)
    {
        if (place == null || !registered) return (false, false);
        return (place == 1, place >= 2 && place <= 7);
    }

    /// <summary>The script of the place suffix: 1st, 2nd, 3rd, nth.</summary>
    public static string PlaceScript(int place) => place switch
    {
        1 => "STG059",
        2 => "STG095",
        3 => "STG096",
        _ => "STG097",
    };
}
