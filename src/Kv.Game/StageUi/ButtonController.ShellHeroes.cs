using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game;

/// <summary>The button hub (shell: the level-up, pick, attack and auto-battle handlers the squad's screen binds).</summary>
public partial class ButtonController
{
    public static ButtonController? instance;

    internal static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Raises the slot's level by one.</summary>
    public void LevelUp(int idx)
    {
        if (idx >= 0 && idx < CM.HeroSlots) CM.characterLevel[idx]++;
    }

    public void MissionFailure()
    {
    }

    public void ButtonOpenCharacterInfo(int idx)
    {
    }

    public void ButtonCloseCharacterInfoInven()
    {
    }

    public void MenuHide()
    {
    }

    private static Transform? LevelUpWindow => GameObject.Find("Canvas")?.Transform.Find("WindowsFull/LevelUpInStage");

    private static void CloseLevelUp(bool chosen)
    {
        LevelUpWindow?.GameObject.SetActive(false);
        var w = WeaponInStageController.instance;
        if (w != null && chosen) w.isLevelupInStage = false;
        TimeControl.Release(WeaponInStageController.WindowHold);
    }

    private static void CountDown()
    {
        CM.weaponInStageOverlabCnt--;
        var w = WeaponInStageController.instance;
        if (w == null) return;
        if (CM.weaponInStageOverlabCnt <= 0)
        {
            w.InitButtonLevelUp(false);
            if (w.LevelupText != null) w.LevelupText.Value = "";
            if (w.LevelupTextButton != null) w.LevelupTextButton.Value = "";
        }
        else w.WritePendingTexts();
    }

    public void SetWeaponInStage(string type)
    {
        CountDown();
        WeaponInStageController.instance?.SetWeapon(type);
        CloseLevelUp(true);
    }

    public void SetWeaponInStageForDia(int amount)
    {
        CountDown();
        CM.userDiamond += amount;
        CloseLevelUp(true);
    }

    public void SetWeaponInStageForCharacter(int idx)
    {
        CountDown();
        if (idx > 0 && idx < CM.HeroSlots && CM.characterDeckCntOri[idx] < CM.cloneHp[idx].Length)
        {
            int n = CM.characterDeckCntOri[idx];
            CM.cloneHp[idx][n] = CM.characterHpMax[idx];
            if (!CM.clonePool.TryGetValue(idx, out var pool)) CM.clonePool[idx] = pool = new List<int>();
            pool.Add(n);
            CM.characterDeckCnt[idx]++;
            CM.characterDeckCntOri[idx]++;
        }
        CloseLevelUp(true);
    }

    public void SetWeaponInStageHeal(int val)
    {
        CloseLevelUp(true);
        var hero = WeaponInStageController.instance?.CharacterController;
        if (hero == null) return;
        int heal = (int)(val * 0.01f * hero.hpMax);
        hero.ApplyHeal(heal);
        hero.PlayGetHealAnim("<size=60>+" + heal + "</size>");
    }

    public void CloseWeaponInStage() => CloseLevelUp(false);

    public void ButtonWeaponInStageGuide()
    {
    }

    public void ButtonStageActionAttack()
    {
        var lead = CharacterManager.mainCharacterController;
        if (lead != null && !lead.isExtraAttack) lead.WeaponController?.ManualAttack();
    }

    public void ButtonStageActionLevelup() => WeaponInStageController.instance?.SetUserStageWeaponProc();

    public void ButtonAutoBattle() => GameObject.FindObjectOfType<AICombat>()?.PlayAutoBattle();
}
