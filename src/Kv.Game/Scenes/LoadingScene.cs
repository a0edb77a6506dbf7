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
        Panel(canvas, "Background", 0, 0, 1920, 1080, Color.FromHex("1B2230"));
        var ui = Rect(canvas, "UIPanel", 0, 0, 1920, 1080);
        Label(ui, "Title", "KV", 0, 200, 1200, 160, 64, Gold);
        Label(ui, "Version", "Ver " + ConstantManager.appVersion, 760, -500, 360, 50, 28, Color.FromHex("FFFFFFA0"));
        Bar(ui, "Slider", 0, -300, 1200, 28);
        Label(ui, "DownloadInfo", "Loading... 0%", 0, -360, 800, 60, 36);

        var loader = Obj("Loader");
        loader.AddComponent<ExceptionManager>();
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
