namespace Kv.Platform;

/// <summary>
/// A small state machine standing in for skeletal animation: parameters (trigger, bool, float,
/// int), named states per layer with timed one-shots returning to locomotion, layer weights and the
/// current state name per layer. It runs in Update on game time (or real time with
/// <see cref="UnscaledTime"/>). A trigger stays set until a state consumes it or it is reset; a
/// trigger set while no controller matches plays as a one-shot of its own name on layer 0. A
/// <see cref="MotionProfile"/> on the model says how its states look.
/// </summary>
public sealed class Animator : Component
{
    sealed class LayerRun
    {
        public string State = "";
        public AnimatorState? Def;
        public float Time;
        public float Weight;
        public bool OneShot;
        public float Length;
        public string? Next;

        public LayerRun Copy() => (LayerRun)MemberwiseClone();
    }

    /// <summary>Parameters and layer states; a copy made by Instantiate gets its own, with the same values.</summary>
    sealed class Runtime : IDeepCopy
    {
        public readonly Dictionary<string, float> Floats = [];
        public readonly Dictionary<string, int> Ints = [];
        public readonly Dictionary<string, bool> Bools = [];
        public readonly HashSet<string> Triggers = [];
        public readonly List<string> TriggerOrder = [];
        public LayerRun[] Layers = [];
        // the one-shot states made for triggers that no state answers, kept by name: a trigger set every few
        // frames plays the same made state instead of a new one each time (they are never changed once made)
        public readonly Dictionary<string, AnimatorState> MadeOneShots = [];

        public object DeepCopy()
        {
            var r = new Runtime();
            foreach (var kv in Floats) r.Floats[kv.Key] = kv.Value;
            foreach (var kv in Ints) r.Ints[kv.Key] = kv.Value;
            foreach (var kv in Bools) r.Bools[kv.Key] = kv.Value;
            r.Triggers.UnionWith(Triggers);
            r.TriggerOrder.AddRange(TriggerOrder);
            r.Layers = [.. Layers.Select(l => l.Copy())];
            return r;
        }
    }

    // the one layer of an animator without a controller: no states, "Idle" by default; never changed
    static readonly AnimatorLayer s_bare = new("Base Layer", "Idle", 1f);

    readonly Runtime _run = new();
    AnimatorController? _controller;
    Dictionary<string, float> _floats => _run.Floats;
    Dictionary<string, int> _ints => _run.Ints;
    Dictionary<string, bool> _bools => _run.Bools;
    HashSet<string> _triggers => _run.Triggers;
    List<string> _triggerOrder => _run.TriggerOrder;
    ref LayerRun[] _layers => ref _run.Layers;

    public Animator() => Controller = null;

