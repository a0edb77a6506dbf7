using System.Collections;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage screen controller on "Canvas" (shell: the members the game data and the server answers call).</summary>
public partial class UIController : Component
{
    private Routine? alert;
    private Routine? alertMini;

    /// <summary>Writes the gold into the gold labels (shell: no labels yet).</summary>
    public void SetUserGold()
    {
    }

    /// <summary>Writes the diamonds into the shop's diamond label (shell: no labels yet).</summary>
    public void SetUserDiamond()
    {
    }

    /// <summary>The alert panel with the text, hidden after 2.5 s of real time (shell: without icon and pulse).</summary>
    public void ShowAlert(string text) => Alert(text);

    /// <summary>The alert panel with an OK text (shell: as <see cref="ShowAlert"/>).</summary>
    public void ShowOKAlert(string text) => Alert(text);

    /// <summary>The small alert with the text, hidden after 3 s of game time.</summary>
    public void ShowAlertMini(string text) => alertMini = ShowFor(StageUiLayout.AlertMini, text, alertMini, new WaitSeconds(3f));

    /// <summary>The update notice when a newer version is out (shell: no notice yet).</summary>
    public void CallbackCheckAppDownload(bool download, string? currentVersion, string? newVersion)
    {
    }

    private void Alert(string text) => alert = ShowFor(StageUiLayout.Alert, text, alert, new WaitRealSeconds(2.5f));

    /// <summary>Shows the window with the text in its "NotifyMessage" label until the wait ends; a new text restarts the wait.</summary>
    private Routine? ShowFor(string path, string text, Routine? running, object wait)
    {
        var window = ScenePaths.Find(path);
        if (window == null) return running;
        UiAccess.SetText(window.Transform.Find("NotifyMessage")?.GameObject, text);
        if (running != null) StopRoutine(running);
        return StartRoutine(HideAfter(window, wait));
    }

    private static IEnumerator HideAfter(GameObject window, object wait)
    {
        window.SetActive(true);
        yield return wait;
        if (!window.IsDestroyed) window.SetActive(false);
    }
}
