using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The lost stage and the other ways to play a stage again: the failure window with its real-time countdown and
/// its automatic retry on game time, the retry at once or after an ad, the restart question, the replay of a
/// cleared stage, the replay switch and the screen saver. Every way out of the failure window ends in one
/// reload with one save transaction: the first one taken cancels the automatic retry.
/// </summary>
public partial class ButtonController
{
    private Routine? autoRestart;
    private bool isReloading;

    private static int AutoRestartTime => ConstantManager.Constant.common.AutoRestartTime1;

    public void MissionFailure()
    {
        Utils.SetTimeScaleUpDown("down");
        Utils.SetStageAllDiedCount();
        MenuHide();
        CloseGuide();
        HttpController.SetUserData("gold");
        Sound?.PlaySound(Sound.SE_LOSE);
        if (WelcomeMessage != null) WelcomeMessage.Value = Script("NT0004");
        if (NotifyMessage != null) NotifyMessage.Value = Script("NT0005");
        ShowNotifyPanel("Alert/AutoRestart");
        var yes = Notify?.Transform.Find("Alert/AutoRestart/YesBtn")?.GameObject.GetComponent<Button>();
        if (yes != null)
        {
            yes.OnClick.RemoveAllListeners();
            yes.OnClick.AddListener(ButtonRetry);
        }
        Invoke(nameof(RetryWithoutAD), AutoRestartTime + 1);
        var template = Script("NT0005") + "\n" + Script("NT0003");
        if (autoRestart != null)
        {
            StopRoutine(autoRestart);
        }
        autoRestart = StartRoutine(AutoRestart(NotifyMessage, AutoRestartTime, template));
    }

    /// <summary>Shows <see cref="Notify"/> with one of its two panels.</summary>
    private void ShowNotifyPanel(string panel)
    {
        if (Notify == null)
        {
            return;
        }
        Notify.SetActive(true);
        Notify.Transform.Find("Alert/Restart")?.GameObject.SetActive(panel == "Alert/Restart");
        Notify.Transform.Find("Alert/AutoRestart")?.GameObject.SetActive(panel == "Alert/AutoRestart");
        Effect?.WindowPopupEffect(Notify.Transform);
    }

    private UIEffect? Effect => (UIController ?? Canvas?.GetComponent<UIController>())?.GetComponent<UIEffect>();

    /// <summary>Writes the seconds left into <paramref name="text"/> once a real second, from <paramref name="sec"/> down to 1.</summary>
    public IEnumerator AutoRestart(Text? text, int sec, string contents)
    {
        yield return new WaitRealSeconds(0.2f);
        var wait = new WaitRealSeconds(1f);
        while (sec > 0)
        {
            if (text != null && !text.IsDestroyed)
            {
                text.Value = HudFormat.Countdown(contents, sec);
            }
            yield return wait;
            sec--;
        }
    }

    private void RetryWithoutAD() => Reload(false);

    public void ButtonRetry() => Reload(true);

    private void Reload(bool pressed)
    {
        // The automatic retry, Yes and the ad all lead here: only the first one reloads and saves.
        CancelInvoke(nameof(RetryWithoutAD));
        if (isReloading)
        {
            return;
        }
        isReloading = true;
        if (pressed)
        {
            Tab();
            HttpController.SetUserData("gold");
            HttpController.SetUserData("user_character");
            Utils.SetTimeScaleUpDown("down");
        }
        HttpController.DataSaveTransaction();
        bool saver = Ui("WindowsFull/ScreenSaver")?.ActiveSelf == true;
        Notify?.SetActive(false);
        if (!pressed)
        {
            Utils.SetTimeScaleUpDown("down");
        }
        var scene = SceneManager.ActiveScene.Name;
        if (saver)
        {
            LeaveAfterSave(() => SceneManager.LoadScene(scene));
            return;
        }
        ConstantManager.sceneParameter = scene;
        LeaveAfterSave(() => Utils.LoadScene("DUMMY"));
    }

    /// <summary>
    /// Leaves the scene a moment after the save transaction went out: the scene's requests go with it when it
    /// unloads, and a save sent in the same frame as the load would never reach the server.
    /// </summary>
    private void LeaveAfterSave(Action load) => StartRoutine(AfterRealSeconds(0.3f, load));

    private static IEnumerator AfterRealSeconds(float seconds, Action then)
    {
        yield return new WaitRealSeconds(seconds);
        then();
    }

    public void RetryWithAD()
    {
        Notify?.SetActive(false);
        ADManager ??= GameObject.FindWithTag("ADManager")?.GetComponent<ADManager>();
        if (ADManager == null)
        {
            // No ad front: the automatic retry stays pending and brings the stage back.
            return;
        }
        CancelInvoke(nameof(RetryWithoutAD));
        ADManager.WatchAD(2, "MissionFailureCallBack");
    }

