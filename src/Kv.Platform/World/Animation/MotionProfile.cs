using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// What each animator state of a model looks like, for a world drawn from primitives: put it on the model's root
/// and map state names to a <see cref="MotionKind"/>. The renderer evaluates it once per model per frame and
/// applies the result about the root to every renderer below it (down to a nested profile). States it does not
/// name stand still, so the engine reads no meaning into names. The animator is <see cref="Animator"/> when set,
/// else the root's own, else the first below it.
/// </summary>
public sealed class MotionProfile : Component
{
    /// <summary>The motion of one state. Seconds: the length of a fall or a flash, or of a lunge, swing or squash in a
    /// looping state (a one-shot uses its own length). Rate: the bob's speed.</summary>
    public readonly record struct StateMotion(MotionKind Kind, float Amplitude, float Seconds, float Rate);

    sealed class Table : IDeepCopy
    {
        public readonly Dictionary<string, StateMotion> ByState = new(StringComparer.Ordinal);

        public object DeepCopy()
        {
            var t = new Table();
            foreach (var kv in ByState) t.ByState[kv.Key] = kv.Value;
            return t;
        }
    }

    readonly Table _table = new();
    Animator? _found;

    // this frame's result, written by the model pass
    internal bool FrameMoves;
    internal Matrix4x4 FrameMotion;
    internal float FrameFlash;

    public MotionProfile() => WorldRegistry.Add(this);

    /// <summary>The animator read; null: the root's own, else the first below it.</summary>
    public Animator? Animator { get; set; }

    /// <summary>States named.</summary>
    public int Count => _table.ByState.Count;

    /// <summary>The usual amplitude, seconds and rate of a kind.</summary>
    public static StateMotion Default(MotionKind kind) => kind switch
    {
        MotionKind.Bob => new(kind, 0.08f, 0f, 11f),
        MotionKind.Lunge => new(kind, 0.25f, 0.5f, 0f),
        MotionKind.Swing => new(kind, 40f, 0.5f, 0f),
        MotionKind.Fall => new(kind, 85.5f, 0.4f, 0f),
        MotionKind.Flash => new(kind, 0.7f, 0.15f, 0f),
        MotionKind.Squash => new(kind, 0.15f, 0.4f, 0f),
        _ => new(MotionKind.Idle, 0f, 0f, 0f),
    };

    /// <summary>Maps a state to a kind; unset amplitude, seconds or rate take the kind's <see cref="Default"/>.</summary>
    public MotionProfile Set(string state, MotionKind kind, float? amplitude = null, float? seconds = null, float? rate = null)
    {
        ArgumentNullException.ThrowIfNull(state);
        var d = Default(kind);
        _table.ByState[state] = new StateMotion(kind, amplitude ?? d.Amplitude, seconds ?? d.Seconds, rate ?? d.Rate);
        return this;
    }

    /// <summary>Maps every state to the same kind.</summary>
    public MotionProfile Set(IEnumerable<string> states, MotionKind kind, float? amplitude = null, float? seconds = null, float? rate = null)
    {
        foreach (var s in states) Set(s, kind, amplitude, seconds, rate);
        return this;
    }

    public bool TryGet(string state, out StateMotion motion) => _table.ByState.TryGetValue(state, out motion);

    public bool Remove(string state) => _table.ByState.Remove(state);

    /// <summary>The animator this profile reads, if any.</summary>
    public Animator? ResolveAnimator()
    {
        if (Animator is { IsDestroyed: false } a) return a;
        if (_found is { IsDestroyed: false } f && f.GameObject.Transform.IsChildOf(Transform)) return f;
        _found = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
        return _found;
    }

    /// <summary>
    /// This frame's look: <paramref name="motion"/>, a world matrix to apply after each renderer's own (identity when
    /// still), and <paramref name="flash"/>, light to add. The first layer in a named moving state moves the model;
    /// flashes of every layer add up to the brightest. False when neither applies.
    /// </summary>
    public bool Evaluate(out Matrix4x4 motion, out float flash)
    {
        motion = Matrix4x4.Identity;
        flash = 0f;
        if (_table.ByState.Count == 0) return false;
        var anim = ResolveAnimator();
        if (anim is null || !anim.IsActiveAndEnabled) return false;
        var local = Matrix4x4.Identity;
        var moved = false;
        for (var layer = 0; layer < anim.LayerCount; layer++)
        {
            if (layer > 0 && anim.GetLayerWeight(layer) <= 0f) continue;
            if (!_table.ByState.TryGetValue(anim.GetCurrentStateName(layer), out var m) || m.Kind == MotionKind.Idle) continue;
            var t = anim.StateTime(layer);
            if (m.Kind == MotionKind.Flash)
            {
                if (t < m.Seconds) flash = MathF.Max(flash, m.Amplitude);
                continue;
            }
            if (moved) continue;
            moved = Local(m, t, anim.NormalizedTime(layer), out local);
        }
        if (moved)
        {
            var pivot = Transform.Position;
            motion = Matrix4x4.CreateTranslation(-pivot) * local * Matrix4x4.CreateTranslation(pivot);
        }
        return moved || flash > 0f;
    }

    /// <summary>The motion in the root's frame (about its position, world axes), or false when there is none now.</summary>
    bool Local(in StateMotion m, float t, float oneShot, out Matrix4x4 local)
    {
        local = Matrix4x4.Identity;
        var fwd = Transform.Forward;
        if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.UnitZ;
        switch (m.Kind)
        {
            case MotionKind.Bob:
                local = Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Sin(t * m.Rate)) * m.Amplitude, 0);
                return true;
            case MotionKind.Fall:
            {
                var u = m.Seconds > 0 ? Math.Clamp(t / m.Seconds, 0f, 1f) : 1f;
                var axis = Vector3.Cross(Vector3.UnitY, fwd);
                axis = axis.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(axis);
                local = Matrix4x4.CreateFromAxisAngle(axis, -u * m.Amplitude * MathEx.Deg2Rad);
                return u > 0f;
            }
        }
        // once over the state: a one-shot's own progress, else the profile's seconds
        var p = oneShot > 0f ? oneShot : m.Seconds > 0 ? t / m.Seconds : 1f;
        if (p <= 0f || p >= 1f) return false;
        var wave = MathF.Sin(p * MathF.PI);
        switch (m.Kind)
        {
            case MotionKind.Lunge:
                local = Matrix4x4.CreateTranslation(fwd * wave * m.Amplitude);
                return true;
            case MotionKind.Swing:
                local = Matrix4x4.CreateRotationY(wave * m.Amplitude * MathEx.Deg2Rad);
                return true;
            case MotionKind.Squash:
            {
                var a = wave * m.Amplitude;
                local = Matrix4x4.CreateScale(1 + a * 0.5f, 1 - a, 1 + a * 0.5f);
                return true;
            }
        }
        return false;
    }
}
