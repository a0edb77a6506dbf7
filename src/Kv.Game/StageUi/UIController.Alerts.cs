/*
 * Shows brief feedback over the stage and takes it away again by itself. Alerts and centre
 * messages run as coroutines whose handles, corAlert and corMessage, allow one of each at a time:
 * a new call stops the old routine and hides its window before starting. The small alert and the
 * currency pop use delays and tweens instead. The download callbacks show a notice or an alert and
 * lead on to the store or to the LOADING scene. DoCoolTime drains a quick slot's cover and is
 * ended from outside through the flag doCoolTimeRoutine.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Short-lived feedback: alerts, the small alert, the centre message, the currency pop and the notices.</summary>
public partial class UIController
{
    private static readonly Color AlertRed = Palette.AlertRed;
    private static readonly Color AlertGreen = Palette.OkGreen;

    public void ShowAlert(string text) => StartAlert(text, "");

    public void ShowOKAlert(string text) => StartAlert(text, "OK");

    /// <summary>
    /// The kind "OK" selects the green look and any other value the red one. The window is looked
    /// up on first use and kept in Alert.
    /// </summary>
    private void StartAlert(string text, string kind)
    {
        Alert ??= Ui("WindowsFull/Alert")?.Transform;
        if (corAlert != null)
        {
            // Without this the old routine would reach its hide step during the new alert and
            // close it early.
            StopRoutine(corAlert);
            corAlert = null;
            Alert?.GameObject.SetActive(false);
        }
        corAlert = StartRoutine(DoAlert(text, kind));
    }

    private IEnumerator DoAlert(string text, string kind)
    {
        var alert = Alert;
        if (alert == null)
        {
            yield break;
        }
        UiAccess.SetText(alert.Find("NotifyMessage")?.GameObject, text);
        bool ok = kind == "OK";
        var colour = ok ? AlertGreen : AlertRed;
        // The icon, line and label are each optional; one that is missing is skipped and the alert
        // still shows.
        if (alert.Find("Icon")?.GameObject.GetComponent<Image>() is { } icon)
        {
            var sprite = ok ? Sprites?.ImgOkAlert : Sprites?.ImgAlert;
            if (sprite != null)
            {
                icon.Sprite = sprite;
                // Has to follow the sprite change, since it sizes the image from the sprite it
                // holds.
                icon.SetNativeSize();
            }
            icon.Color = colour;
        }
        if (alert.Find("MessageBgLine")?.GameObject.GetComponent<Image>() is { } line)
        {
            line.Color = colour;
        }
        if (alert.Find("NotifyMessage")?.GameObject.GetComponent<Text>() is { } label)
        {
            label.Color = colour;
        }
        alert.GameObject.SetActive(true);
        Pulse(alert, 1.15f, 0.15f);
        // Real time, so an alert raised while the time scale is 0 still goes away.
        yield return new WaitRealSeconds(2.5f);
        // A null handle tells HideAlert and StartAlert that nothing is left to stop.
        corAlert = null;
        alert.GameObject.SetActive(false);
    }

    /// <summary>The window pulse: out to a peak and back once, out-quint, in real time.</summary>
    internal static void Pulse(Transform tf, float peak, float seconds)
    {
        // Starts from full size, so a pulse begun during another does not grow from a half-scaled
        // window. With peak 1.15 and 0.15 s the two loops take 0.3 s in total.
        tf.LocalScale = Vector3.One;
        tf.ScaleTo(peak, seconds).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo).SetRealTime();
    }

    public void HideAlert()
    {
        if (corAlert != null)
        {
            StopRoutine(corAlert);
            corAlert = null;
            (Alert ?? Ui("WindowsFull/Alert")?.Transform)?.GameObject.SetActive(false);
        }
    }

    public void ShowAlertMini(string text)
    {
        AlertMini ??= Ui("WindowsFull/AlertMini")?.Transform;
        var mini = AlertMini;
        if (mini == null)
        {
            return;
        }
        mini.GameObject.SetActive(true);
        UiAccess.SetText(mini.Find("NotifyMessage")?.GameObject, text);
        // The callback works on the captured transform and checks it first, because the window may
        // be destroyed within the 3 s.
        Utils.Delay(3f).OnComplete(() =>
        {
            if (!mini.GameObject.IsDestroyed)
            {
                mini.GameObject.SetActive(false);
            }
        });
    }

    public void ShowMessage(string text)
    {
        Message ??= Ui("WindowsFull/Message")?.Transform;
        if (corMessage != null)
        {
            StopRoutine(corMessage);
            corMessage = null;
            Message?.GameObject.SetActive(false);
        }
        // The text appears only after the 0.2 s wait in DoMessage, so a message replaced or hidden
        // within that time is not seen.
        corMessage = StartRoutine(DoMessage(text));
    }

    private IEnumerator DoMessage(string text)
    {
        yield return new WaitRealSeconds(0.2f);
        MessageText ??= Ui("WindowsFull/Message/Text")?.GetComponent<Text>();
        SetLabel(MessageText, text);
        Message?.GameObject.SetActive(true);
        yield return new WaitRealSeconds(2.4f);
        Message?.GameObject.SetActive(false);
        corMessage = null;
    }

    public void HideMessage()
    {
        if (corMessage != null)
        {
            StopRoutine(corMessage);
            corMessage = null;
            (Message ?? Ui("WindowsFull/Message")?.Transform)?.GameObject.SetActive(false);
        }
    }

    public void ItemGetEffect(Transform? icon, GameObject? particles)
    {
        Sound?.PlaySound(Sound.SE_COIN);
        // Without an icon only the sound plays, and the particles are not switched on.
        if (icon == null)
        {
            return;
        }
        particles?.SetActive(true);
        icon.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        // After 0.13 s the icon grows from 1.2 to 1.5 and returns, 0.2 s each way, so the callback
        // comes after about 0.53 s. It sets the resting scale exactly and turns the particles off.
        icon.ScaleTo(1.5f, 0.2f).SetDelay(0.13f).SetLoops(2, LoopType.Yoyo).SetRealTime().OnComplete(() =>
        {
            icon.LocalScale = new Vector3(1.2f, 1.2f, 1f);
            if (particles != null && !particles.IsDestroyed)
            {
                particles.SetActive(false);
            }
        });
    }

    public void CallbackCheckAppDownload(bool isDownload, string? nowVersion, string? newVersion)
    {
        Utils.Log("AppDownload:" + (isDownload ? "True" : "False"));
        if (!isDownload)
        {
            return;
        }
        // The counter limits how often the notice appears. It shows at 0, later calls only count,
        // and at 30 the value becomes -1 and then 0 through the increment below, so the notice
        // returns on the 32nd call. The count rises even if the notice object is missing.
        if (ConstantManager.appDownloadShowCnt == 0)
        {
            var notice = Ui("WindowsFull/DownloadNotice");
            if (notice != null)
            {
                notice.SetActive(true);
                var langs = ConstantManager.Langs;
                UiAccess.SetText(notice.Transform.Find("NotifyMessage")?.GameObject,
                    langs.GetScript("NT1074").Replace("$T1", newVersion ?? "").Replace("$T2", nowVersion ?? ""));
                UiAccess.SetText(notice.Transform.Find("CancelButton/Text")?.GameObject, langs.GetScript("STG009"));
                var store = notice.Transform.Find("PlayStoreButton")?.GameObject;
                if (store != null)
                {
                    store.SetActive(true);
                    if (store.GetComponent<Button>() is { } b)
                    {
                        // The notice can be shown again in the same scene, and a second listener
                        // would open the store twice.
                        b.OnClick.RemoveAllListeners();
                        b.OnClick.AddListener(DownloadRequstStore);
                    }
                }
            }
        }
        else if (ConstantManager.appDownloadShowCnt == 30)
        {
            ConstantManager.appDownloadShowCnt = -1;
        }
        ConstantManager.appDownloadShowCnt++;
    }

    public void DownloadRequstStore()
    {
        Sound?.PlaySound(Sound.SE_TAB_MENU);
        SetUiActive("WindowsFull/DownloadNotice", false);
        HttpController.OpenDownload();
    }

    public void AppDownload() => HttpController.OpenDownload();

    public void CallbackCheckDataDownload(bool isDownload)
    {
        Utils.Log("DataDownload:" + (isDownload ? "True" : "False"));
        if (isDownload)
        {
            ShowOKAlert(ConstantManager.Langs.GetScript("NT1013"));
            // Slightly longer than the alert's 2.5 s, so the message can be read before the scene
            // changes. The method is started by its name.
            Invoke(nameof(DataLoading), 2.6f);
        }
    }

    private void DataLoading() => Utils.LoadScene("LOADING");

    private void SetIsMenuChanging() => isMenuChanging = false;

    /// <summary>
    /// The cooldown of a used quick-slot item: the cover drains while the button is off. A redraw of the slots
    /// clears <see cref="doCoolTimeRoutine"/> and ends every cooldown at once; a button that is gone ends its
    /// cooldown quietly, and a cool time that is no number is no cooldown.
    /// </summary>
    public IEnumerator DoCoolTime(Transform icon, string coolTime)
    {
        var item = icon.GameObject.GetComponent<Item>();
        var button = icon.GameObject.GetComponent<Button>();
        var type = icon.Find("ActiveItemType")?.GameObject.GetComponent<Image>();
        var typeText = icon.Find("ActiveItemType/Text")?.GameObject.GetComponent<Text>();
        var cover = icon.Find("Cover")?.GameObject.GetComponent<Image>();
        if (item != null) item.isCooling = true;
        if (button != null) button.Interactable = false;
        if (type != null) type.Color = new Color(0f, 0f, 0f, 1f);
        if (typeText != null) typeText.Color = new Color(0.3f, 0.3f, 0.3f, 1f);
        if (cover != null)
        {
            cover.Enabled = true;
            cover.FillAmount = 1f;
        }
        // One flag serves all running cooldowns, which is why clearing it ends them together. It
        // has to be true before the loop's first check.
        doCoolTimeRoutine = true;
        if (CoolTimeRules.TryParse(coolTime, out var seconds))
        {
            float f = 1f;
            var step = new WaitSeconds(0.05f);
            // The fill starts at 1 and the loop ends once Drain takes it below 0; at exactly 0 it
            // makes one more pass.
            while (f >= 0f)
            {
                if (!doCoolTimeRoutine || icon.GameObject.IsDestroyed)
                {
                    // Leaves without the restoring steps below, so after a redraw the button,
                    // colours and isCooling keep the values set above.
                    yield break;
                }
                f = CoolTimeRules.Drain(f, Time.DeltaTime, seconds);
                if (cover != null) cover.FillAmount = f;
                yield return step;
            }
        }
        // Checked again because the icon can vanish during the last wait. A cool time that does
        // not parse comes straight here, so the button is usable again without any wait.
        if (icon.GameObject.IsDestroyed)
        {
            yield break;
        }
        if (cover != null) cover.Enabled = false;
        if (button != null) button.Interactable = true;
        if (type != null) type.Color = Color.White;
        if (typeText != null) typeText.Color = Color.White;
        if (item != null) item.isCooling = false;
    }
}
