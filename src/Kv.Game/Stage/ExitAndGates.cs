/*
 * Handles the hero "TankerA" reaching the exit or a rank gate, and shows the stage level-up
 * window. PortalController and GateController register themselves with StageManager in Start, and
 * both read its isStageCleared to choose between moving on and a message. LevelController works
 * apart from them: SetStageLevelUp opens the window and starts the routine that closes it.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>The exit portal: once the last part is cleared it sends the lead hero on to the result screen.</summary>
public class PortalController : Component
{
    public StageManager? StageManager;

    protected override void Start()
    {
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        if (StageManager != null) StageManager.PortalController = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != "TankerA" || StageManager == null) return;
        if (StageManager.isStageCleared)
        {
            if (_leaving) return;
            // Set before the delay, so that entering the trigger again within the half second
            // can't call NextPart twice.
            _leaving = true;
            StageManager.DirectStageCompleted();
            var sm = StageManager;
            Utils.Delay(0.5f).OnComplete(() =>
            {
                if (!sm.IsDestroyed) sm.NextPart();
            });
        }
        else
        {
            StageFx.Ui?.ShowMessage(StageFx.Script("MSG104"));
        }
    }

    private bool _leaving;

    public void StageCompleted() => StageManager?.NextPart();
}

/// <summary>A rank gate: it opens for a player whose letter reaches the gate's, else stays shut with a message.</summary>
public class GateController : Component
{
    public string rank = "";
    public StageManager? StageManager;

    protected override void Start()
    {
        StageManager = GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        if (StageManager != null) StageManager.GateController = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == "TankerA") CheckRankForMove();
    }

    /// <summary>
    /// A gate above the player's rank stays shut: with the stage cleared it shows the rank message
    /// and opens the ranking menu 2.3 seconds later, otherwise it shows MSG104. A gate that is not
    /// above opens whether or not the stage is cleared.
    /// </summary>
    public void CheckRankForMove()
    {
        Utils.Log("CheckRankForMove userRank:" + ConstantManager.userRank);
        bool above = StageRules.GateIsAbove(ConstantManager.userRank, rank);
        var ui = StageFx.Ui;
        if (above && StageManager?.isStageCleared == true)
        {
            ui?.ShowMessage(StageFx.Script("MSG108").Replace("$T1", rank));
            Utils.Delay(2.3f).OnComplete(() =>
            {
                GameObject.Find("Canvas")?.Transform.Find("ButtonController")?.GameObject.GetComponent<ButtonController>()?.MenuOpenRanking();
            });
        }
        else if (above)
        {
            ui?.ShowMessage(StageFx.Script("MSG104"));
        }
        else
        {
            // Opening hides the gate's first child and switches off its box, so the gate no longer
            // reacts to the hero.
            if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
            if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        }
    }
}

/// <summary>The player's stage level on "SceneScript" and its level-up window.</summary>
public partial class LevelController : Component
{
    public int GetStageLevel() => 1;

    public void SetStageLevelUp(int stageLevel)
    {
        StageFx.Play("SE_WIN");
        var window = GameObject.Find("Canvas")?.Transform.Find("WindowsFull/StageLevelUp")?.GameObject;
        // The sound has already played by now; without a window there is nothing to fill or close.
        if (window == null) return;
        window.SetActive(true);
        UiAccess.SetText(StageFx.Child(window, "Title"), StageFx.Script("STG048").Replace("$T1", stageLevel.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        StartRoutine(StageLevelUpClose(window.Transform));
    }

    public System.Collections.IEnumerator StageLevelUpClose(Transform tmpTf)
    {
        yield return new WaitRealSeconds(9f);
        // The window may be destroyed during the nine seconds, so it is checked before it is
        // hidden.
        if (!tmpTf.GameObject.IsDestroyed) tmpTf.GameObject.SetActive(false);
    }

    public void InvokeSetUserData() => HttpController.SetUserData("user_stage");
}
