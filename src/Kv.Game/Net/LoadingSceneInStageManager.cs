/*
 * Loads the stage scene in the background while the reward window is up, then offers the button
 * that moves there. Start begins the load and a minimum wait, and Update steps the bar each frame
 * until the bar is full and the wait is over, when it calls SetActiveNextButton once. That method
 * picks the button and target stage from currStageId and the user's rank, so currStageId must be
 * set by then. A click runs Move, which writes the stage id and lets the loaded scene activate.
 */
using System.Collections;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage-reward window's loader: preloads the stage scene and offers the next-stage move.</summary>
public sealed class LoadingSceneInStageManager : Component
{
    public string nextScene = "";
    /// <summary>
    /// Null until LoadScene has begun the load; Update returns early until then.
    /// </summary>
    public SceneLoadOperation? op;
    public float timer;
    public bool readyByMinSec;
    public GameObject? slider;
    public float minSec = 0.5f;
    public string currStageId = "";
    /// <summary>The stage the move goes to; it becomes the current stage only when the button hands over.</summary>
    public string? nextStageId;
    /// <summary>
    /// Set once the button is offered, so Update stops stepping the bar and the button is set up a
    /// single time.
    /// </summary>
    public bool downloaded;

    protected override void Awake()
    {
        // A hint at a loading point: the collector decides, and the frame that shows the window does not wait.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Optimized, blocking: false);
        Utils.Log("Called G.C");
    }

    protected override void Start()
    {
        Utils.Log("LoadingSceneInStageManager currStageId:" + currStageId);
        Utils.Log("LoadingSceneInStageManager ConstantManager.stageId:" + ConstantManager.stageId);
        Utils.Log("LoadingSceneInStageManager ConstantManager.sceneParameter:" + ConstantManager.sceneParameter);
        Utils.Log("LoadingSceneInStageManager enabled:" + (Enabled ? "True" : "False"));
        nextScene = (ConstantManager.sceneParameter ?? "") == "STG" ? "STG_" + ConstantManager.gcode : ConstantManager.sceneParameter ?? "";
        Utils.Log("NextScene from dummy:" + nextScene);
        nextScene = "STG_KV";
        Utils.Log("NextScene from dummy:" + nextScene);
        // Cleared only after the reads above, so that the next reader does not take the same
        // request again.
        ConstantManager.sceneParameter = "";
        GameObject.Find(HeroesLayout.VRPad)?.GetComponent<pLinVirtualPad>()?.VRPadOnOff(false);
        StartRoutine(LoadScene());
        // Real time: the reward window may have stopped the game, and a scaled wait would never end.
        Utils.Delay(minSec).SetRealTime().OnComplete(SetReadyByMinSec);
    }

    public IEnumerator LoadScene()
    {
        op = LoadingBar.LoadHeld(nextScene);
        yield return op;
    }

    public void SetReadyByMinSec() => readyByMinSec = true;

    protected override void Update()
    {
        if (downloaded || op == null)
        {
            return;
        }
        // Unscaled time keeps the bar moving while the game is stopped; timer carries the bar's
        // state from frame to frame.
        bool full = LoadingBar.Step(slider, ref timer, op.Progress, Time.UnscaledDeltaTime);
        if (readyByMinSec && full)
        {
            downloaded = true;
            Utils.Log("Ready for moving scene");
            SetActiveNextButton();
        }
    }

    public void SetActiveNextButton()
    {
        var panel = ScenePaths.Find(StageUiLayout.UserRanking)?.Transform;
        // Hidden before the panel check, so the finished bar goes away even when the ranking panel
        // is not found.
        slider?.SetActive(false);
        if (panel == null)
        {
            return;
        }
        GameObject? button;
        var rank = ConstantManager.userRank ?? "";
        // Leaving STG_04 with rank C or better shows the lock, the info text and PrevStageBtn; any
        // other rank, an empty one included, gets the plain NextStageBtn, though the target is
        // STG_01 either way.
        if (currStageId == "STG_04" && (rank == "C" || rank == "B" || rank == "A" || rank == "S"))
        {
            nextStageId = "STG_01";
            // Fills $T1 in the button text: rank "A" gives "A", while "C" passes the test above
            // but gives an empty text.
            var tag = rank is "B" or "A" or "S" ? rank : "";
            panel.Find("NextStageBtnLock")?.GameObject.SetActive(true);
            panel.Find("PrevStageBtn")?.GameObject.SetActive(true);
            panel.Find("NextInfo")?.GameObject.SetActive(true);
            UiAccess.SetText(panel.Find("NextInfo")?.GameObject, ConstantManager.Langs.GetScript("NT1109"));
            UiAccess.SetText(panel.Find("NextStageBtnLock/Text")?.GameObject, ConstantManager.Langs.GetScript("NT1110"));
            var bk = GameObject.Find(NetLayout.SceneScript)?.GetComponent<StageManager>()?.userRankBk;
            var code = bk == "S" ? "NT1115" : "NT1108";
            UiAccess.SetText(panel.Find("PrevStageBtn/Text")?.GameObject, ConstantManager.Langs.GetScript(code).Replace("$T1", tag));
            button = panel.Find("PrevStageBtn")?.GameObject;
        }
        else
        {
            if (currStageId == "STG_04")
            {
                nextStageId = "STG_01";
            }
            button = panel.Find("NextStageBtn")?.GameObject;
            button?.SetActive(true);
        }
        // Earlier handlers go first, so a click runs Move alone.
        UiAccess.ClearClicks(button);
        UiAccess.OnClick(button, Move);
    }

    private void Move()
    {
        // Null for stages other than STG_04 unless set from outside; the current stage id then
        // stays as it is.
        if (nextStageId != null)
        {
            ConstantManager.stageId = nextStageId;
        }
        Utils.Log("Go stage to " + ConstantManager.stageId);
        var snd = AppSound.instance;
        snd?.StopSound(snd.SE_REWARD);
        snd?.PlaySound(snd.SE_TAB_MENU);
        ScenePaths.Find(StageUiLayout.StageRewardLoadingBG)?.SetActive(true);
        // Real time: the reward window stops the game, and the move must still happen.
        Utils.Delay(0.2f).SetRealTime().OnComplete(() =>
        {
            if (op != null)
            {
                op.AllowSceneActivation = true;
            }
        });
    }
}
