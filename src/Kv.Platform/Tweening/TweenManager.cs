namespace Kv.Platform;

/// <summary>
/// The running tweens of one host, advanced once per frame (after the components' Update) (game-time tweens by the
/// scaled delta, real-time ones by the unscaled delta). Tweens made during an update start in the next one.
/// A tween whose target is destroyed (or whose scene unloaded, for free timers) is dropped without completion.
/// </summary>
public sealed class TweenManager : EngineSystem
{
    private readonly List<Tween> _tweens = new();
    private readonly Dictionary<(object Target, TweenProperty Property), Tween> _exclusive = new();
    private int _shakes;
    // finished tweens whose makers let them go (see Tween.Release)
    private readonly Stack<Tween> _free = new();

    /// <summary>The seed of the next shake made without one: a fixed sequence per host, so runs repeat.</summary>
    internal int NextShakeSeed() => unchecked(++_shakes * 7919 + 17);

    public static TweenManager Current => GameHost.Current.GetOrAddSystem<TweenManager>();

    protected internal override void Update() => Advance(Time.DeltaTime, Time.UnscaledDeltaTime);

    protected internal override void SceneUnloading(Scene scene)
    {
        foreach (var t in _tweens)
            if (t.Target is null && ReferenceEquals(t.Scene, scene)) t.Kill();
    }

    protected internal override void Shutdown() => KillAll();

    /// <summary>Tweens not yet finished.</summary>
    public int Count => _tweens.Count;

    /// <summary>A tween to configure and <see cref="Add"/>: a released one again when there is one.</summary>
    internal Tween Rent(object? target, TweenProperty property, float duration)
    {
        if (!_free.TryPop(out var t)) return new Tween(target, property, duration);
        t.Reset(target, property, duration);
        return t;
    }

    internal Tween Add(Tween t)
    {
        if (t.Target is not null && t.Property != TweenProperty.None)
        {
            var key = (t.Target, t.Property);
            if (_exclusive.TryGetValue(key, out var old)) old.Kill();
            _exclusive[key] = t;
        }
        if (t.Target is null) t.Scene = SceneManager.ActiveScene;
        t.Registered = true;
        _tweens.Add(t);
        return t;
    }

    public void Advance(float gameDelta, float realDelta)
    {
        var count = _tweens.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsDone && !IsAlive(t)) t.Kill();
            var done = t.IsDone || t.Step(t.IsRealTime ? realDelta : gameDelta);
            if (done)
            {
                Forget(t);
                if (t.Recycled) _free.Push(t);
            }
            else _tweens[write++] = t;
        }
        // tweens added while stepping come after the old ones
        for (var i = count; i < _tweens.Count; i++) _tweens[write++] = _tweens[i];
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    internal int KillTarget(object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone || !Matches(t.Target, target)) continue;
            if (complete) t.Complete(); else t.Kill();
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween (scene change or host end).</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
        _tweens.Clear();
        _exclusive.Clear();
    }

    private void Forget(Tween t)
    {
        if (t.Target is not null && t.Property != TweenProperty.None
            && _exclusive.TryGetValue((t.Target, t.Property), out var cur) && cur == t)
            _exclusive.Remove((t.Target, t.Property));
    }

    // a game object stands for its components too
    private static bool Matches(object? tweenTarget, object target) =>
        ReferenceEquals(tweenTarget, target) || (target is GameObject g && tweenTarget is Component c && c.GameObject == g);

    private static bool IsAlive(Tween t) => t.Target switch
    {
        null => true,
        Component c => !c.IsDestroyed && !c.GameObject.IsDestroyed,
        GameObject g => !g.IsDestroyed,
        _ => true,
    };
}
