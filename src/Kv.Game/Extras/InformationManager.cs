using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The tip banner "Info/InfoAnim": one localised tip after another, from a random first one.</summary>
public class InformationManager : Component
{
    public GameObject? info;
    public Animator? anim;
    public int randomNum;

    /// <summary>Where the first tip is drawn from; tests give it a seed.</summary>
    internal Random random = GameRandom.Shared;

    private static int Count => Math.Max(0, ConstantManager.Constant.common_InfoCount);

    /// <summary>The script code of tip n: "IF000" and n below 10, else "IF00" and n.</summary>
    public static string TipCode(int n) => (n < 10 ? "IF000" : "IF00") + n.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        info = Transform.Find("InfoAnim")?.GameObject;
        anim = info?.GetComponent<Animator>();
        // With no tips counted the range would be empty: tip 1 it is.
        randomNum = Count >= 1 ? random.Next(1, Count + 1) : 1;
        InvokeRepeating(nameof(SetInfo), 1f, 25f);
    }

    public void SetInfo()
    {
        if (randomNum > Count) randomNum = 1;
        UiAccess.SetText(info, ConstantManager.Langs.GetScript(TipCode(randomNum)));
        randomNum++;
        anim?.Play("AnimInformation", 0);
    }
}
