/*
 * Chooses heroes for healing or by index and reads the stage weapon's total level. Heroes are
 * gathered afresh from the "Player" tag on each call, and null means that none qualified.
 */
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>
    /// The hero to heal: the lowest hp ratio among living active heroes; a heal above 500 goes to the
    /// most hurt tanker unless every tanker is above 70 %, or no tanker lives.
    /// </summary>
    public static GameObject? GetHealTarget(float amount)
    {
        var heroes = new List<(GameObject obj, float ratio, bool tanker)>();
        foreach (var o in GameObject.WithTag("Player"))
        {
            var c = o.GetComponent<CharacterController>();
            if (c == null || !o.ActiveInHierarchy || c.IsDead())
            {
                continue;
            }
            // A hero without a maximum counts as ratio 0, which avoids the division and ranks it
            // as most hurt.
            float ratio = c.hpMax > 0 ? c.hp / c.hpMax : 0f;
            heroes.Add((o, ratio, (c.cwId ?? "").Contains("TK")));
        }
        // Starting just above 1 lets a hero at full health be chosen.
        float best = 1.01f;
        GameObject? target = null;
        bool second = false;
        foreach (var h in heroes)
        {
            if (amount > 500f)
            {
                second = true;
                if (!h.tanker)
                {
                    continue;
                }
            }
            // The strict comparison leaves ties with the hero found first.
            if (h.ratio < best)
            {
                best = h.ratio;
                target = h.obj;
            }
        }
        // With no living tanker, best is still 1.01, so this pass covers that case too. If the
        // lowest tanker is at 0.8, a hero at 0.75 takes over; if nobody is lower, the tanker stays
        // the target.
        if (second && best > 0.7f)
        {
            foreach (var h in heroes)
            {
                if (h.ratio < best)
                {
                    best = h.ratio;
                    target = h.obj;
                }
            }
        }
        return target;
    }

    public static GameObject? GetCharacterOnPositioningByIdx(int idx)
    {
        // The loop does not stop at a match, so the last hero with the index wins.
        GameObject? found = null;
        foreach (var o in GameObject.WithTag("Player"))
        {
            var c = o.GetComponent<CharacterController>();
            if (c != null && c.characterIdx == idx)
            {
                found = o;
            }
        }
        return found;
    }

    public static int GetTotLevelWeaponInStage()
    {
        var w = GameObject.FindWithTag("WeaponInStage")?.GetComponent<WeaponInStageController>();
        return w?.TotalLevel() ?? 0;
    }
}