    /// <summary>Swapping the controller restarts every layer in its default state; parameters are kept.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            var layers = value?.Layers ?? [s_bare];
            _layers = new LayerRun[layers.Count];
            for (var i = 0; i < layers.Count; i++)
            {
                _layers[i] = new LayerRun { Weight = i == 0 ? 1f : layers[i].DefaultWeight };
                Enter(i, layers[i].DefaultState, null);
            }
        }
    }

    /// <summary>Playback rate of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time (for models shown while the game is paused).</summary>
    public bool UnscaledTime { get; set; }

    public int LayerCount => _layers.Length;

    public void SetTrigger(string name)
    {
        if (_triggers.Add(name)) _triggerOrder.Add(name);
        Evaluate();
    }

    public void ResetTrigger(string name)
    {
        if (_triggers.Remove(name)) _triggerOrder.Remove(name);
    }

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public void SetBool(string name, bool value) { _bools[name] = value; Evaluate(); }
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) { _floats[name] = value; Evaluate(); }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int value) { _ints[name] = value; Evaluate(); }
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer < (uint)_layers.Length) _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public string GetCurrentStateName(int layer = 0) => (uint)layer < (uint)_layers.Length ? _layers[layer].State : "";

    public bool IsInState(int layer, string name) => GetCurrentStateName(layer) == name;

    /// <summary>Seconds spent in the current state of the layer.</summary>
    public float StateTime(int layer = 0) => (uint)layer < (uint)_layers.Length ? _layers[layer].Time : 0f;

    /// <summary>0..1 through a one-shot (0 for looping states).</summary>
    public float NormalizedTime(int layer = 0)
    {
        if ((uint)layer >= (uint)_layers.Length) return 0;
        var l = _layers[layer];
        return l.OneShot && l.Length > 0 ? Math.Clamp(l.Time / l.Length, 0f, 1f) : 0f;
    }

    /// <summary>Enters a state by name at once (an unknown name becomes a looping state of that name).</summary>
    public void Play(string state, int layer = 0)
    {
        if ((uint)layer < (uint)_layers.Length) Enter(layer, state, null);
    }

    /// <summary>Moves time on by <paramref name="dt"/>; called by Update, callable by tests.</summary>
    public void Advance(float dt)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            var rate = Speed;
            if (l.Def?.SpeedParameter is { } sp) rate *= _floats.TryGetValue(sp, out var f) ? f : 1f;
            l.Time += dt * rate;
            if (l.OneShot && l.Time >= l.Length)
            {
                var layerDef = LayerDef(i);
                if (l.Next is { } next) Enter(i, next, null);
                else Enter(i, Locomotion(i) ?? layerDef.DefaultState, null);
            }
        }
        Evaluate();
    }

    protected internal override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    AnimatorLayer LayerDef(int i) => _controller is { } c && i < c.Layers.Count ? c.Layers[i] : s_bare;

    void Evaluate()
    {
        // triggers first, in the order they were set
        for (var k = 0; k < _triggerOrder.Count; k++)
        {
            var name = _triggerOrder[k];
            var consumed = false;
            for (var i = 0; i < _layers.Length; i++)
            {
                var def = _controller is null ? null : LayerDef(i).FindByTrigger(name);
                if (def is null) continue;
                Enter(i, def.Name, def);
                consumed = true;
            }
            if (!consumed && !HasStateFor(name))
            {
                var len = _controller?.DefaultOneShotLength ?? 1f;
                if (!_run.MadeOneShots.TryGetValue(name, out var made) || made.Length != len)
                    _run.MadeOneShots[name] = made = new AnimatorState(name) { Length = len };
                Enter(0, name, made);
                consumed = true;
            }
            if (consumed)
            {
                _triggers.Remove(name);
                _triggerOrder.RemoveAt(k--);
            }
        }
        // locomotion on layers that are not playing a one-shot
        for (var i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.OneShot) continue;
            if (l.Def is { Locomotion: false } && l.Def.Name != LayerDef(i).DefaultState) continue; // entered by trigger or Play, loops
            var want = Locomotion(i) ?? LayerDef(i).DefaultState;
            if (want != l.State) Enter(i, want, null);
        }
    }

    bool HasStateFor(string trigger)
    {
        if (_controller is null) return false;
        foreach (var layer in _controller.Layers)
            if (layer.FindByTrigger(trigger) is not null) return true;
        return false;
    }

    string? Locomotion(int i)
    {
        foreach (var s in LayerDef(i).States)
            if (s.Locomotion && AllHold(s.Conditions)) return s.Name;
        return null;
    }

    bool AllHold(List<AnimatorCondition> conditions)
    {
        foreach (var c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    bool Holds(AnimatorCondition c)
    {
        var number = _floats.TryGetValue(c.Parameter, out var f) ? f : _ints.TryGetValue(c.Parameter, out var n) ? n : 0f;
        return c.Mode switch
        {
            AnimatorConditionMode.If => GetBool(c.Parameter) || _triggers.Contains(c.Parameter),
            AnimatorConditionMode.IfNot => !GetBool(c.Parameter),
            AnimatorConditionMode.Greater => number > c.Threshold,
            AnimatorConditionMode.Less => number < c.Threshold,
            AnimatorConditionMode.Equals => number == c.Threshold,
            _ => number != c.Threshold,
        };
    }

    void Enter(int i, string name, AnimatorState? def)
    {
        def ??= LayerDef(i).Find(name);
        var l = _layers[i];
        l.State = name;
        l.Def = def;
        l.Time = 0;
        l.OneShot = def is { Length: > 0 };
        l.Length = def?.Length ?? 0;
        l.Next = def?.Next;
    }
}
