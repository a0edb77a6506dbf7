using Kv.Platform;

namespace Kv.Game;

/// <summary>The screen controller's alerts and labels, as far as the lobby windows use them.</summary>
public partial class UIController
{
    /// <summary>The red alert: "WindowsFull/Alert" with its message, hidden again after 2.5 s of real time.</summary>
    public void ShowAlert(string text) => ShowAlertBox(text, "E04443");

    /// <summary>The green confirmation alert.</summary>
    public void ShowOKAlert(string text) => ShowAlertBox(text, "3AD039");

    private Tween? alertTimer;

    /// <summary>The start sequence, as far as the lobby needs it: the stage transaction once the scene's data is loaded.</summary>
    protected override void Start()
    {
        var dc = GameObject.Find("SceneScript")?.GetComponent<DataController>();
        if (dc is { loaded: true }) HttpController.DataStageTransaction();
    }

    private void ShowAlertBox(string text, string colour)
    {
        var alert = Transform.Find("WindowsFull/Alert")?.GameObject;
        if (alert is null) return;
        var label = alert.Transform.Find("Text")?.GameObject.GetComponent<Text>()
            ?? alert.GetComponentInChildren<Text>(true);
        if (label is not null)
        {
            label.Value = text;
            label.Color = Color.FromHex(colour);
        }
        alert.SetActive(true);
        alertTimer?.Kill();
        alertTimer = Utils.Delay(2.5f).SetRealTime().OnComplete(() =>
        {
            if (!alert.IsDestroyed) alert.SetActive(false);
        });
    }

    /// <summary>The small alert: its own 3 s of game time, not replaced by the next one.</summary>
    public void ShowAlertMini(string text)
    {
        var mini = Transform.Find("WindowsFull/AlertMini")?.GameObject;
        if (mini is null) return;
        UiAccess.SetText(mini.Transform.Find("NotifyMessage")?.GameObject, text);
        mini.SetActive(true);
        Utils.Delay(3f).OnComplete(() =>
        {
            if (!mini.IsDestroyed) mini.SetActive(false);
        });
    }

    public void HideAlert() => Transform.Find("WindowsFull/Alert")?.GameObject.SetActive(false);

    /// <summary>Redraws the deck bar.</summary>
    public void DrawDeck(bool isAll)
    {
    }

    public void HideMessage() => Transform.Find("WindowsFull/Message")?.GameObject.SetActive(false);
}
