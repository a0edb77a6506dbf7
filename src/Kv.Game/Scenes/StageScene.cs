using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>
/// "STG_KV": the one stage scene, the lobby "STG_00" included. Each subsystem builds its share in its
/// layout file; this only fixes the order.
/// </summary>
public static class StageScene
{
    public const string Name = "STG_KV";

    public static void Build(Scene scene)
    {
        bool lobby = (ConstantManager.stageId ?? "") == "STG_00" || string.IsNullOrEmpty(ConstantManager.stageId);

        // The order is the objects' order in the scene: roots in this order, and under the canvas the
        // windows drawn later lie over the earlier ones.
        // 1. The timer object and the event system, which every start may use.
        NetLayout.BuildServices();
        // 2. Light, camera, the fields and the part objects.
        StageLayout.BuildWorld(lobby);
        // 3. The squad with the lead hero.
        HeroesLayout.BuildSquad();
        // 4. The roots of monsters and ghosts.
        StageLayout.BuildActors();
        // 5. The canvas, its hub, the admin panel and the ad window, then the HUD and the full-screen windows.
        var canvas = StageUiLayout.BuildCanvas();
        ExtrasLayout.BuildCanvas(canvas);
        ShopLayout.BuildCanvas(canvas);
        StageUiLayout.BuildScreen(canvas);
        StageLayout.BuildScreen(canvas);
        HeroesLayout.BuildScreen(canvas);
        // 6. The menu overlay: its windows, the shop's and the settings' parts, then its titles and the lobby's
        //    windows; it lies over the battle screen and under the pop-up layer, which opens over it.
        var menu = LobbyLayout.BuildMenu(canvas);
        ShopLayout.BuildMenu(menu);
        ExtrasLayout.BuildMenu(menu);
        LobbyLayout.FinishMenu(menu);
        // 7. The ad manager.
        ShopLayout.BuildServices();
        // 8. Last, the scene script: its load runs at its creation, before any component's start.
        NetLayout.BuildSceneScript();
        StageLayout.BuildSceneScript();
        LobbyLayout.BuildSceneScript();
    }
}
