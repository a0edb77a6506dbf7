using System.Runtime.CompilerServices;

namespace Kv.Platform.Raylib;

/// <summary>
/// The world's drawing in the window host: <see cref="WorldRenderer"/> as the "world" pass, and an "audio"
/// pass that opens the sound device and feeds the mixer once a frame. Both are registered for every window host when this assembly loads. The settings
/// "world-sample" and "world-sample-battle" open the world sample in any window host.
/// </summary>
public sealed class WorldPass : IRenderPass, IDisposable
{
    // the window host asks modules to register their passes this way, before any host exists
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterPasses()
    {
        RaylibHost.RegisterPass("world", 10, static host =>
        {
            OpenSampleIfAsked(host);
            return new WorldPass(host.FrameTimes is not null);
        });
        RaylibHost.RegisterPass("audio", 10, static _ => new AudioPass());
    }

    /// <summary>The developer settings "world-sample" and "world-sample-battle" (<c>--world-sample</c>) show
    /// the world sample, or its benchmark battle, after the host's first frame in place of the game;
    /// "world-sample-size" (<c>--world-sample-size 1920x1080</c>) resizes the window for it.</summary>
    static void OpenSampleIfAsked(RaylibHost host)
    {
        var battle = host.Settings.GetBool("world-sample-battle");
        if (!battle && !host.Settings.GetBool("world-sample")) return;
        if (RaylibHost.TryParseSize(host.Settings.Get("world-sample-size"), out var w, out var h)) Raylib_cs.Raylib.SetWindowSize(w, h);
        WorldSample.Register();
        SceneManager.LoadScene(battle ? WorldSample.BattleSceneName : WorldSample.SceneName);
    }

    readonly Func<RenderTexture, Raylib_cs.Texture2D?> _lookup;
    readonly bool _countDraws;

    public WorldPass(bool countDraws = false)
    {
        _countDraws = countDraws;
        // a UI raw image shows a camera's picture from this renderer's targets
        _lookup = rt => Renderer.TryGetTexture(rt, out var tex) ? tex : null;
        UI.UiRenderer.RenderTextureLookup = _lookup;
    }

    public WorldRenderer Renderer { get; } = new();

    public int Order => 0;

    public void Prepare(RaylibHost host) => Renderer.Prepare();

    public void Render(RaylibHost host) => Renderer.Draw();

    public void Dispose()
    {
        // with the frame figures: what the world handed the driver, a frame on average
        var (frames, draws, vertices) = Renderer.Submitted;
        if (_countDraws && frames > 0) Console.Out.WriteLine($"world-draws per frame: {draws / (double)frames:0.0} draw calls, {vertices / (double)frames:0} vertices ({frames} frames)");
        if (UI.UiRenderer.RenderTextureLookup == _lookup) UI.UiRenderer.RenderTextureLookup = null;
        Renderer.Dispose();
    }

    /// <summary>Draws nothing: keeps the sound device fed after the frame's other passes.</summary>
    sealed class AudioPass : IRenderPass, IDisposable
    {
        readonly RaylibAudio _audio = new();
        bool _opened;

        public int Order => 300;

        public void Render(RaylibHost host)
        {
            if (!_opened)
            {
                _opened = true;
                _audio.Open(AudioMixer.Current, host.Settings);
            }
            _audio.Pump();
        }

        public void Dispose() => _audio.Dispose();
    }
}
