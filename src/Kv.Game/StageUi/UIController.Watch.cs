/*
 * Watches the squad's HP and raises the low-HP alarm. CheckCharacterHp starts DoCheckCharacterHp,
 * which fills the shared list cc once and then loops: WatchPass highlights the weak heroes, and
 * its result decides whether Warn runs. Warn adds the window, the tutorial hint and the sound,
 * while isNeedPotioned and isMenuChanging keep its one-off steps from repeating on every pass.
 */
using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The low-HP watch: from 5 s after start, a pass every 1.5 s of game time over the squad.</summary>
public partial class UIController
{
    private static readonly string[] HintBlockers = { "GuideStage/NeedPotion", "WindowsFull/CharacterInfo", "WindowsFull/PushInfo", "WindowsFull/GetADItem", "MenuUI" };

    public Routine? CheckCharacterHp() => StartRoutine(nameof(DoCheckCharacterHp));

    /// <summary>True for a hero nearly dead: 1 % to 34 % of its HP.</summary>
    internal static bool IsLowHp(int percent) => percent >= 1 && percent <= 34;

    private IEnumerator DoCheckCharacterHp()
    {
        yield return new WaitRealSeconds(5f);
        var warning = Ui("WindowsFull/Wanning");
        var anim = warning?.GetComponent<LegacyAnimation>();
        cc.Clear();
        var chars = GameObject.Find("Characters")?.Transform;
        if (chars != null)
        {
            for (int i = 0; i < chars.ChildCount; i++)
            {
                cc.Add(chars.GetChild(i).GameObject.GetComponent<CharacterController>());
            }
        }
        // Taken once, so an entry added to cc later is not visited until the routine starts again.
        int count = cc.Count;
        var pass = new WaitSeconds(1.5f);
        while (true)
        {
            if (WatchPass(count))
            {
                Warn(warning, anim);
            }
            yield return pass;
        }
    }

    /// <summary>One pass of the watch over the first <paramref name="count"/> heroes: true when one is nearly dead.</summary>
    internal bool WatchPass(int count)
    {
        bool warn = false;
        for (int i = 0; i < count && i < cc.Count; i++)
        {
            var hero = cc[i];
            // The null and destroyed tests come first because the later ones read the hero. With
            // heroes at 0, 34 and 35 %, only the second is highlighted.
            if (hero == null || hero.IsDestroyed || !hero.GameObject.ActiveInHierarchy || !IsLowHp(hero.GetHpPercent()))
            {
                continue;
            }
            hero.WanningHighlight();
            warn = true;
        }
        return warn;
    }

    private void Warn(GameObject? warning, LegacyAnimation? anim)
    {
        if (warning != null && !warning.ActiveSelf)
        {
            warning.SetActive(true);
        }
        // While a blocker is open the flag stays false, so a later low pass tries the hint again.
        if (Utils.IsTutorial(0) && !isNeedPotioned && !HintBlockers.Any(p => Ui(p)?.ActiveSelf == true))
        {
            isNeedPotioned = true;
            SetUiText("GuideStage/NeedPotion/TextBox/Text", ConstantManager.Langs.GetScript("TOT_NeedPotion"));
            ButtonController?.ShowGuideType("NeedPotion");
            var hub = ButtonController;
            Utils.Delay(10f).OnComplete(() => hub?.CloseGuide());
        }
        // Only the pass that raises the flag schedules the call, so passes 1.5 s apart do not pile
        // up calls.
        if (!isMenuChanging)
        {
            isMenuChanging = true;
            Invoke(nameof(SetIsMenuChanging), 20f);
        }
        if (!ConstantManager.isScreenSaving)
        {
            anim?.Play();
        }
        Sound?.PlaySound(Sound.SE_WANNING);
    }
}
