using System.Globalization;
using System.Numerics;

namespace Kv.Game;

/// <summary>
/// The squad's combat arithmetic, free of scene objects, so the components share one reading of each rule.
/// </summary>
public static class CombatRules
{
    /// <summary>Share of a hit a hero takes: defence on a 0..10000 scale times its rate, less the defence buff, never below 0.1.</summary>
    public static float DamageFactor(float df, float dfCalRate, float specBIS020)
    {
        float factor = (100f - df * dfCalRate * 0.01f) * 0.01f - specBIS020;
        return factor <= 0.1f ? 0.1f : factor;
    }

    /// <summary>A candidate monster of a target search: its rank code, its distance and whether it may be taken.</summary>
    public readonly record struct Candidate(string Code, float Distance, bool Alive = true);

    /// <summary>Whether the weapon type takes the nearest monster (every type of the search but the ranked ones and the bottle).</summary>
    private static bool TakesNearest(int weaponType) =>
        weaponType is 10 or 11 or 12 or 13 or 20 or 31 or 50 or 60 or 70 or 71 or 90 or 91;

    /// <summary>
    /// One target search over the monsters in list order: bows and guns rank long-distance and ranged monsters,
    /// then bosses, then named, then the nearest; bottles take the nearest outside their inner limit; the other
    /// types the nearest; ties keep the earlier. Returns the index of the taken candidate, or -1.
    /// </summary>
    public static int PickTarget(int weaponType, float range, float rangeScope, IReadOnlyList<Candidate> list)
    {
        int best = -1;
        float bestDistance = range;
        if (weaponType is 30 or 80)
        {
            string bestCode = "";
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.Alive || !(c.Distance < range)) continue;
                bool shooter = c.Code is "LD" or "RA";
                bool heldShooter = bestCode is "LD" or "RA";
                bool take;
                if (shooter)
                    take = best < 0 || !heldShooter || c.Distance < bestDistance;
                else if (heldShooter)
                    take = false;
                else if (c.Code == "BS")
                    take = true;
                else if (bestCode == "BS")
                    take = false;
                else if (c.Code == "NM")
                    take = true;
                else if (bestCode == "NM")
                    take = false;
                else
                    take = c.Distance < bestDistance;
                if (take)
                {
                    best = i;
                    bestDistance = c.Distance;
                    bestCode = c.Code;
                }
            }
            return best;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Alive || !(c.Distance < bestDistance)) continue;
            bool take = weaponType == 40 ? rangeScope < c.Distance && c.Distance < range : TakesNearest(weaponType);
            if (take)
            {
                best = i;
                bestDistance = c.Distance;
            }
        }
        return best;
    }

    /// <summary>Highest in-stage level: the threshold table has 100 entries, so the level holds at 99.</summary>
    public const int LevelInStageCap = 99;

    /// <summary>The outcome of one experience intake: the new experience and level, whether a level was gained and the surplus to feed in again.</summary>
    public readonly record struct ExpStep(int Exp, int Level, bool Gained, int Surplus);

    /// <summary>
    /// One intake of in-stage experience. Reaching the threshold gains one level, empties the bar and hands back
    /// the surplus; at the cap the bar fills no further and nothing is gained.
    /// </summary>
    public static ExpStep AddExp(int exp, int level, int add, IReadOnlyList<int> thresholds)
    {
        exp += add;
        if (level >= LevelInStageCap || level >= thresholds.Count - 1)
        {
            int cap = thresholds[Math.Min(level, thresholds.Count - 1)];
            return new ExpStep(Math.Min(exp, cap), level, false, 0);
        }
        int need = thresholds[level];
        if (exp < need) return new ExpStep(exp, level, false, 0);
        return new ExpStep(0, level + 1, true, exp - need);
    }

    /// <summary>Angle between two projectiles of one radial volley of <paramref name="count"/>.</summary>
    public static float VolleyStep(int count) => count switch
    {
        <= 1 => 0f,
        2 => 180f,
        3 => 120f,
        4 => 90f,
        5 => 72f,
        6 => 60f,
        7 => 51f,
        8 => 45f,
        9 => 40f,
        10 => 36f,
        11 => 32.727f,
        12 => 30f,
        13 => 27.692f,
        14 => 25.714f,
        15 => 24f,
        16 => 22.5f,
        17 => 21.176f,
        _ => 20f,
    };

    /// <summary>Shortest period of a repeating in-stage weapon: a speed buff larger than the period must not fire it every frame.</summary>
    public const float MinWeaponPeriod = 0.3f;

    public static float WeaponPeriod(float sec, float delay) => MathF.Max(MinWeaponPeriod, sec - delay);

    /// <summary>An in-stage weapon's total for display: ten times its whole damage, grouped by three; "-1" below zero.</summary>
    public static string FormatTotalDamage(float total)
    {
        long n = (long)MathF.Truncate(total) * 10;
        if (n == 0) return "0";
        if (n < 0) return "-1";
        return n.ToString("###,###,###,###,###,###", CultureInfo.InvariantCulture);
    }

    /// <summary>Knob offset from a local point in the ring: -1..1 at the ring's edge, clamped to length 1.</summary>
    public static Vector3 PadDirection(Vector2 local, Vector2 ringSize)
    {
        if (ringSize.X <= 0 || ringSize.Y <= 0) return Vector3.Zero;
        var d = new Vector3(2f * local.X / ringSize.X, 2f * local.Y / ringSize.Y, 0);
        return d.Length() > 1f ? Vector3.Normalize(d) : d;
    }

    /// <summary>The ground direction of a knob offset: the screen's axes turned 45 degrees (knob up-right is +x, up-left is +z).</summary>
    public static (float xDir, float zDir) GroundDirection(Vector3 input) => (input.Y + input.X, input.Y - input.X);

    /// <summary>Charge added to a skill gauge over <paramref name="elapsed"/> game seconds: full after 0.8 × the waiting time at any frame rate.</summary>
    public static float SkillCharge(float elapsed, float waitingTime) =>
        waitingTime <= 0 ? 1f : elapsed / (0.8f * waitingTime);

    /// <summary>A healer's regular heal: 7 % of its heal value, cut to a whole number.</summary>
    public static int RegularHeal(float weaponHeal) => (int)MathF.Truncate(weaponHeal * 0.07f);

    /// <summary>Flight time of a thrown shot, kept above zero so a target at the muzzle gives no endless velocity.</summary>
    public static float FlightTime(float t) => MathF.Max(0.05f, t);
}
