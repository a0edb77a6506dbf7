using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The guide panels under "GuideStage" and the wanted window's close.</summary>
public partial class ButtonController
{
    private Routine? guideRoutine;

    public void ShowGuideType(string type)
    {
        CloseGuide();
        if (guideRoutine != null)
        {
            StopRoutine(guideRoutine);
        }
        guideRoutine = StartRoutine(ShowGuide(type, 0.2f));
    }

    /// <summary>The guide that points at the level-up button.</summary>
    internal const string LevelUpGuide = "StageWeapon";

    private string? pendingGuide;
    private bool guideAside;
    private GameObject? guideStage;

    private GameObject? GuideStageObject => guideStage is { IsDestroyed: false } ? guideStage : guideStage = Ui("GuideStage");

    public IEnumerator ShowGuide(string type, float delay)
    {
        pendingGuide = type;
        yield return new WaitRealSeconds(delay);
        if (Ui("WindowsFull/StageReward")?.ActiveInHierarchy == true)
        {
            guideRoutine = null;
            pendingGuide = null;
            yield break;
        }
        // A guide that asks for the level-up button waits until the button can be seen and pressed, and is
        // dropped once no pick is left to take.
        while (type == LevelUpGuide && !LevelUpButtonLive())
        {
            if (ConstantManager.weaponInStageOverlabCnt < 1)
            {
                guideRoutine = null;
                pendingGuide = null;
                yield break;
            }
            yield return null;
        }
        guideRoutine = null;
        Sound?.PlaySound(Sound.SE_GUIDE);
        var guide = GuideStageObject;
        guide?.Transform.Find(type)?.GameObject.SetActive(true);
        guideAside = WindowOverGuides();
        guide?.SetActive(!guideAside);
    }

    /// <summary>The level-up button shows its lit face with picks pending, and takes taps.</summary>
    internal bool LevelUpButtonLive()
    {
        var button = Ui("ScreenUI/StageActionButton/WeaponInStageLevelup");
        return ConstantManager.weaponInStageOverlabCnt >= 1 && button != null && button.ActiveInHierarchy
            && button.Transform.Find("Enable")?.GameObject.ActiveInHierarchy == true
            && button.GetComponent<Button>()?.Interactable != false;
    }

    private bool WindowOverGuides()
    {
        foreach (var path in GuideRules.WindowsOverGuides)
        {
            if (Ui(path)?.ActiveInHierarchy == true)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Guide panels draw over the windows; while a window they must not cover is open they stand aside, and come
    /// back when it closes. The level-up guide goes once its button is no longer there to press.
    /// </summary>
    protected override void LateUpdate()
    {
        var guide = guideStage;
        if (guide == null || guide.IsDestroyed || (!guideAside && !guide.ActiveSelf))
        {
            return;
        }
        if (guide.Transform.Find(LevelUpGuide)?.GameObject.ActiveSelf == true && ConstantManager.weaponInStageOverlabCnt < 1)
        {
            GuideFollowed(LevelUpGuide);
            return;
        }
        bool aside = WindowOverGuides();
        if (aside != guideAside)
        {
            guideAside = aside;
            // Panels closed meanwhile by their own handlers leave nothing to bring back.
            guide.SetActive(!aside && AnyPanelShown(guide));
        }
    }

    private static bool AnyPanelShown(GameObject guide)
    {
        for (int i = 0; i < guide.Transform.ChildCount; i++)
        {
            if (guide.Transform.GetChild(i).GameObject.ActiveSelf)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The level-up button's tap: the level-up guide has been followed.</summary>
    private void GuideFollowed(string type)
    {
        if (pendingGuide == type && guideRoutine != null)
        {
            StopRoutine(guideRoutine);
            guideRoutine = null;
            pendingGuide = null;
        }
        var guide = GuideStageObject;
        var panel = guide?.Transform.Find(type)?.GameObject;
        if (guide == null || panel == null || !panel.ActiveSelf)
        {
            return;
        }
        panel.SetActive(false);
        if (AnyPanelShown(guide))
        {
            return;
        }
        guideAside = false;
        guide.SetActive(false);
    }

    /// <summary>Hides every guide panel and the low-HP warning; a guide still waiting to show is dropped too.</summary>
    public void CloseGuide()
    {
        if (guideRoutine != null)
        {
            StopRoutine(guideRoutine);
            guideRoutine = null;
        }
        pendingGuide = null;
        var guide = GuideStageObject;
        if (guide != null && (guide.ActiveInHierarchy || guideAside))
        {
            guideAside = false;
            for (int i = 0; i < guide.Transform.ChildCount; i++)
            {
                guide.Transform.GetChild(i).GameObject.SetActive(false);
            }
            guide.SetActive(false);
        }
        var warning = Ui("WindowsFull/Wanning");
        if (warning != null && warning.ActiveInHierarchy)
        {
            warning.SetActive(false);
        }
    }

    public void ButtonCloseMonsterInfo()
    {
        var window = Ui("WindowsFull/MonsterInfo");
        if (window != null)
        {
            TimeControl.Release(window);
        }
        Tab();
        window?.SetActive(false);
    }
}
