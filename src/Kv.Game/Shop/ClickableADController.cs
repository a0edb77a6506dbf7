using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// A timed ad button of the stage screen ("ClickableAD1": the item ad, "ClickableAD2": the gold ad), its role
/// chosen by its object's name. A tap asks the ad front for a rewarded ad; the reward resets the button.
/// </summary>
public class ClickableADController : Component
{
    public string adTime = "";
    public bool isReady = true;

    private bool IsItemAd => GameObject.Name == "ClickableAD1";

    protected override void Start()
    {
        adTime = IsItemAd ? ConstantManager.clickableAd1Time : ConstantManager.clickableAd2Time;
        UiAccess.SetText(Transform.Find("Text")?.GameObject, ConstantManager.Langs.GetScript("AD0002"));
        if (GetComponent<Button>() is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(IsItemAd ? TabAD1 : TabAD2);
        }
    }

    public void TabAD1() => Front()?.WatchAD(3, "TabAD1CallBack");

    public void TabAD2() => Front()?.WatchAD(3, "TabAD2CallBack");

    /// <summary>After a reward: the cool-down starts from now.</summary>
    public void ADReset()
    {
        adTime = IsItemAd ? ConstantManager.clickableAd1Time : ConstantManager.clickableAd2Time;
    }

    private static ADManager? Front() => GameObject.FindWithTag("ADManager")?.GetComponent<ADManager>();
}
