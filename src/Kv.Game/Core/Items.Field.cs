/*
 * Carries item effects over to the heroes standing on the field. SpecApply copies a slot's maximum
 * from ConstantManager, so ApplyItem and ReplaceItem call it after SpecSumFromPmt has written that
 * maximum. The heals change hp on the hero component itself, cap it at hpMax, and then redraw both
 * bars through SetHpBars.
 */
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

public partial class Items
{
    /// <summary>Hands the slot's new maximum hit points to its first hero on the field, when there is one.</summary>
    public void SpecApply(int characterId)
    {
        if (!IsSlot(characterId)) return;
        foreach (var obj in GameObject.FindGameObjectsWithTag("Player"))
        {
            var hero = obj.GetComponent<CharacterController>();
            if (hero is null || hero.characterIdx != characterId) continue;
            hero.hpMax = ConstantManager.characterHpMax[characterId];
            hero.RefleshStatus();
            return;
        }
    }

    /// <summary>Heals one hero: the one that needs it most (slot −1), else the living copies of that slot and clone.</summary>
    public void Heal(int characterId, int cloneId, int healAmount)
    {
        if (characterId == -1)
        {
            // The clone index plays no part here: GetHealTarget picks the hero from the heal
            // amount and may find none.
            var target = Utils.GetHealTarget(healAmount)?.GetComponent<CharacterController>();
            if (target is not null && !target.IsDead()) HealOne(target, healAmount);
            return;
        }
        var squad = GameObject.Find(HeroesLayout.Characters);
        if (squad is null) return;
        for (var i = 0; i < squad.Transform.ChildCount; i++)
        {
            var hero = squad.Transform.GetChild(i).GameObject.GetComponent<CharacterController>();
            // Both tests are needed to keep a heal from reviving: a hero at 0 hp is skipped even
            // while IsDead still says false.
            if (hero is null || hero.IsDead() || hero.hp <= 0f) continue;
            if (hero.characterIdx == characterId && hero.cloneIdx == cloneId) HealOne(hero, healAmount);
        }
    }

    public void HealAll(int healAmount)
    {
        foreach (var obj in GameObject.FindGameObjectsWithTag("Player"))
        {
            var hero = obj.GetComponent<CharacterController>();
            if (hero is null || !obj.ActiveInHierarchy || hero.IsDead() || hero.hp <= 0f) continue;
            hero.healDotEffect?.Play();
            // With hpMax 500 and hp 480, a heal of 50 stops at 500, while the floating text still
            // shows +50.
            hero.hp = Math.Min(hero.hpMax, hero.hp + healAmount);
            SetHpBars(hero);
            hero.PlayGetHealAnim("<size=60>+" + healAmount.ToString(CultureInfo.InvariantCulture) + "</size>");
        }
    }

    private static void HealOne(CharacterController hero, int healAmount)
    {
        hero.Transform.Find("Weapon/Effect/Heal")?.GameObject.GetComponent<ParticleSystem>()?.Play();
        AppSound.instance?.PlaySound(AppSound.instance.SE_ITEM_HEAL);
        hero.hp = Math.Min(hero.hpMax, hero.hp + healAmount);
        SetHpBars(hero);
        hero.PlayGetHealAnim("+" + healAmount.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetHpBars(CharacterController hero)
    {
        // The fill comes from the hero's current hp, so callers must change hp first.
        var fill = Utils.GetHPForBar(hero.hpMax, hero.hp);
        foreach (var bar in new[] { hero.HPBar, hero.HPBarHud })
            if (bar is not null && !bar.IsDestroyed && bar.GetComponent<Image>() is { } image) image.FillAmount = fill;
    }
}
