using Kv.Game.Scenes;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game;

/// <summary>The start-up and server client's share of "STG_KV": the timer object, the event system and the scene script.</summary>
[SceneLayout(StageScene.Name)]
public static class NetLayout
{
    public const string Delay = "Delay";
    public const string EventSystem = "EventSystem";
    public const string SceneScript = "SceneScript";

    /// <summary>Tags these objects carry.</summary>
    public static class Tags
    {
        public const string Delay = "Delay";
    }

    /// <summary>First: the objects every other part's start may use.</summary>
    internal static void BuildServices()
    {
        var delay = Obj(Delay);
        delay.Tag = Tags.Delay;
        SceneKit.EventSystem(Obj(EventSystem));
    }

    /// <summary>Last: its load runs at its creation, before any component's start, and finds every other object.</summary>
    internal static void BuildSceneScript()
    {
        var script = Obj(SceneScript);
        script.AddComponent<DataController>();
        script.AddComponent<HttpController>().LinkStageScreen();
        script.AddComponent<ExceptionManager>();
        Sound.AddBank(script);
    }
}
