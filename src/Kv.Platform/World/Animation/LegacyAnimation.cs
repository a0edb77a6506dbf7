using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its object and the objects at the clip's paths below it
/// (found, inactive ones too, when the clip starts; a missing path is skipped): position and scale go to
/// the local transform, alpha to every <see cref="IAnimatedAlpha"/> component of the object (UI graphics,
/// canvas groups, renderers), the active flag to the object. Runs in Update on game time unless
/// <see cref="UnscaledTime"/>. One clip plays at a time; playing another replaces it.
/// </summary>
public sealed class LegacyAnimation : Component
{
    sealed class ClipList : List<AnimationClip>, IDeepCopy
    {
        public object DeepCopy()
        {
            var copy = new ClipList();
            copy.AddRange(this);
            return copy;
        }
    }

    sealed class PlayState
    {
        public AnimationClip? Current;
        public float Time;
        public bool Playing;
        // the object of each of the current clip's paths (null: not there)
        public Transform?[] Targets = [];
        public readonly List<IAnimatedAlpha> Alphas = [];
    }

    // copies made by Instantiate get their own clip list (same clips) and play state
    readonly ClipList _clips = [];
    readonly PerInstance<PlayState> _state = new();
    ref AnimationClip? _current => ref _state.Value.Current;
    ref float _time => ref _state.Value.Time;
    ref bool _playing => ref _state.Value.Playing;

    /// <summary>The clip <see cref="Play()"/> plays (the first added when not set).</summary>
    public AnimationClip? Clip { get; set; }

    public float Speed { get; set; } = 1f;
    public bool UnscaledTime { get; set; }
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying => _playing;

    public float Time => _time;

    public string? CurrentClipName => _current?.Name;

    public void AddClip(AnimationClip clip)
    {
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    public bool IsClipPlaying(string name) => _playing && _current?.Name == name;

    public bool Play() => Clip is { } c && Start(c);

    /// <summary>Plays the named clip from its start; false (nothing changes) when the name is unknown.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c is null)
        {
            Log.Warning($"animation '{name}' not found on '{GameObject.Name}'");
            return false;
        }
        return Start(c);
    }

    bool Start(AnimationClip c)
    {
        var st = _state.Value;
        if (st.Targets.Length < c.Paths.Count) st.Targets = new Transform?[c.Paths.Count];
        for (var i = 0; i < c.Paths.Count; i++)
        {
            var path = c.Paths[i].Path;
            st.Targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (st.Targets[i] is null) Log.Warning($"animation '{c.Name}' on '{GameObject.Name}': no object at '{path}'");
        }
        _current = c;
        _time = 0;
        _playing = true;
        Apply();
        return true;
    }

    public void Stop() => _playing = false;

    /// <summary>Back to time 0 of the current clip (values applied); keeps playing if it was.</summary>
    public void Rewind()
    {
        _time = 0;
        if (_current is not null) Apply();
    }

    protected internal override void Start()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void Update() => Advance(UnscaledTime ? Kv.Platform.Time.UnscaledDeltaTime : Kv.Platform.Time.DeltaTime);

    public void Advance(float dt)
    {
        if (!_playing || _current is null) return;
        _time += dt * Speed;
        var len = _current.Length;
        if (_time >= len)
        {
            if (_current.Loop && len > 0) _time %= len;
            else { _time = len; _playing = false; }
        }
        Apply();
    }

    void Apply()
    {
        var c = _current!;
        var st = _state.Value;
        for (var i = 0; i < c.Paths.Count; i++)
        {
            var tracks = c.Paths[i];
            if (st.Targets[i] is not { IsDestroyed: false } t) continue;
            if (tracks.Active.Count > 0)
            {
                var on = AnimationClip.Sample(tracks.Active, _time);
                if (t.GameObject.ActiveSelf != on) t.GameObject.SetActive(on);
            }
            if (tracks.Position.Count > 0) t.LocalPosition = AnimationClip.Sample(tracks.Position, _time);
            if (tracks.Scale.Count > 0) t.LocalScale = AnimationClip.Sample(tracks.Scale, _time);
            if (tracks.Alpha.Count > 0)
            {
                var a = AnimationClip.Sample(tracks.Alpha, _time);
                st.Alphas.Clear();
                t.GameObject.GetComponents(st.Alphas);
                foreach (var r in st.Alphas) r.ApplyAnimatedAlpha(a);
            }
        }
    }
}
