using Kv.Game;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Scenes;

/// <summary>"DUMMY_KV": the transition with the next stage's title and the loading bar.</summary>
public static class DummyScene
{
    public const string Name = "DUMMY_KV";

    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Panel(canvas, "Background", 0, 0, 1920, 1080, Color.FromHex("1B2230"));
        var ui = Rect(canvas, "UIPanel", 0, 0, 1920, 1080);
        var title = Label(ui, "StageText", "", 0, 120, 1400, 120, 64, Gold);
        var loading = Label(ui, "LoadingText", "Loading...", 0, -240, 600, 50, 28, Color.FromHex("FFFFFFB0"));
        var bar = Bar(ui, "Slider", 0, -300, 1200, 28);
        var status = Label(ui, "Status", "", -700, 480, 500, 50, 28, Color.FromHex("FFD54A"));

        var script = Obj("SceneScript");
        script.AddComponent<ExceptionManager>();
        var m = script.AddComponent<LoadingSceneManager>();
        m.Status = status;
        m.StageText = title;
        m.LoadingText = loading;
        m.slider = bar;
        Sound.AddBank(script);
    }
}
