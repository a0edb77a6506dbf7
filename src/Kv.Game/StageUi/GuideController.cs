/*
 * Polls twice a second and, while no blocking window is up, runs the current step from
 * GuideRules.Row. GoGuide starts DoGuideStage, which waits and shows the pointer through
 * ActiveGuide. A tap caught by Update and IsOverUI, or the step's own timeout, ends in TabButton,
 * which moves the step on, saves, hides the pointer and frees the poll for the next step. The step
 * lives in ConstantManager.guideStep, where "E" means finished. isShown blocks a second start, and
 * cor1 is the routine to stop, so ending a step must reset both.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The stepwise guide for a new player on "Canvas/GuidePoint": a pointer jumps to one control after another and
/// a tap on the marked control (a touch or the mouse) moves the guide on; the step is part of the player's record.
/// </summary>
public class GuideController : Component
{
    public Transform? GuidePoint;
    public Transform? GuidePointButtons;
    public Transform? Canvas;
    public Routine? cor1;
    public bool isShown;
    public StageManager? StageManager;

    private readonly List<RaycastResult> hits = new();

    private static readonly string[] BusyWindows = [.. GuideRules.WindowsOverGuides, "GuideStage"];

    protected override void Start()
    {
        Utils.Log("GuideController");
        if (ConstantManager.guideStep == "E")
        {
            // A finished guide starts no poll and leaves Canvas null, which is why HidePointer can
            // look the canvas up itself.
            return;
        }
        Utils.Log("Guide step:" + ConstantManager.guideStep);
        Canvas = GameObject.Find("Canvas")?.Transform;
        GuidePointButtons = Canvas?.Find("GuidePointButtons");
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        GuidePoint = Transform;
        StartRoutine(GoGuide());
    }

    public IEnumerator GoGuide()
    {
        yield return new WaitSeconds(2.5f);
        var poll = new WaitSeconds(0.5f);
        while (true)
        {
            if (!isShown && !isBusyForGuide())
            {
                cor1 = StartRoutine(DoGuideStage());
            }
            yield return poll;
        }
    }

    public bool isBusyForGuide()
    {
        foreach (var path in BusyWindows)
        {
            if (Canvas?.Find(path)?.GameObject.ActiveSelf == true)
            {
                return true;
            }
        }
        return false;
    }

    public IEnumerator DoGuideStage()
    {
        Utils.Log("DoGuideStage");
        bool heroWindow = Canvas?.Find("WindowsFull/CharacterInfo")?.GameObject.ActiveSelf == true;
        var row = GuideRules.Row(ConstantManager.guideStep, ConstantManager.stageId, StageManager?.partNum ?? -1, heroWindow);
        if (row is not { } step)
        {
            // isShown is still false here, so the poll asks again every half second until the
            // row's condition holds, such as step "3" once the hero window opens.
            yield break;
        }
        // Set before the wait, or the next poll would start the same step a second time.
        isShown = true;
        yield return new WaitSeconds(step.Wait);
        // The story can open during this step's 5 s wait, after the busy check has passed; the
        // pointer then comes after 10 s instead of 5.
        if (step.Control == "OpenCharacterInfo" && Canvas?.Find("ScreenUI/PartStory")?.GameObject.ActiveSelf == true)
        {
            yield return new WaitSeconds(5f);
        }
        ActiveGuide(step.Control, "Right");
        if (step.SelfAdvance is float after)
        {
            yield return new WaitSeconds(after);
            TabButton();
        }
    }

    public void ActiveGuide(string type, string leftRight) => ActiveGuide(type, leftRight, false);

    public void ActiveGuide(string type, string leftRight, bool drag)
    {
        var point = GuidePoint ?? Transform;
        if (leftRight == "Left") point.LocalEulerAngles = Vector3.Zero;
        else if (leftRight == "Right") point.LocalEulerAngles = new Vector3(0, 180, 0);
        GuidePointButtons?.GameObject.SetActive(true);
        var target = GuidePointButtons?.Find(type);
        // With no target of that name the pointer keeps its last place but is still shown.
        if (target != null)
        {
            target.GameObject.SetActive(true);
            point.Position = target.Position;
        }
        var anim = point.Find("Anim");
        anim?.GameObject.SetActive(true);
        if (!drag && anim != null)
        {
            anim.Find("Point")?.GameObject.SetActive(true);
            anim.Find("Notification")?.GameObject.SetActive(true);
            var clip = anim.GameObject.GetComponent<LegacyAnimation>();
            if (clip != null && !clip.Play("GuideGesture"))
            {
                clip.Play();
            }
        }
    }

    protected override void Update()
    {
        if (Input.TouchCount < 1 || Input.GetTouch(0).Phase != TouchPhase.Ended)
        {
            return;
        }
        if (Canvas?.Find("Admin")?.GameObject.ActiveSelf == true)
        {
            return;
        }
        IsOverUI();
    }

    /// <summary>Advances the guide once when the ended tap lies on a guided control, however many of its parts it hits.</summary>
    public bool IsOverUI()
    {
        var es = EventSystem.Current;
        if (es == null || ConstantManager.guideStep == "E")
        {
            return false;
        }
        hits.Clear();
        es.RaycastAll(Input.GetTouch(0).Position, hits);
        foreach (var hit in hits)
        {
            var parent = hit.GameObject.Transform.Parent;
            if (parent?.GameObject.Name == "GuidePointButtons" || parent?.Parent?.GameObject.Name == "GuidePointButtons")
            {
                // One tap can hit several parts of a control: without the break, two hits would
                // take step "0" straight to "2".
                TabButton();
                break;
            }
        }
        return false;
    }

    public void TabButton()
    {
        ConstantManager.guideStep = GuideRules.Next(ConstantManager.guideStep);
        Utils.Log("TabButton on guideStep:" + ConstantManager.guideStep);
        if (ConstantManager.guideStep == "E")
        {
            Utils.Log("Guide Completed.");
        }
        // Comes after the step has changed, so a save made here can carry the new step.
        HttpController.SetUserData("user_tutorial");
        HidePointer();
        if (GuidePointButtons != null)
        {
            for (int i = 0; i < GuidePointButtons.ChildCount; i++)
            {
                GuidePointButtons.GetChild(i).GameObject.SetActive(false);
            }
        }
        // After a tap the routine may still be counting down to its self-advance; left running, it
        // would call TabButton again and end a step the player has not done.
        if (cor1 != null)
        {
            StopRoutine(cor1);
            cor1 = null;
        }
        isShown = false;
    }

    private void HidePointer() => (Canvas ?? GameObject.Find("Canvas")?.Transform)?.Find("GuidePoint/Anim")?.GameObject.SetActive(false);

    public bool isActiveGuide(string type) => GuidePointButtons?.Find(type)?.GameObject.ActiveSelf == true;

    /// <summary>
    /// Ends the running step without counting it: guideStep stays, so the poll can show the same
    /// step again.
    /// </summary>
    public void StopGuide()
    {
        if (!GameObject.ActiveInHierarchy || ConstantManager.guideStep == "E")
        {
            return;
        }
        if (cor1 != null)
        {
            StopRoutine(cor1);
            cor1 = null;
        }
        isShown = false;
        HidePointer();
    }
}