    public void ButtonCancel()
    {
        Utils.SetTimeScaleUpDown("down");
        if (Notify != null)
        {
            TimeControl.Release(Notify);
            Effect?.WindowPopupCloseEffect(Notify.Transform);
        }
    }

    public void ButtonRestartStage()
    {
        if (Notify != null)
        {
            TimeControl.Hold(Notify);
        }
        Tab();
        if (WelcomeMessage != null) WelcomeMessage.Value = Script("NT0034");
        if (NotifyMessage != null) NotifyMessage.Value = Script("NT0005");
        CloseGuide();
        ShowNotifyPanel("Alert/Restart");
        BindQuestion(ButtonRestartStageProc, "STG052", ButtonRestartStageClose, "LOB051");
    }

    /// <summary>Gives the question's Yes and No one listener each and their texts.</summary>
    private void BindQuestion(Action yes, string yesText, Action no, string noText)
    {
        var panel = Notify?.Transform.Find("Alert/Restart");
        foreach (var (name, action, code) in new[] { ("YesBtn", yes, yesText), ("NoBtn", no, noText) })
        {
            var btn = panel?.Find(name);
            if (btn?.GameObject.GetComponent<Button>() is { } b)
            {
                b.OnClick.RemoveAllListeners();
                b.OnClick.AddListener(action);
            }
            UiAccess.SetText(btn?.Find("Text")?.GameObject, Script(code));
        }
    }

    public void ButtonRestartStageProc()
    {
        Utils.SetStageRestartCount();
        Tab();
        ButtonRetry();
    }

    public void ButtonRestartStageClose()
    {
        Tab();
        Notify?.SetActive(false);
        if (Notify != null)
        {
            TimeControl.Release(Notify);
        }
    }

    public void ButtonRetryStage()
    {
        Sound?.StopSound(Sound.SE_REWARD);
        ConstantManager.userStageInfo[0] = "0";
        ConstantManager.userStageInfo[2] = "0";
        ConstantManager.userStageTimeRec = 0f;
        HttpController.SetUserData("user_stage", "save");
        HttpController.SetUserData("user_character");
        ConstantManager.sceneParameter = "STG";
        LeaveAfterSave(() => Utils.LoadScene("DUMMY"));
    }

    public void ButtonReplayOnScreenUI()
    {
        Tab();
        var play = ConstantManager.constPlay;
        if (string.IsNullOrEmpty(play[1]))
        {
            play[1] = Utils.data.StoreGetStringUTF8("ReplayYN");
            if (string.IsNullOrEmpty(play[1]))
            {
                play[1] = "N";
                Utils.data.StoreSetStringUTF8("ReplayYN", "N");
            }
        }
        var image = Ui("ScreenUI/Repeat/Image")?.GetComponent<Image>();
        switch (play[1])
        {
            case "N":
                if (image != null) image.Color = Palette.ReplayOn;
                SetReplay("Y");
                UiAccess.SetText(Ui("ScreenUI/RepeatAnim/Anim/Text"), Script("NT1045"));
                Ui("ScreenUI/RepeatAnim/Anim")?.GetComponent<LegacyAnimation>()?.Play();
                break;
            case "Y":
                if (image != null) image.Color = Palette.White;
                SetReplay("N");
                break;
            default:
                Utils.Log("Warning!!");
                break;
        }
    }

    private static void SetReplay(string yn)
    {
        ConstantManager.constPlay[1] = yn;
        Utils.data.StoreSetStringUTF8("ReplayYN", yn);
    }

    public void ButtonScreenSaver() => ButtonScreenSaver("");

    public void ButtonScreenSaver(string onOff)
    {
        if (!string.IsNullOrEmpty(onOff))
        {
            ConstantManager.constPlay[4] = onOff;
        }
        var saver = Ui("WindowsFull/ScreenSaver");
        var cam = Camera.Main;
        if (ConstantManager.constPlay[4] == "Y")
        {
            saver?.SetActive(true);
            WeatherMute(true);
            CancelInvoke(nameof(ButtonScreenSaverRetry));
            if (cam != null) cam.Rect = ViewportRect.Empty;
            Sound?.SoundMute(true);
            ConstantManager.isScreenSaving = true;
            return;
        }
        saver?.SetActive(false);
        if (onOff == "N")
        {
            if (ConstantManager.userBGMyn is -1 or 1)
            {
                WeatherMute(false);
            }
            Invoke(nameof(ButtonScreenSaverRetry), 5f);
        }
        if (cam != null) cam.Rect = new ViewportRect(0, 0, 1, 1);
        Sound?.SoundMute(false);
        ConstantManager.isScreenSaving = false;
    }

    private void ButtonScreenSaverRetry() => Ui("ScreenUI/ScreenSaverRetry")?.SetActive(false);
}
