using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The lobby windows' share of "STG_KV": the menu overlay with its windows, hidden until opened.</summary>
[SceneLayout(StageScene.Name)]
public static class LobbyLayout
{
    public const string MenuUI = "Canvas/MenuUI";
    public const string Menu = "Canvas/MenuUI/Menu";

    /// <summary>Tags these objects carry.</summary>
    public static class Tags
    {
        public const string MenuUI = "MenuUI";
    }

    /// <summary>The menu overlay and its titled windows; the shop and settings parts are added to it after.</summary>
    internal static GameObject BuildMenu(GameObject canvas)
    {
        var menuUi = Obj("MenuUI", canvas);
        menuUi.Tag = Tags.MenuUI;
        foreach (var path in MenuManager.TitlePaths)
        {
            Path(menuUi, path);
        }
        foreach (var window in new[] { "PassiveItemShop", "ActiveItemShop", "SubWeaponShop", "WeaponShop", "Roulette", "DailyReward", "Ranking", "Clan", "Setting" })
        {
            menuUi.Transform.Find(window)?.GameObject.SetActive(false);
        }
        return menuUi;
    }

    /// <summary>The overlay's titles, once every window of it stands.</summary>
    internal static void FinishMenu(GameObject menuUi) => menuUi.AddComponent<MenuManager>();
}
