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

    public IEnumerator ShowGuide(string type, float delay)
    {
        yield return new WaitRealSeconds(delay);
        guideRoutine = null;
        if (Ui("WindowsFull/StageReward")?.ActiveInHierarchy == true)
        {
            yield break;
        }
        Sound?.PlaySound(Sound.SE_GUIDE);
        var guide = Ui("GuideStage");
        guide?.Transform.Find(type)?.GameObject.SetActive(true);
        guide?.SetActive(true);
    }

    /// <summary>Hides every guide panel and the low-HP warning; a guide still waiting to show is dropped too.</summary>
    public void CloseGuide()
    {
        if (guideRoutine != null)
        {
            StopRoutine(guideRoutine);
            guideRoutine = null;
        }
        var guide = Ui("GuideStage");
        if (guide != null && guide.ActiveInHierarchy)
        {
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
