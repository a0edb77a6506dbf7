using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The hero actor (shell): only the members the game-data rules use. The hero code fills the rest.
/// </summary>
public partial class CharacterController : Component
{
    /// <summary>Hero slot 0..14.</summary>
    public int characterIdx;
    /// <summary>Which copy of the slot's hero this is.</summary>
    public int cloneIdx;
    public string cwId = "";
    public float hp;
    public float hpMax;
    public bool isDead;
    public GameObject? HPBar;
    public GameObject? HPBarHud;
    /// <summary>Particle effect played by a heal of all heroes.</summary>
    public ParticleSystem? healDotEffect;
    /// <summary>Anchors on the hero's left side and back, to which the lobby attaches weapons.</summary>
    public GameObject? characterLeftSide;
    public GameObject? characterBack;

    public bool IsDead() => isDead && hp <= 0f;

    /// <summary>
    /// Raises the slot one level (shell: experience to 0 and level + 1; the hero code adds the growth of
    /// the permanent upgrades and the on-screen effects).
    /// </summary>
    public void LevelUpOnUI(int levelBefore)
    {
        if (characterIdx < 0 || characterIdx >= ConstantManager.HeroSlots) return;
        ConstantManager.characterLevelExp[characterIdx] = 0;
        ConstantManager.characterLevel[characterIdx] = levelBefore + 1;
    }

    /// <summary>Shows a heal figure on the name plate (shell: nothing to show yet).</summary>
    public void PlayGetHealAnim(string text)
    {
    }

    /// <summary>Refills health from the slot's maximum (shell: without the in-stage buffs).</summary>
    public void RefleshStatus()
    {
        if (characterIdx < 0 || characterIdx >= ConstantManager.HeroSlots) return;
        hpMax = (int)ConstantManager.characterHpMax[characterIdx];
        hp = hpMax;
    }
}
