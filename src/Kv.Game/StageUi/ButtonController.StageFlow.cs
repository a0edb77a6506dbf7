/*
 * Leads the player through and out of a stage. Starting a part and moving to the next go to the
 * stage manager; a cleared stage is booked in ConstantManager and sent off before ButtonNextStage
 * leaves. That method is also reached from the timer that MoveStage sets, and isCalledNext lets
 * only the first arrival through. ButtonLobby merely asks, and ButtonLobbyProc does the leaving,
 * with its target put in ConstantManager.sceneParameter before the DUMMY scene loads.
 */
using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage flow: start and next part, booking a cleared stage, the move on, the lobby question.</summary>
public partial class ButtonController
{
    public StageManager? StageManager;

    /// <summary>
    /// A successful lookup is kept; while none succeeds, each use searches again and callers get
    /// null.
    /// </summary>
    private StageManager? Stage => StageManager ??= GameObject.Find("SceneScript")?.GetComponent<StageManager>();

    public void TabBegin()
    {
        Tab();
        Stage?.BeginPart();
    }

    public void TabNextPart()
    {
        Tab();
        Stage?.NextPart();
    }

    /// <summary>
    /// Counters, reward, stage pointers and rank are all updated in memory before
    /// DataSaveTransaction runs; keep new bookings above that call.
    /// </summary>
    public void ButtonNextStageForStageCompleted(string stageId, string? curStageRewardTop, string? curStageRewardTopRange,
        string? curStageReward, string? curStageRewardBasecampReward, bool reTry)
    {
        var (top, range) = StageBooking.RankCounters(curStageRewardTop, curStageRewardTopRange);
        if (top) ConstantManager.rankTop += 1;
        if (range) ConstantManager.rankTopRange += 1;
        ConstantManager.shop.AcquiredItem(curStageReward);
        var ids = Utils.GetStageId();
        var (cur, last) = StageBooking.NextPointers(Utils.GetStageNum(ConstantManager.stageId), ids.Length, ConstantManager.userLastStage);
        ConstantManager.userCurStage = cur;
        ConstantManager.userLastStage = last;
        ConstantManager.isFromNextButton = true;
        // The rank held by the stage manager wins over userRank, and the same value goes to
        // userStageInfo and to the ranking.
        var rankBk = Stage?.userRankBk ?? ConstantManager.userRank;
        ConstantManager.userStageInfo[1] = rankBk;
        HttpController.DataSaveTransaction();
        var name = ConstantManager.userName;
        // The name is stored encoded, so it is decoded for the prefix test. An empty name skips
        // the decoding and counts as no test name; a test name loses only the ranking entry, not
        // the stage save.
        if (!string.IsNullOrEmpty(name) && StageBooking.IsTestName(Utils.DecStr(name), NetSettings.TestPrefix))
        {
            Utils.Log("NoRanking for test id");
        }
        else
        {
            HttpController.SetUserData("user_ranking", rankBk);
        }
        HttpController.SetUserData("user_stage", "save");
        Invoke(nameof(ButtonNextStage), 0.25f);
    }

    public void ButtonNextStage()
    {
        // A button press and the timers booked elsewhere can all arrive here, so the flag is
        // raised before leaving and later arrivals do nothing.
        if (isCalledNext)
        {
            return;
        }
        Utils.Log("Called ButtonNextStage()");
        isCalledNext = true;
        Tab();
        CancelRetry();
        Utils.MoveStageThroughDummy("F");
    }

    /// <summary>
    /// The stored flag and the constPlay entries are cleared together, so neither of them still
    /// asks for a replay.
    /// </summary>
    public void CancelRetry()
    {
        Utils.data.StoreSetStringUTF8("ReplayYN", "N");
        ConstantManager.constPlay[1] = "N";
        ConstantManager.constPlay[3] = "";
    }

    private Routine? nextStageCountdown;

    /// <summary>The next-stage window's countdown while it runs.</summary>
    internal Routine? NextStageCountdown => nextStageCountdown;

    public void MoveStage()
    {
        Tab();
        // An open change notice may have its own MoveStage call pending; cancelling it keeps this
        // window from being opened a second time.
        if (CharacterChangeNotify != null && CharacterChangeNotify.ActiveSelf)
        {
            CharacterChangeNotify.SetActive(false);
            CancelInvoke(nameof(MoveStage));
        }
        if (MoveNextStage == null)
        {
            return;
        }
        MoveNextStage.SetActive(true);
        UiAccess.SetText(MoveNextStage.Transform.Find("Alert/WelcomeMessage")?.GameObject, Script("NT0001"));
        // The move is booked one second beyond the time handed to the countdown: a time of 5 moves
        // the stage after 6.
        Invoke(nameof(ButtonNextStage), AutoRestartTime + 1);
        var text = MoveNextStage.Transform.Find("Alert/NotifyMessage")?.GameObject.GetComponent<Text>();
        // An earlier countdown is stopped first, or two routines would write to the same text.
        if (nextStageCountdown != null) StopRoutine(nextStageCountdown);
        nextStageCountdown = StartRoutine(AutoRestart(text, AutoRestartTime, Script("NT0017")));
    }

    public void CancelAutoRestart(Routine? routine)
    {
        Tab();
        var button = CharacterChangeNotify?.Transform.Find("Alert/CancelRestartBtn");
        UiAccess.SetText(button?.Find("Image/Text")?.GameObject, "-");
        button?.Find("LoadingCircle/Circle")?.GameObject.GetComponent<LegacyAnimation>()?.Stop();
        // The booked MoveStage call is separate from the countdown routine, so it is cancelled
        // even when routine is null.
        CancelInvoke(nameof(MoveStage));
        if (routine != null)
        {
            StopRoutine(routine);
        }
    }

    public void MoveStage(string stageName)
    {
        Notify?.SetActive(false);
        Utils.SetTimeScaleUpDown("down");
        ConstantManager.sceneParameter = stageName;
        Utils.LoadScene("DUMMY");
    }

    public void ButtonLobby()
    {
        Utils.SetTimeScaleUpDown("down");
        Tab();
        if (WelcomeMessage != null) WelcomeMessage.Value = Script("NT0038");
        if (NotifyMessage != null) NotifyMessage.Value = Script("NT0037");
        ShowNotifyPanel("Alert/Restart");
        BindQuestion(ButtonLobbyProc, "STG114", ButtonRestartStageClose, "LOB051");
    }

    public void ButtonLobbyProc()
    {
        // Leaving for the lobby is the one way out: an automatic retry still pending would reload the stage.
        CancelInvoke(nameof(RetryWithoutAD));
        // A second press would save and load again while the first leave is still under way.
        if (isReloading)
        {
            return;
        }
        isReloading = true;
        Tab();
        HttpController.SetUserData("gold");
        HttpController.SetUserData("user_character");
        HttpController.DataSaveTransaction();
        Notify?.SetActive(false);
        ConstantManager.stageId = "STG_00";
        ConstantManager.sceneParameter = "STG";
        // The scene load is handed over as a callback, so stageId and sceneParameter must already
        // be set by this point.
        LeaveAfterSave(() => Utils.LoadScene("DUMMY"));
    }

    public void IntiLastStage()
    {
        var play = ConstantManager.constPlay;
        if (play[6] != ConstantManager.stageId)
        {
            return;
        }
        var ids = Utils.GetStageId();
        // With ids A, B, C and B stored, C is written; C itself stays, as nothing follows it. An
        // id not in the list gives -1 and so becomes the first one.
        int k = Array.LastIndexOf(ids, play[6]);
        if (k < ids.Length - 1)
        {
            play[6] = ids[k + 1];
        }
    }
}
