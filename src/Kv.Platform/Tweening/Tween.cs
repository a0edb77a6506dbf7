using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// One running animation of a value. Made by the extension methods of <see cref="TweenExtensions"/> or by
/// <see cref="To"/> and <see cref="Delay"/>, configured with the chained setters before the next update, then
/// advanced by the host once per frame on game time (or real time after <see cref="SetRealTime"/>).
/// The start value is read when the delay ends. A tween dies with its target without calling its completion;
/// <see cref="Kill"/> stops it without completion too; <see cref="Complete"/> jumps to the end and completes.
/// A routine waits for a tween with <c>yield return tween</c>.
/// </summary>
public sealed class Tween : IAsyncOperation
{
    internal Vector4 FromValue, ToValue;
    internal Vector4 Extra;
    internal Action<Tween, float>? Apply;
    internal Func<Tween, Vector4>? Capture;
    internal Action? Completed;
    internal float Elapsed;
    internal bool Started, Registered;
    internal int Seed;
    internal string? TextValue;
    internal int TextLength;
    internal Scene? Scene;
    // the maker keeps no reference: once done the manager may hand it out again
    internal bool Recycled;

    internal Tween(object? target, TweenProperty property, float duration)
    {
        Target = target;
        Property = property;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>Makes a finished recycled tween as good as new.</summary>
    internal void Reset(object? target, TweenProperty property, float duration)
    {
        FromValue = ToValue = Extra = default;
        Apply = null;
        Capture = null;
        Completed = null;
        Elapsed = 0;
        Started = Registered = false;
        Seed = 0;
        TextValue = null;
        TextLength = 0;
        Scene = null;
        Recycled = false;
        Target = target;
        Property = property;
        Duration = MathF.Max(0f, duration);
        DelaySeconds = 0;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopType = LoopType.Restart;
        IsRealTime = false;
        IsComplete = IsKilled = false;
    }

    /// <summary>The object the tween drives and dies with (a component or game object; null for free timers).</summary>
    public object? Target { get; private set; }
    public TweenProperty Property { get; private set; }
    public float Duration { get; private set; }
    public float DelaySeconds { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>Number of loops; -1 repeats until killed.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    /// <summary>True: advances on real time, so it runs while the game is paused.</summary>
    public bool IsRealTime { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPlaying => !IsComplete && !IsKilled;
    /// <summary>Completed or killed: a waiting routine resumes.</summary>
    public bool IsDone => IsComplete || IsKilled;

    public Tween SetDelay(float seconds) { DelaySeconds = MathF.Max(0f, seconds); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        LoopType = type;
        return this;
    }
    public Tween SetRealTime(bool realTime = true) { IsRealTime = realTime; return this; }
    /// <summary>The caller keeps no reference to this tween (nor waits for it): once finished it is reused by a
    /// later tween, so a frequent effect makes no garbage. Call it last in the chain and drop the tween.</summary>
    public void Release() => Recycled = true;

    /// <summary>Adds a completion callback (several may be chained; they run in order).</summary>
    public Tween OnComplete(Action callback) { Completed += callback; return this; }

    /// <summary>Stops where it is; the completion does not run.</summary>
    public void Kill()
    {
        if (IsDone) return;
        IsKilled = true;
    }

    /// <summary>Jumps to the end value and runs the completion now. An endless loop ends at its first end.</summary>
    public void Complete()
    {
        if (IsDone) return;
        if (!Started) Begin();
        ApplyAt(FinalProgress());
        Finish();
    }

    /// <summary>Creates a tween of a custom float from its current value to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration, object? target = null)
    {
        var t = new Tween(target, TweenProperty.None, duration)
        {
            ToValue = new Vector4(to, 0, 0, 0),
            Capture = _ => new Vector4(getter(), 0, 0, 0),
            Apply = (tw, k) => setter(tw.FromValue.X + (tw.ToValue.X - tw.FromValue.X) * k),
        };
        return TweenManager.Current.Add(t);
    }

    /// <summary>
    /// The zero-length timer: runs <paramref name="onComplete"/> once <paramref name="seconds"/> have passed on game
    /// time (next frame when 0, even while paused). Dies with <paramref name="target"/>, or with the scene that was
    /// active when it was made when there is none.
    /// </summary>
    public static Tween Delay(float seconds, Action? onComplete = null, object? target = null)
    {
        var t = TweenManager.Current.Rent(target, TweenProperty.None, 0f).SetDelay(seconds);
        if (onComplete is not null) t.OnComplete(onComplete);
        return TweenManager.Current.Add(t);
    }

    /// <summary>Kills every tween on <paramref name="target"/> (without completion); returns how many. A game object
    /// also matches the tweens of its components (its transform, image, text…).</summary>
    public static int KillAll(object target) => TweenManager.Current.KillTarget(target, complete: false);

    /// <summary>Completes every tween on <paramref name="target"/> now; returns how many.</summary>
    public static int CompleteAll(object target) => TweenManager.Current.KillTarget(target, complete: true);

    internal void Begin()
    {
        Started = true;
        if (Capture is not null) FromValue = Capture(this);
    }

    private float FinalProgress()
    {
        if (Loops < 0) return 1f;
        return LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0f : 1f;
    }

    internal void ApplyAt(float linear) => Apply?.Invoke(this, Easing.Evaluate(Ease, linear));

    /// <summary>Advances by <paramref name="dt"/>; true when the tween is finished and leaves the list.</summary>
    internal bool Step(float dt)
    {
        if (IsDone) return true;
        Elapsed += dt;
        if (Elapsed < DelaySeconds) return false;
        if (!Started) Begin();
        var t = Elapsed - DelaySeconds;
        if (Duration <= 0f)
        {
            ApplyAt(FinalProgress());
            Finish();
            return true;
        }
        var loop = (int)(t / Duration);
        if (Loops > 0 && loop >= Loops)
        {
            ApplyAt(FinalProgress());
            Finish();
            return true;
        }
        var within = (t - loop * Duration) / Duration;
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var eased = Easing.Evaluate(Ease, within);
        Apply?.Invoke(this, backward ? 1f - eased : eased);
        return false;
    }

    private void Finish()
    {
        IsComplete = true;
        var done = Completed;
        Completed = null;
        done?.Invoke();
    }
}
