using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The settings, social and tools share of "STG_KV": the admin panel, the buddy list and the settings form.</summary>
[SceneLayout(StageScene.Name)]
public static class ExtrasLayout
{
    public const string Admin = "Canvas/Admin";
    public const string BuddyList = "Canvas/MenuUI/Clan/BuddyList";
    public const string Setting = "Canvas/MenuUI/Menu/Setting";
    public const string SettingRegistId = "Canvas/MenuUI/Menu/Setting/Options/Regist/Form/Id";

    /// <summary>The admin panel under the canvas, hidden.</summary>
    internal static void BuildCanvas(GameObject canvas)
    {
        Obj("Admin", canvas, active: false);
    }

    /// <summary>The social panel and the settings window of the menu overlay.</summary>
    internal static void BuildMenu(GameObject menuUi)
    {
        Path(menuUi, "Clan/BuddyList");
        var opts = Path(menuUi, "Menu/Setting/Options/Regist/Form");
        Input(opts, "Id", "", 0, 0, 760, 96);
        menuUi.Transform.Find("Menu/Setting")!.GameObject.SetActive(false);
    }
}
