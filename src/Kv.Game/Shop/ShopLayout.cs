using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The shop, reward and ad share of "STG_KV": the ad window, the ad manager and the daily-reward window.</summary>
[SceneLayout(StageScene.Name)]
public static class ShopLayout
{
    public const string AdWindow = "Canvas/AD";
    public const string AdInfo = "Canvas/AD/Info";
    public const string AdCloseButton = "Canvas/AD/CloseButton";
    public const string AdManager = "ADManager";
    public const string DailyRewardWindow = "Canvas/MenuUI/Menu/DailyReward";
    public const string DailyReward = "Canvas/MenuUI/Menu/DailyReward/DailyReward";
    public const string ActiveShopGuide = "Canvas/MenuUI/Menu/ActiveItemShop/Inventory/Desc/Guide";

    /// <summary>Tags these objects carry.</summary>
    public static class Tags
    {
        public const string AdManager = "ADManager";
    }

    /// <summary>The ad window under the canvas, hidden.</summary>
    internal static void BuildCanvas(GameObject canvas)
    {
        var ad = Fill(canvas, "AD", Dim, active: false);
        Label(ad, "Info", "", 0, 0, 1200, 100, 36);
        Button(ad, "CloseButton", "X", 860, 440, 100, 100, ButtonStyle.Secondary);
    }

    /// <summary>The shop windows' parts of the menu overlay.</summary>
    internal static void BuildMenu(GameObject menuUi)
    {
        Path(menuUi, "Menu/ActiveItemShop/Inventory/Desc/Guide").SetActive(false);
        var daily = Path(menuUi, "Menu/DailyReward");
        Path(daily, "DailyReward");
        daily.SetActive(false);
    }

    internal static void BuildServices()
    {
        var ad = Obj(AdManager);
        ad.Tag = Tags.AdManager;
    }
}
