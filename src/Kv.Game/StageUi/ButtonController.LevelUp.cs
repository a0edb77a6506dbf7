/*
 * Applies what the player picks in the in-stage level-up window and redraws the button that shows
 * how many picks are waiting. The count in ConstantManager.weaponInStageOverlabCnt is the shared
 * state: weapon, diamond and hero choices lower it through CountDownPick, apply their effect, then
 * finish in CloseLevelUp. The bulk upgrade handlers run through the same weapon path many times
 * over. The remaining handlers drive the tip, the test lists and the attack, level-up and
 * auto-battle buttons.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The level-up window's choices: a weapon or buff, diamonds, an extra hero copy or a heal; each takes a pending
/// pick (the heal excepted), closes the window and lets time run again at the speed it found.
/// </summary>
public partial class ButtonController
{
    private const string LevelUpWindow = "WindowsFull/LevelUpInStage";
    public AICombat? AICombat;

    /// <summary>
    /// Read anew at each use, so it follows the current instance; it can be null, and callers check
    /// for that.
    /// </summary>
    private static WeaponInStageController? Wis => WeaponInStageController.instance;

    private void CountDownPick(string logType, string value)
    {
        Utils.UserLoging(logType, value);
        ConstantManager.weaponInStageOverlabCnt -= 1;
        ShowPendingPicks();
    }

    /// <summary>The level-up button: dark with no pick left, else the count of picks pending.</summary>
    internal static void ShowPendingPicks()
    {
        var wis = Wis;
        if (wis == null)
        {
            return;
        }
        int cnt = ConstantManager.weaponInStageOverlabCnt;
        // Zero and below count alike as no pick left. Turning off the raycast target stops the
        // image from catching taps, besides the dark face.
        if (cnt <= 0)
        {
            if (wis.ButtonLevelup?.GetComponent<Image>() is { } img) img.RaycastTarget = false;
            wis.ButtonLevelup?.Transform.Find("Effects")?.GameObject.SetActive(false);
            if (wis.LevelupText != null) wis.LevelupText.Value = "";
            if (wis.LevelupTextButton != null)
            {
                wis.LevelupTextButton.Value = "";
                wis.LevelupTextButton.GameObject.SetActive(false);
            }
            wis.ButtonLevelupEnable?.SetActive(false);
            wis.ButtonLevelupDisable?.SetActive(true);
            return;
        }
        var (text, button) = HudFormat.PendingPicks(cnt);
        if (wis.LevelupText != null) wis.LevelupText.Value = text;
        if (wis.LevelupTextButton != null) wis.LevelupTextButton.Value = button;
    }

    /// <summary>
    /// Without a choice, isLevelupInStage keeps its value. The window object itself names the hold
    /// that TimeControl lets go.
    /// </summary>
    private void CloseLevelUp(bool choiceTaken)
    {
        var window = Ui(LevelUpWindow);
        window?.SetActive(false);
        if (window != null)
        {
            TimeControl.Release(window);
        }
        if (choiceTaken && Wis != null)
        {
            Wis.isLevelupInStage = false;
        }
    }

    public void SetWeaponInStage(string type)
    {
        CountDownPick("SetWeaponInStage_Completed_Type", type);
        Sound?.PlaySound(Sound.SE_CARD_CHANGE);
        Wis?.SetWeapon(type);
        CloseLevelUp(true);
    }

    /// <summary>
    /// The balance is raised before SetUserDiamond is called, so that call already finds the new
    /// total.
    /// </summary>
    public void SetWeaponInStageForDia(int amount)
    {
        CountDownPick("SetWeaponInStageForDia_Completed_Type", amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Sound?.PlaySound(Sound.SE_COIN);
        ConstantManager.userDiamond += amount;
        (UIController ?? Canvas?.GetComponent<UIController>())?.SetUserDiamond();
        CloseLevelUp(true);
    }

    /// <summary>True when hero slot <paramref name="idx"/> has room for one more copy.</summary>
    internal static bool CanAddCopy(int idx) =>
        (uint)idx < (uint)ConstantManager.HeroSlots && ConstantManager.characterDeckCntOri[idx] < ConstantManager.cloneHp[idx].Length;

    public void SetWeaponInStageForCharacter(int idx)
    {
        // Checked before CountDownPick, so a refused hero costs no pick. A negative idx fails too,
        // since its cast to uint is huge, which keeps the array reads below in range.
        if (!CanAddCopy(idx))
        {
            // Every copy of this hero is already on the deck: the pick stays pending for another choice.
            Utils.Log("clonePool full CharType:" + idx.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        CountDownPick("SetWeaponInStageForCharacter_Completed_Type", idx.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The old copy count is the new copy's index, so it must be read before the counts rise.
        // With 2 copies, n is 2: cloneHp[idx][2] gets full HP, the pool gains 2 and
        // characterDeckCntOri becomes 3, the index for the next copy.
        int n = ConstantManager.characterDeckCntOri[idx];
        ConstantManager.cloneHp[idx][n] = ConstantManager.characterHpMax[idx];
        if (!ConstantManager.clonePool.TryGetValue(idx, out var pool))
        {
            ConstantManager.clonePool[idx] = pool = new List<int>();
        }
        pool.Add(n);
        Utils.Log("clonePool CharType:" + idx + " cnt" + pool.Count + " Add(" + n + ")");
        ConstantManager.characterDeckCnt[idx] += 1;
        ConstantManager.characterDeckCntOri[idx] += 1;
        (UIController ?? Canvas?.GetComponent<UIController>())?.DrawDeck(false);
        Sound?.PlaySound(Sound.SE_GET_CHARACTER);
        CloseLevelUp(true);
        if (Utils.IsTutorial(0))
        {
            if (TutorialController.instance == null)
            {
                Ui("ScreenUI/PartStory")?.SetActive(true);
            }
            else
            {
                // The instance is looked up again when the delay ends, because it may have gone in
                // that half second.
                Utils.Delay(0.5f).OnComplete(() => TutorialController.instance?.CallTutorial("ChangeDeck", idx));
            }
        }
    }

    public void SetWeaponInStageHeal(int val)
    {
        Tab();
        // Closing comes before the hero check, so the window goes and time is released even when
        // there is no hero to heal.
        CloseLevelUp(true);
        // The lead hero carries the in-stage weapons; its holder is hidden between parts, so no tag search.
        var hero = Wis?.CharacterController;
        if (hero == null)
        {
            return;
        }
        hero.healDotEffect?.Play();
        // val is a percentage of maximum HP, with the fraction dropped. At hpMax 1000 and val 50
        // the heal is 500; a hero at 700 stops at 1000, yet the popup still reads +500.
        int heal = (int)(val * 0.01f * hero.hpMax);
        hero.hp = Math.Min(hero.hpMax, hero.hp + heal);
        // A maximum of zero or less gives an empty bar instead of a division by zero.
        float fill = hero.hpMax <= 0f ? 0f : hero.hp / hero.hpMax;
        foreach (var bar in new[] { hero.HPBar, hero.HPBarHud })
        {
            if (bar?.GetComponent<Image>() is { } img) img.FillAmount = fill;
        }
        hero.PlayGetHealAnim("<size=60>+" + heal.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</size>");
    }

    /// <summary>
    /// Closes without choosing: the pending count is untouched, so the pick can still be taken
    /// later.
    /// </summary>
    public void CloseWeaponInStage()
    {
        Tab();
        CloseLevelUp(false);
    }

    public void ButtonWeaponInStageGuide()
    {
        var wis = Wis;
        if (wis == null || wis.weaponInStageGuide.Length == 0)
        {
            return;
        }
        int n = wis.weaponInStageGuide.Length;
        // An index of -1 means no tip was shown yet and starts at a random one; after that tips go
        // in order and wrap. With 4 tips, index 3 is followed by 0. The empty check above also
        // keeps the modulo from dividing by zero.
        wis.idxWeaponInStageGuide = wis.idxWeaponInStageGuide == -1 ? Utils.levelRandom.Next(n) : (wis.idxWeaponInStageGuide + 1) % n;
        var code = wis.weaponInStageGuide[wis.idxWeaponInStageGuide];
        var tip = Ui(LevelUpWindow + "/Tip");
        if (tip?.Transform.Find("Image")?.GameObject.GetComponent<Image>() is { } img && Sprites != null)
        {
            img.Sprite = Sprites.GetWeaponInStageGuide(code);
        }
        UiAccess.SetText(tip?.Transform.Find("Text")?.GameObject, Script(code));
    }

    public void SetWeaponInStageMaxLevel(string type)
    {
        if (type.Contains("WIS"))
        {
            Repeat(type, 5);
        }
        else if (type.Contains("BIS"))
        {
            Repeat(type, 3);
        }
        else
        {
            // UPGRADEALL matches each of these tests, so it runs them all in turn, while the other
            // types match one.
            if (type is "WALL" or "UPGRADEALL") AllCodes("WIS", 9, 5);
            if (type is "BALL" or "UPGRADEALL") AllCodes("BIS", 8, 3);
            if (type is "PS" or "UPGRADEALL") ShieldAll();
            if (type == "UPGRADEALL") ConstantManager.levelInStage = 70;
        }
        // The "PS" type never passes through SetWeaponInStage, so the window has to be closed and
        // its hold released here.
        Ui(LevelUpWindow)?.SetActive(false);
        if (Ui(LevelUpWindow) is { } w) TimeControl.Release(w);
    }

    /// <summary>
    /// The first call runs at once and the others half a second apart: 5 times means 0, 0.5, 1, 1.5
    /// and 2 seconds. Each is a full SetWeaponInStage, with its own count-down, sound and close.
    /// </summary>
    private void Repeat(string code, int times)
    {
        for (int i = 0; i < times; i++)
        {
            if (i == 0) SetWeaponInStage(code);
            else Utils.Delay(0.5f * i).OnComplete(() => SetWeaponInStage(code));
        }
    }

    private void AllCodes(string prefix, int count, int times)
    {
        for (int c = 1; c <= count; c++)
        {
            // Codes step by ten and are padded to three digits: c = 1 gives "010" and c = 9 gives
            // "090" after the prefix. Unlike Repeat, the calls follow each other without delay.
            var code = prefix + (c * 10).ToString("000", System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 0; i < times; i++) SetWeaponInStage(code);
        }
    }

    private static void ShieldAll()
    {
        var snd = Sound;
        Utils.Delay(0.7f).OnComplete(() => snd?.PlaySound(snd.SE_ENEMY_SKILL_SHEILD));
        foreach (var hero in GameObject.FindGameObjectsWithTag("Player"))
        {
            if (hero.GetComponent<CharacterController>() is { } c)
            {
                c.skillShield?.Play();
                c.isShield = true;
            }
        }
    }

    public void SetExpWeaponInStageForText()
    {
        var need = ConstantManager.levelUpInStage;
        int level = ConstantManager.levelInStage;
        // The cast rejects negative levels as well as those past the table's end. What is passed
        // on is the whole requirement of the current level.
        if (need != null && (uint)level < (uint)need.Length)
        {
            Wis?.SetLevelUpInStage(need[level]);
        }
    }

    public void ShowWeaponInStageAdmin()
    {
        var window = Ui(LevelUpWindow)?.Transform;
        // WISTest alone decides the direction, so both test lists switch together and Slots and
        // Tip take the opposite state.
        bool on = window?.Find("WISTest")?.GameObject.ActiveSelf == true;
        window?.Find("WISTest")?.GameObject.SetActive(!on);
        window?.Find("BISTest")?.GameObject.SetActive(!on);
        window?.Find("Slots")?.GameObject.SetActive(on);
        window?.Find("Tip")?.GameObject.SetActive(on);
    }

    public void ButtonStageActionAttack()
    {
        var lead = CharacterManager.mainCharacterController;
        // An extra attack in progress blocks the manual one, but the press highlight below still
        // flashes for a tenth of a second.
        if (lead != null && !lead.isExtraAttack)
        {
            (lead.WeaponController ?? lead.GetComponentInChildren<WeaponController>())?.ManualAttack();
        }
        ActionButtonOver?.SetActive(true);
        var over = ActionButtonOver;
        Utils.Delay(0.1f).OnComplete(() => over?.SetActive(false));
    }

    public void ButtonStageActionLevelup()
    {
        // Drops the level-up guide, whether shown or still waiting, before the tap is handed on.
        GuideFollowed(LevelUpGuide);
        Wis?.SetUserStageWeaponProc();
    }

    /// <summary>
    /// The search runs while AICombat is null; the object found is kept for later taps.
    /// </summary>
    public void ButtonAutoBattle() => (AICombat ??= GameObject.FindObjectOfType<AICombat>())?.PlayAutoBattle();
}
