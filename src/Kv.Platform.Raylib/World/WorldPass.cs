using System.Runtime.CompilerServices;

namespace Kv.Platform.Raylib;

/// <summary>
/// The world's drawing in the window host: <see cref="WorldRenderer"/> as the "world" pass (it replaces
/// the built-in primitive pass), and an "audio" pass that opens the sound device and feeds the mixer
/// once a frame. Both are registered for every window host when this assembly loads.
/// </summary>
public sealed class WorldPass : IRenderPass, IDisposable
{
    // the window host asks modules to register their passes this way, before any host exists
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterPasses()
    {
        RaylibHost.RegisterPass("world", 10, static _ => new WorldPass());
        RaylibHost.RegisterPass("audio", 10, static _ => new AudioPass());
    }

    public WorldRenderer Renderer { get; } = new();

    public int Order => 0;

    public void Render(RaylibHost host) => Renderer.Draw();

    public void Dispose() => Renderer.Dispose();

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
