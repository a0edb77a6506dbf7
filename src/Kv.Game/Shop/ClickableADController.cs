using System.Collections;
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// A timed ad button of the stage screen ("ClickableAD1": the item ad, "ClickableAD2": the gold ad), its role
/// chosen by its object's name. Its cool-down counts on real time from the last reward; once over, the button
/// shows its reward, flashes and plays its show-up every 14 s; a tap asks the ad front for a rewarded ad.
/// </summary>
public class ClickableADController : Component
{
    public Button? ClickableAD;
    public Image? image;
    public LegacyAnimation? flashAnim;
    public Text? text;
    public ADManager? ADManager;
    public string adTime = "";
    public float waitingTime;
    public float delay;
    public bool isReady;

    private bool IsItemAd => GameObject.Name == "ClickableAD1";

    protected override void Start()
    {
        ClickableAD = GetComponent<Button>();
        image = Transform.Find("Slider/FillArea/Fill")?.GetComponent<Image>();
        flashAnim = Transform.Find("Slider/FillArea/Fill")?.GetComponent<LegacyAnimation>();
        text = Transform.Find("Text")?.GetComponent<Text>();
        ADManager = GameObject.FindWithTag("ADManager")?.GetComponent<ADManager>();
        SetTimeLine();
    }

    public void SetTimeLine()
    {
        switch (GameObject.Name)
        {
            case "ClickableAD1":
                adTime = ConstantManager.clickableAd1Time;
                waitingTime = ConstantManager.Constant.ad.ClickableAD1RequestTime;
                break;
            case "ClickableAD2":
                adTime = ConstantManager.clickableAd2Time;
                waitingTime = ConstantManager.Constant.ad.ClickableAD2RequestTime;
                break;
            default:
                Utils.Log("ERR:ADTIME");
                return;
        }
        StartRoutine(GoDelay());
    }

    /// <summary>Ticks at once, then every second of real time, so a stopped game does not stop the cool-down.</summary>
    public IEnumerator GoDelay()
    {
        while (true)
        {
            Tick(Utils.clock());
            yield return OneSecond;
        }
    }

    private static readonly WaitRealSeconds OneSecond = new(1f);

    /// <summary>One tick of the cool-down at <paramref name="now"/>.</summary>
    public void Tick(DateTime now)
    {
        var last = DateTime.TryParseExact(adTime, "yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.MinValue;
        double minutes = (now - last).TotalMinutes;
        delay = waitingTime <= 0 ? float.PositiveInfinity : (float)(minutes / waitingTime);
        if (delay <= 1f)
        {
            isReady = false;
            if (image != null) image.FillAmount = delay;
            SetLabel(CoolDownLabel(waitingTime, minutes));
        }
        else if (!isReady)
        {
            isReady = true;
            if (image != null) image.FillAmount = 1f;
            if (IsItemAd)
            {
                SetLabel(ConstantManager.Langs.GetScript("AD0002"));
                int count = ConstantManager.adItemRewardCnt[ADManager.ItemRewardIndex(ConstantManager.userLastStage)];
                UiAccess.SetText(Transform.Find("EventItemBox/ItemBox/Text")?.GameObject, "x" + count.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                int n = Math.Min(Utils.ParseInt(ConstantManager.constPlay[5] ?? ""), 30);
                var id = Utils.GetItemFromItemDrop("A", "DT" + n.ToString(CultureInfo.InvariantCulture));
                SetLabel(Utils.getNumberOfK(ConstantManager.items.GetItemInfo(id).apply_add ?? ""));
            }
            flashAnim?.Play();
            ReadyToWatchAD();
        }
    }

    /// <summary>The label while cooling down: "AD0003" with the time left in whole minutes or hours, "AD0004" for the last minute.</summary>
    public static string CoolDownLabel(double waitingMinutes, double passedMinutes)
    {
        double r = Math.Round(waitingMinutes - passedMinutes);
        if (r <= 1) return ConstantManager.Langs.GetScript("AD0004");
        var (value, unit) = r >= 60 ? (Math.Floor(r / 60), "h") : (r, "m");
        return ConstantManager.Langs.GetScript("AD0003").Replace("$T1", value.ToString(CultureInfo.InvariantCulture)).Replace("$T2", unit);
    }

    private void SetLabel(string s)
    {
        if (text != null) text.Value = s;
    }

    public void ReadyToWatchAD()
    {
        if (ClickableAD == null) return;
        ClickableAD.OnClick.RemoveAllListeners();
        switch (GameObject.Name)
        {
            case "ClickableAD1":
                ClickableAD.OnClick.AddListener(TabAD1);
                break;
            case "ClickableAD2":
                ClickableAD.OnClick.AddListener(TabAD2);
                break;
            default:
                return;
        }
        // One repeat at a time: a re-arm replaces the last one.
        CancelInvoke(nameof(PlayADShowUpBox));
        InvokeRepeating(nameof(PlayADShowUpBox), IsItemAd ? 4f : 10f, 14f);
    }

    public void PlayADShowUpBox() => GetComponent<LegacyAnimation>()?.Play();

    public void TabAD1() => (ADManager ?? Front())?.WatchAD(3, "TabAD1CallBack");

    public void TabAD2() => (ADManager ?? Front())?.WatchAD(3, "TabAD2CallBack");

    /// <summary>After a reward: the cool-down starts from the stored time; the show-up repeat stops in every mode.</summary>
    public void ADReset()
    {
        ClickableAD?.OnClick.RemoveAllListeners();
        adTime = IsItemAd ? ConstantManager.clickableAd1Time : ConstantManager.clickableAd2Time;
        flashAnim?.Stop();
        CancelInvoke(nameof(PlayADShowUpBox));
        if (image != null)
        {
            image.Color = image.Color with { A = 1f };
            image.FillAmount = 0f;
        }
        isReady = false;
    }

    private static ADManager? Front() => GameObject.FindWithTag("ADManager")?.GetComponent<ADManager>();
}
