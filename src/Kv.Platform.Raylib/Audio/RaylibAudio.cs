using Raylib_cs;

namespace Kv.Platform.Raylib;

/// <summary>
/// Feeds the host's <see cref="AudioMixer"/> into one Raylib audio stream. When no device opens (no
/// sound card, a virtual display) it stays silent and the mixer runs on real time instead, so games
/// behave the same with or without sound. Main thread only.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    const int Rate = ClipSynthesizer.SampleRate;
    const int Frames = 1024;
    readonly float[] _buffer = new float[Frames];
    AudioStream _stream;
    bool _open;
    AudioMixer? _mixer;

    public bool HasDevice => _open;

    /// <summary>Tries to open the default device (not when the setting "no-audio" is on); returns whether sound will be heard.</summary>
    public bool Open(AudioMixer mixer, Settings? settings = null)
    {
        _mixer = mixer;
        if (settings?.GetBool("no-audio") == true) return false;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return false;
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(Frames);
            _stream = Raylib_cs.Raylib.LoadAudioStream(Rate, 32, 1);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(_stream)) { Raylib_cs.Raylib.CloseAudioDevice(); return false; }
            Raylib_cs.Raylib.PlayAudioStream(_stream);
            _open = true;
            mixer.DeviceDriven = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Warning("audio off: " + e.Message);
            return false;
        }
    }

    /// <summary>Once per frame: refills the stream. Without a device the mixer keeps time by itself (after late update).</summary>
    public unsafe void Pump()
    {
        var mixer = _mixer;
        if (mixer is null || !_open) return;
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(_stream))
        {
            mixer.Render(_buffer, Rate);
            fixed (float* p = _buffer) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, Frames);
        }
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_mixer is not null) _mixer.DeviceDriven = false;
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
