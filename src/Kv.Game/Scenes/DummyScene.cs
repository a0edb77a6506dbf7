/*
 * Builds the widgets of the transition screen in code and hands the ones that change to a
 * LoadingSceneManager, which has the loading work. The title starts empty, and the status line is
 * a separate label in the critical colour.
 */
using Kv.Game;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Scenes;

/// <summary>"DUMMY_KV": the transition with the next stage's title and the loading bar.</summary>
public static class DummyScene
{
    /// <summary>
    /// Matches the full name LoadScene composes from "DUMMY" when gcode is "KV"; a different
    /// spelling would break that link.
    /// </summary>
    public const string Name = "DUMMY_KV";

    public static void Build(Scene scene)
    {
        var canvas = Canvas();
        Fill(canvas, "Background", Night);
        var ui = Full(canvas, "UIPanel");
        var title = Label(ui, "StageText", "", 0, 60, 1400, 120, 64, Gold);
        Rounded(ui, "Rule", 0, -12, 120, 6, Palette.GoldRule, 3);
        var loading = Label(ui, "LoadingText", "Loading...", 0, -356, 1000, 56, 28, Muted);
        var bar = Bar(ui, "Slider", 0, -300, 1000, 24);
        var status = Label(ui, "Status", "", -560, 480, 720, 56, 28, Palette.Critical, align: TextAnchor.MiddleLeft);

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
