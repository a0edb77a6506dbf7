using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>
    /// Shares a killed monster's experience: every active, living hero under "Characters" below the level
    /// cap adds it to its slot; a slot that reaches its need rises one level (no carry-over).
    /// </summary>
    public static void SetLevelUpAll(int enemyExp)
    {
        var root = GameObject.Find(HeroesLayout.Characters);
        if (root == null) return;
        var t = root.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            var hero = child.GetComponent<CharacterController>();
            if (hero == null) continue;
            var slot = hero.characterIdx;
            if (slot < 0 || slot >= CM.HeroSlots) continue;
            if (hero.IsDead() || CM.characterLevel[slot] >= CM.characterMaxLevel) continue;
            CM.characterLevelExp[slot] += enemyExp;
            if (CM.characterLevelExp[slot] >= GetLevelUpNeed(CM.characterWeaponId[slot], CM.characterLevel[slot]))
                hero.LevelUpOnUI(CM.characterLevel[slot]);
        }
    }

    // Child indices from "RigPelvis" down to the hand bone of the shared hero rig.
    private static readonly int[] HandPathHead = { 2, 0, 0, 0 };
    private static readonly int[] HandPathTail = { 0, 0, 0, 2, 0 };

    /// <summary>
    /// The hand bone of hero model <paramref name="tf"/>: left for "L", else right. Follows the shared rig's
    /// child path from "RigPelvis"; a model without that rig gets a bone named like a hand of that side,
    /// else the model itself, so a weapon is always placed.
    /// </summary>
    public static Transform GetCharacterHand(string tag, Transform tf)
    {
        var left = tag == "L";
        var pelvis = tf.Find("RigPelvis") ?? FindDescendant(tf, n => n == "RigPelvis");
        if (pelvis != null)
        {
            var cur = pelvis;
            var path = HandPathHead.Append(left ? 0 : 2).Concat(HandPathTail);
            foreach (var index in path)
            {
                if (cur == null || index >= cur.ChildCount) { cur = null; break; }
                cur = cur.GetChild(index);
            }
            if (cur != null) return cur;
        }
        var side = left ? "L" : "R";
        return FindDescendant(tf, n => n.Contains("Hand", StringComparison.OrdinalIgnoreCase)
                   && (n.Contains(side + "Hand", StringComparison.Ordinal) || n.EndsWith(side, StringComparison.Ordinal)
                       || n.Contains((left ? "Left" : "Right"), StringComparison.OrdinalIgnoreCase)))
               ?? tf;
    }

    private static Transform? FindDescendant(Transform root, Func<string, bool> match)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (match(c.GameObject.Name)) return c;
            var deep = FindDescendant(c, match);
            if (deep != null) return deep;
        }
        return null;
    }
}
