namespace Kv.Platform;

/// <summary>
/// Every sound playing, as voices. Sources start and stop voices; an output device pulls mixed
/// samples with <see cref="Render"/>. Without a device (headless, or no sound card as under a
/// virtual display) the host calls <see cref="Advance"/> with real time instead, so playing sounds
/// still end on time and "is playing" stays truthful. Main thread only.
/// </summary>
public sealed class AudioMixer : EngineSystem
{
    internal sealed class Voice
    {
        public AudioSource? Owner;
        public required AudioClip Clip;
        public double Frame;
        public float Scale = 1f;
        public bool Loop;
        public bool Paused;
        public bool OneShot;
        public bool Done;
    }

    /// <summary>The mixer of the current host (added to it on first use).</summary>
    public static AudioMixer Current => GameHost.Current.GetOrAddSystem<AudioMixer>();

    protected internal override void LateUpdate() => Advance(Time.UnscaledDeltaTime);

    protected internal override void Shutdown() => StopEverything();

    readonly List<Voice> _voices = [];

    /// <summary>True once an output device pulls samples; then <see cref="Advance"/> does nothing.</summary>
    public bool DeviceDriven { get; set; }

    public float MasterVolume { get; set; } = 1f;

    public int VoiceCount => _voices.Count;

    /// <summary>A new voice; <paramref name="reuse"/>, a finished voice nothing else holds, is taken for it.</summary>
    internal Voice Start(AudioSource? owner, AudioClip clip, float scale, bool loop, bool oneShot, Voice? reuse = null)
    {
        Voice v;
        if (reuse is { Done: true })
        {
            v = reuse;
            v.Owner = owner;
            v.Clip = clip;
            v.Frame = 0;
            v.Scale = scale;
            v.Loop = loop;
            v.Paused = false;
            v.OneShot = oneShot;
            v.Done = false;
        }
        else v = new Voice { Owner = owner, Clip = clip, Scale = scale, Loop = loop, OneShot = oneShot };
        _voices.Add(v);
        return v;
    }

    internal void Stop(Voice v)
    {
        v.Done = true;
        _voices.Remove(v);
    }

    internal void StopAll(AudioSource owner)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Owner == owner) { _voices[i].Done = true; _voices.RemoveAt(i); }
    }

    public void StopEverything()
    {
        foreach (var v in _voices) v.Done = true;
        _voices.Clear();
    }

    // A higher pitch plays the clip faster (and so shorter); one-shots follow their source too.
    static double PitchOf(Voice v) => v.Owner is { } o ? o.Pitch : 1.0;

    /// <summary>Moves every voice on by real seconds without producing samples.</summary>
    public void Advance(float seconds)
    {
        if (DeviceDriven || seconds <= 0) return;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            var frames = v.Clip.Samples.Length / v.Clip.Channels;
            v.Frame += seconds * v.Clip.SampleRate * PitchOf(v);
            if (v.Frame < frames) continue;
            if (v.Loop && frames > 0) v.Frame %= frames;
            else { v.Done = true; _voices.RemoveAt(i); }
        }
    }

    /// <summary>Mixes mono samples at <paramref name="sampleRate"/> into <paramref name="output"/> (overwritten).</summary>
    public void Render(Span<float> output, int sampleRate)
    {
        output.Clear();
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            var gain = v.Scale * MasterVolume;
            if (v.Owner is { } o) gain *= o.Mute ? 0f : o.Volume;
            var clip = v.Clip;
            var ch = clip.Channels;
            var frames = clip.Samples.Length / ch;
            var step = clip.SampleRate / (double)sampleRate * PitchOf(v);
            var finished = frames == 0;
            for (var k = 0; k < output.Length && !finished; k++)
            {
                var f = (int)v.Frame;
                var s = clip.Samples[f * ch];
                if (ch == 2) s = (s + clip.Samples[f * ch + 1]) * 0.5f;
                output[k] += s * gain;
                v.Frame += step;
                if (v.Frame >= frames)
                {
                    if (v.Loop) v.Frame -= frames;
                    else finished = true;
                }
            }
            if (finished) { v.Done = true; _voices.RemoveAt(i); }
        }
        for (var k = 0; k < output.Length; k++) output[k] = Math.Clamp(output[k], -1f, 1f);
    }
}
