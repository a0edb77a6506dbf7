using Kv.Game;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Scenes;

/// <summary>"LOADING_KV": the table download with its progress bar and text.</summary>
public static class LoadingScene
{
    public const string Name = "LOADING_KV";

    public static void Build(Scene scene)
    {
        EnsureStartup();
        var canvas = Canvas();
        Fill(canvas, "Background", Night);
        var ui = Full(canvas, "UIPanel");
        Label(ui, "Title", "KV", 0, 120, 1200, 120, 64, Gold);
        Rounded(ui, "Rule", 0, 48, 120, 6, Palette.GoldRule, 3);
        Label(ui, "Version", "Ver " + ConstantManager.appVersion, 800, -500, 260, 50, 28, Faint, align: TextAnchor.MiddleRight);
        Bar(ui, "Slider", 0, -300, 1000, 24);
        Label(ui, "DownloadInfo", "Loading... 0%", 0, -356, 1000, 56, 28, Muted);

        var loader = Obj("Loader");
        loader.AddComponent<ExceptionManager>();
        loader.AddComponent<UIEffect>();
        loader.AddComponent<LoadingManager>();
        Sound.AddBank(loader);
    }

    /// <summary>The process-wide start-up object, made once and kept across scenes.</summary>
    internal static void EnsureStartup()
    {
        // Looked up in this host (a test may run several hosts in one process).
        if (GameObject.FindObjectOfType<ApplicationStartup>(true) != null)
        {
            return;
        }
        var o = new GameObject("ApplicationStartup");
        o.AddComponent<ApplicationStartup>();
        GameObject.DontDestroyOnLoad(o);
    }
}
