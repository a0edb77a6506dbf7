using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>Reads a public field or property of a hero or monster component by name.</summary>
    private static object? MemberOf(Component c, string name)
    {
        var t = c.GetType();
        return t.GetField(name)?.GetValue(c) ?? t.GetProperty(name)?.GetValue(c);
    }

    private static float FloatOf(Component c, string name) => MemberOf(c, name) switch
    {
        float f => f,
        int i => i,
        double d => (float)d,
        _ => 0f,
    };

    private static bool IsDeadHero(Component c)
        => c.GetType().GetMethod("IsDead", Type.EmptyTypes)?.Invoke(c, null) is true;

    /// <summary>
    /// The hero to heal: the lowest hp ratio among living active heroes; a heal above 500 goes to the
    /// most hurt tanker unless every tanker is above 70 %, or no tanker lives.
    /// </summary>
    public static GameObject? GetHealTarget(float amount)
    {
        var heroes = new List<(GameObject obj, float ratio, bool tanker)>();
        foreach (var o in GameObject.FindGameObjectsWithTag("Player"))
        {
            var c = SceneCalls.FindComponent(o, "CharacterController");
            if (c == null || !o.ActiveInHierarchy || IsDeadHero(c))
            {
                continue;
            }
            float max = FloatOf(c, "hpMax");
            float ratio = max > 0 ? FloatOf(c, "hp") / max : 0f;
            heroes.Add((o, ratio, (MemberOf(c, "cwId") as string ?? "").Contains("TK")));
        }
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
            if (h.ratio < best)
            {
                best = h.ratio;
                target = h.obj;
            }
        }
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
        GameObject? found = null;
        foreach (var o in GameObject.FindGameObjectsWithTag("Player"))
        {
            var c = SceneCalls.FindComponent(o, "CharacterController");
            if (c != null && MemberOf(c, "characterIdx") is int i && i == idx)
            {
                found = o;
            }
        }
        return found;
    }

    public static int GetTotLevelWeaponInStage()
    {
        var w = SceneCalls.FindComponent(GameObject.FindWithTag("WeaponInStage"), "WeaponInStageController");
        if (w == null)
        {
            return 0;
        }
        int sum = 0;
        foreach (var name in new[] { "weaponLevel", "buffLevel" })
        {
            if (MemberOf(w, name) is int[] levels)
            {
                sum += levels.Sum();
            }
        }
        return sum;
    }
}
