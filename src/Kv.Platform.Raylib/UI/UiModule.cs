using System.Runtime.CompilerServices;
using Kv.Platform.Raylib.UI.Samples;

namespace Kv.Platform.Raylib.UI;

/// <summary>
/// Plugs the UI into every window host: the "ui" render pass. With the setting "ui-sample" (<c>--ui-sample</c>)
/// the host shows the UI sample screen after its first frame; "ui-sample-size" (<c>--ui-sample-size 1920x1080</c>)
/// resizes the window for it.
/// </summary>
internal static class UiModule
{
#pragma warning disable CA2255 // the module registers its render pass when the assembly loads
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => RaylibHost.RegisterPass("ui", 0, Create);

    private static IRenderPass Create(RaylibHost host)
    {
        if (host.Settings.GetBool("ui-sample"))
        {
            if (RaylibHost.TryParseSize(host.Settings.Get("ui-sample-size"), out var w, out var h)) Raylib_cs.Raylib.SetWindowSize(w, h);
            UiSampleScene.Register();
            SceneManager.LoadScene(UiSampleScene.SceneName);
        }
        return new UiRenderPass();
    }
}
