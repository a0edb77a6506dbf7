using System.Globalization;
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
            if (TryParseSize(host.Settings.Get("ui-sample-size"), out var w, out var h)) Raylib_cs.Raylib.SetWindowSize(w, h);
            UiSampleScene.Register();
            SceneManager.LoadScene(UiSampleScene.SceneName);
        }
        return new UiRenderPass();
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out height)
            && width > 0 && height > 0;
    }
}
