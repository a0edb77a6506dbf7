using Kv.Game.Assets;
using Kv.Game.Assets.Models;
using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The heroes' share of "STG_KV": the squad root with the lead hero, and the joystick's object.</summary>
[SceneLayout(StageScene.Name)]
public static class HeroesLayout
{
    public const string Characters = "Characters";
    public const string LeadHero = "Characters/TankerA";
    public const string VRPad = "Canvas/ScreenUI/VRPad";

    /// <summary>Tags these objects carry.</summary>
    public static class Tags
    {
        public const string Player = "Player";
    }

    /// <summary>The squad root and the lead hero "TankerA", a copy of the lead's model.</summary>
    internal static void BuildSquad()
    {
        var chars = Obj("Characters");
        var hero = ModelCatalogue.Instantiate(ModelCatalogue.HeroPath(HeroModels.LeadId), chars.Transform, "TankerA");
        if (hero != null) hero.Tag = Tags.Player;
    }

    /// <summary>The joystick's object under the HUD.</summary>
    internal static void BuildScreen(GameObject canvas)
    {
        Obj("VRPad", canvas.Transform.Find("ScreenUI")!.GameObject);
    }
}
