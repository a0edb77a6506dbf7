namespace Kv.Platform;

/// <summary>
/// Plays clips on real time. <see cref="Play"/> restarts the source's own clip; <see cref="PlayOneShot"/>
/// adds an overlapping voice that ignores <see cref="Loop"/>. Volume (capped to 0..1) and
/// <see cref="Mute"/> act at once on everything the source plays. <see cref="Stop"/> ends every voice
/// of the source; disabling or destroying the source stops it. Several sources on one object are
/// independent and found in add order. With no audio device the voices still run their length, so
/// <see cref="IsPlaying"/> tells the truth, and nothing is heard.
/// </summary>
public sealed class AudioSource : Component
{
    sealed class PlayState
    {
        public AudioMixer.Voice? Main;
        public float Delay = -1f;
    }

    // a copy made by Instantiate does not share the template's playing voice
    readonly PerInstance<PlayState> _play = new();
    ref AudioMixer.Voice? _main => ref _play.Value.Main;
    ref float _delay => ref _play.Value.Delay;
    float _volume = 1f;
    string? _clipPath;

    public AudioClip? Clip { get; set; }

    /// <summary>Sets <see cref="Clip"/> from a resource path: the game's registered clip, or one synthesised from the name.</summary>
    public string? ClipPath
    {
        get => _clipPath;
        set
        {
            _clipPath = value;
            Clip = string.IsNullOrEmpty(value) ? null : AudioClips.Load(value);
        }
    }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    float _pitch = 1f;

    /// <summary>Playback speed and pitch together, 1 normal; kept between 0.05 and 3, and it acts at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 3f);
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>The source's own clip is playing (not paused, not finished); one-shots do not count.</summary>
    public bool IsPlaying => _main is { Done: false, Paused: false } || _delay >= 0;

    public bool IsPaused => _main is { Done: false, Paused: true };

    /// <summary>Seconds into the source's own clip.</summary>
    public float Time => _main is { Done: false } v ? (float)(v.Frame / v.Clip.SampleRate) : 0f;

    static AudioMixer Mixer => AudioMixer.Current;

    public void Play()
    {
        _delay = -1f;
        if (_main is { Done: false }) Mixer.Stop(_main);
        // the finished voice was this source's alone: the new one takes it
        var finished = _main;
        _main = null;
        if (Clip is null || !IsActiveAndEnabled) return;
        _main = Mixer.Start(this, Clip, 1f, Loop, false, finished);
    }

    /// <summary>Plays the own clip after real seconds (replacing any pending delayed play).</summary>
    public void PlayDelayed(float seconds)
    {
        if (seconds <= 0) { Play(); return; }
        if (_main is { Done: false }) Mixer.Stop(_main);
        _main = null;
        _delay = seconds;
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        Mixer.Start(this, clip, Math.Clamp(volumeScale, 0f, 1f), false, true);
    }

    public void Stop()
    {
        _delay = -1f;
        Mixer.StopAll(this);
        _main = null;
    }

    public void Pause()
    {
        if (_main is { Done: false }) _main.Paused = true;
    }

    public void UnPause()
    {
        if (_main is { Done: false }) _main.Paused = false;
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update()
    {
        if (_main is { Done: false } v) v.Loop = Loop;
        if (_delay < 0) return;
        _delay -= Kv.Platform.Time.UnscaledDeltaTime;
        if (_delay < 0) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
