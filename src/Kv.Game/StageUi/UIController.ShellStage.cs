using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage screen members the stage loop and the monsters use (shell: counters and texts only).</summary>
public partial class UIController
{
    /// <summary>The stage-seconds counter runs.</summary>
    public bool isTimeRun;
    /// <summary>Stage seconds.</summary>
    public float _timeCnt;
    public GameObject?[] positionPoint = new GameObject?[11];
    public bool isNeedPotioned;

    /// <summary>At start the stage-scene transaction goes out (shell: without the push-reward check).</summary>
    protected override void Start()
    {
        var dc = GameObject.Find("SceneScript")?.GetComponent<DataController>();
        if (dc != null && dc.loaded) HttpController.DataStageTransaction();
    }

    public void SetTimeRec() => _timeCnt = ConstantManager.userStageTimeRec;

    public void SetTimeInvoke(bool run)
    {
        CancelInvoke(nameof(CountSecond));
        if (run) InvokeRepeating(nameof(CountSecond), 1f, 1f);
    }

    private void CountSecond()
    {
        if (isTimeRun) _timeCnt += 1;
    }

    public void SetPositionPlateCanvas()
    {
    }

    public void DrawDeck(bool isFirst)
    {
    }

    /// <summary>The centre message (shell: its text shows for 2.4 s of real time).</summary>
    public void ShowMessage(string text)
    {
        var m = Kv.Game.Scenes.ScenePaths.Find("Canvas/WindowsFull/Message");
        if (m == null) return;
        UiAccess.SetText(m.Transform.Find("Text")?.GameObject ?? m, text);
        m.SetActive(true);
        CancelInvoke(nameof(HideMessage));
        Invoke(nameof(HideMessage), 2.4f);
    }

    public void HideMessage()
    {
        Kv.Game.Scenes.ScenePaths.Find("Canvas/WindowsFull/Message")?.SetActive(false);
    }

    public void InitSpawnInfo(string[] ranks, string[] counts)
    {
    }

    public void EnableSpawnInfo(string rank)
    {
    }

    public void SetSpawnCurCnt(string rank)
    {
    }
}
