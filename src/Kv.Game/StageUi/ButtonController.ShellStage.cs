/*
 * Links the stage loop to the hub: part buttons are passed on to StageManager, and a finished
 * stage is turned into rank counts, a reward, stage progress and saves.
 * ButtonNextStageForStageCompleted changes the ConstantManager state first and saves last, so the
 * saves follow all of its changes.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>The button hub members the stage loop uses (shell: the least the road needs).</summary>
public partial class ButtonController
{
    public GameObject? StartPoint;
    public bool isNeedPowerUped;
    public bool isNeedChangeCharacter;
    public StageCarmeraController? StageCarmeraController;

    public void TabBegin() => StageManager.instance?.BeginPart();

    public void TabNextPart() => StageManager.instance?.NextPart();

    public void ButtonCloseCharacterInfoInven()
    {
    }

    public void MenuHide()
    {
    }

    public void MenuOpenRanking()
    {
    }

    public void ZoomBossPath(GameObject? target)
    {
    }

    /// <summary>Closes the reward window and saves (shell: the save only).</summary>
    public void CloseGetADItemWindow()
    {
        HttpController.DataSaveTransaction();
        Kv.Game.Scenes.ScenePaths.Find("Canvas/WindowsFull/GetADItem")?.SetActive(false);
    }

    /// <summary>The hand-over of the result screen (shell: counts, the stage reward, the saves).</summary>
    public void ButtonNextStageForStageCompleted(string stageId, string? top, string? topRange, string? stageReward, string? baseCamp, bool reTry)
    {
        // At most one of the two counters rises, and the top place takes precedence.
        if (top != "") ConstantManager.rankTop += 1;
        else if (topRange != "") ConstantManager.rankTopRange += 1;
        if (!string.IsNullOrEmpty(stageReward)) ConstantManager.shop.AcquiredItem(stageReward);
        var ids = Utils.GetStageId();
        int i = System.Array.IndexOf(ids, stageId);
        // In a list of ten, index 3 moves on to stage 4, while the final index 9 fails the check
        // and returns to 0. An unknown id gives -1 and so also leads to stage 0.
        if (i + 1 >= 0 && i + 1 < ids.Length)
        {
            // Max keeps a replay of an early stage from lowering the furthest stage reached.
            ConstantManager.userLastStage = System.Math.Max(ConstantManager.userLastStage, i + 1);
            ConstantManager.userCurStage = i + 1;
        }
        else
        {
            ConstantManager.userCurStage = 0;
        }
        ConstantManager.userStageInfo[1] = StageManager.instance?.userRankBk ?? ConstantManager.userRank;
        HttpController.DataSaveTransaction();
        HttpController.SetUserData("user_ranking", StageManager.instance?.userRankBk ?? ConstantManager.userRank);
        HttpController.SetUserData("user_stage", "save");
    }
}
