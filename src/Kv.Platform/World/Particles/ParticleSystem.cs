using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Emits particles from its object along its forward axis in a cone, simulated in Update on game
/// time times <see cref="SimulationSpeed"/>; the renderer draws them as billboards. With
/// <see cref="CollisionEnabled"/> each particle that meets a solid collider (of the layers in
/// <see cref="CollidesWith"/>) dies there and reports once: OnParticleCollision(hit object) to the
/// components of this object, and OnParticleCollision(this object) to the hit object's components.
/// Play, Stop and Clear also act on particle systems of child objects unless asked not to.
/// </summary>
public sealed class ParticleSystem : Component
{
    public ParticleSystem() => WorldRegistry.Add(this);

    internal sealed class SimState
    {
        public const int BaseCapacity = 16;
        public readonly Particle[] Base = new Particle[BaseCapacity];
        public Particle[] Particles;
        public int Count;
        public float EmitCarry;
        public float Elapsed;
        public bool Playing;
        public bool Emitting;
        public ParticleRandom Random;
        public Vector3 LastOrigin;
        public bool HasLastOrigin;
        public readonly WorldRegistry.Listing Listing = new();
        public readonly List<(GameObject hit, Vector3 point)> Hits = [];
        // The first particles' size and colour as of the last step, made when the particles are read (nothing reads
        // them in a frame that draws nothing): the settings that step ran with, and how many it left.
        public int LooksDue;
        public float LooksEndSize;
        public bool LooksOverLifetime;
        public Color LooksStart, LooksEnd;

        public SimState() => Particles = Base;

        public void MakeLooks()
        {
            var n = Math.Min(LooksDue, Count);
            LooksDue = 0;
            var particles = Particles;
            float endSize = LooksEndSize;
            Color start = LooksStart, end = LooksEnd;
            if (LooksOverLifetime)
            {
                for (var i = 0; i < n; i++)
                {
                    ref var p = ref particles[i];
                    var u = p.NormalizedAge;
                    p.Size = p.StartSize * (1 + endSize * u);
                    p.Color = Color.Lerp(start, end, u);
                }
            }
            else
            {
                for (var i = 0; i < n; i++)
                {
                    ref var p = ref particles[i];
                    p.Size = p.StartSize * (1 + endSize * p.NormalizedAge);
                    p.Color = start;
                }
            }
        }
    }

    // Arrays grown past the base size go back to a store of the thread's once their system is quiet (stopped, no
    // particle left), and the next system to grow takes one: bursts from pooled effect copies then reuse the
    // arrays of those that finished instead of each copy growing its own in the middle of a fight.
    // One stack per size (32, 64, ...): never more waiting than were once in use together, and at most 256.
    const int SpareKept = 256;
    [ThreadStatic] static Stack<Particle[]>?[]? t_spare;

    static int SizeClass(int length) => System.Numerics.BitOperations.Log2((uint)(length / SimState.BaseCapacity)) - 1;

    static Particle[] TakeArray(int length)
    {
        var k = SizeClass(length);
        var spare = t_spare;
        if (spare != null && k < spare.Length && spare[k] is { Count: > 0 } stack) return stack.Pop();
        return new Particle[length];
    }

    static void GiveArray(Particle[] array)
    {
        var k = SizeClass(array.Length);
        if (k < 0 || array.Length != SimState.BaseCapacity << (k + 1)) return;
        var spare = t_spare ??= new Stack<Particle[]>?[24];
        if (k >= spare.Length) return;
        var stack = spare[k] ??= new Stack<Particle[]>(SpareKept);
        if (stack.Count < SpareKept) stack.Push(array);
    }

    void Grow()
    {
        var state = _sim.Value;
        var old = state.Particles;
        var grown = TakeArray(old.Length * 2);
        Array.Copy(old, grown, state.Count);
        state.Particles = grown;
        if (old != state.Base) GiveArray(old);
    }

    /// <summary>A quiet system gives its grown array back and keeps its base one.</summary>
    void GiveBackIfQuiet()
    {
        var state = _sim.Value;
        if (state.Playing || state.Count != 0 || state.Particles == state.Base) return;
        var grown = state.Particles;
        state.Particles = state.Base;
        GiveArray(grown);
    }

    // a copy made by Instantiate starts empty and stopped
    readonly PerInstance<SimState> _sim = new();

    ref Particle[] _particles => ref _sim.Value.Particles;
    ref int _count => ref _sim.Value.Count;
    ref float _emitCarry => ref _sim.Value.EmitCarry;
    ref float _elapsed => ref _sim.Value.Elapsed;
    ref bool _playing => ref _sim.Value.Playing;
    ref bool _emitting => ref _sim.Value.Emitting;
    ref ParticleRandom _random => ref _sim.Value.Random;
    ref Vector3 _lastOrigin => ref _sim.Value.LastOrigin;
    ref bool _hasLastOrigin => ref _sim.Value.HasLastOrigin;
    List<(GameObject hit, Vector3 point)> _hits => _sim.Value.Hits;

    public Color StartColor { get; set; } = Color.White;
    public float StartLifetime { get; set; } = 2f;
    public float StartSpeed { get; set; } = 3f;
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Particles alive at once; emission waits when full.</summary>
    public int MaxParticles { get; set; } = 100;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public bool EmissionEnabled { get; set; } = true;
    /// <summary>Particles emitted at once when the system starts playing.</summary>
    public int Burst { get; set; }
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float SimulationSpeed { get; set; } = 1f;
    public float GravityModifier { get; set; }
    /// <summary>Start positions spread on a disc of this radius across the forward axis.</summary>
    public float ShapeRadius { get; set; } = 0.2f;
    /// <summary>Half angle of the emission cone in degrees (0 = straight ahead, 180 = every way).</summary>
    public float ShapeAngle { get; set; } = 25f;
    public ParticleSystemSimulationSpace SimulationSpace { get; set; } = ParticleSystemSimulationSpace.Local;
    /// <summary>Fades each particle from its start colour to <see cref="EndColor"/> over its life.</summary>
    public bool ColorOverLifetime { get; set; }
    public Color EndColor { get; set; } = Color.Clear;
    /// <summary>Multiplies the size at the end of life (1 keeps it).</summary>
    public float EndSizeScale { get; set; } = 1f;

    public bool CollisionEnabled { get; set; }
    public int CollidesWith { get; set; } = Physics.AllLayers;
    public bool CollideWithTriggers { get; set; }

    /// <summary>Playing: started and not stopped (a one-time system stops by itself when done).</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _playing && _emitting;
    public bool IsStopped => !_playing && _count == 0;
    public int ParticleCount => _count;

    internal WorldRegistry.Listing Listing => _sim.Value.Listing;

    /// <summary>The live particles (world space), for drawing.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            var state = _sim.Value;
            if (state.LooksDue > 0) state.MakeLooks();
            return state.Particles.AsSpan(0, state.Count);
        }
    }

    // a stream of its own, so particles never shift the game's other draws; seeded with the host's random-seed
    ref ParticleRandom Rng
    {
        get
        {
            ref var r = ref _random;
            if (!r.IsSeeded) r.Seed(RandomSource.Current.StreamSeed(GameObject.InstanceId * 7919 + 17));
            return ref r;
        }
    }

    protected internal override void Start()
    {
        if (PlayOnAwake && !_playing && _elapsed == 0) Play(false);
    }

    // the systems a call acts on (this one first, then those below it), in a list of the calling thread's that is
    // given back when done: a handler may play another system meanwhile, so one list per depth
    [ThreadStatic] static List<List<ParticleSystem>>? t_targets;
    [ThreadStatic] static int t_targetDepth;

    List<ParticleSystem> RentTargets(bool withChildren)
    {
        var lists = t_targets ??= [];
        if (lists.Count == t_targetDepth) lists.Add([]);
        var list = lists[t_targetDepth++];
        list.Clear();
        if (withChildren) GameObject.GetComponentsInChildren(true, list);
        else list.Add(this);
        return list;
    }

    static void ReturnTargets(List<ParticleSystem> list)
    {
        list.Clear();
        t_targetDepth--;
    }

    public void Play(bool withChildren = true)
    {
        var targets = RentTargets(withChildren);
        try
        {
            foreach (var p in targets) p.PlaySelf();
        }
        finally
        {
            ReturnTargets(targets);
        }
    }

    void PlaySelf()
    {
        GameObject.Host.Objects.Resume(this, CallbackMask.Update);
        if (!_playing) { _elapsed = 0; _emitCarry = 0; }
        _playing = true;
        _emitting = true;
        _hasLastOrigin = false;
        if (Burst > 0) EmitAt(Transform.Position, Transform.Rotation, Burst);
    }

    /// <summary>Stops emitting; live particles run out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        var targets = RentTargets(withChildren);
        foreach (var p in targets)
        {
            p._playing = false;
            p._emitting = false;
            if (clear) p.ClearParticles();
            p.GiveBackIfQuiet();
        }
        ReturnTargets(targets);
    }

    public void Pause(bool withChildren = true)
    {
        var targets = RentTargets(withChildren);
        foreach (var p in targets) p._emitting = false;
        ReturnTargets(targets);
    }

    public void Clear(bool withChildren = true)
    {
        var targets = RentTargets(withChildren);
        foreach (var p in targets)
        {
            p.ClearParticles();
            p.GiveBackIfQuiet();
        }
        ReturnTargets(targets);
    }

    void ClearParticles()
    {
        var state = _sim.Value;
        state.Count = 0;
        state.LooksDue = 0;
    }

    /// <summary>Whether a canvas is above this system: the UI draws it, in canvas pixels, in its place among the graphics.</summary>
    public bool IsUnderCanvas
    {
        get
        {
            // as GetComponent<Canvas>() up the tree, by the exact type (asked at every emission)
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var o = t.GameObject;
                if (o.State == LifeState.Destroyed) continue;
                var comps = o.ComponentList;
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i] is Canvas && !comps[i]._destroyed) return true;
            }
            return false;
        }
    }

    /// <summary>Emits particles now, even when not playing (up to the maximum).</summary>
    public void Emit(int count)
    {
        var t = Transform;
        var origin = t.Position;
        // into a stopped, empty system: the particles move with the object from where they were emitted
        if (!_playing && _count == 0)
        {
            GameObject.Host.Objects.Resume(this, CallbackMask.Update);
            _lastOrigin = origin;
            _hasLastOrigin = true;
        }
        EmitAt(origin, t.Rotation, count);
    }

    void EmitAt(Vector3 origin, Quaternion rot, int count)
    {
        var k = EffectScale();
        for (var i = 0; i < count && _count < MaxParticles; i++) Spawn(origin, rot, k);
    }

    /// <summary>The effect object's scale scales the whole effect (size, spread and speed); under a canvas only its
    /// flat scale counts, so sizes in canvas pixels come out in screen pixels.</summary>
    float EffectScale()
    {
        var ls = Transform.LossyScale;
        var flat = MathF.Max(MathF.Abs(ls.X), MathF.Abs(ls.Y));
        var depth = MathF.Abs(ls.Z);
        // no deeper than wide (a uniform scale): the same either way, so the walk up for a canvas is not needed
        if (depth <= flat) return flat;
        return IsUnderCanvas ? flat : MathF.Max(flat, depth);
    }

    // 1 - cos of the cone's half angle, made again only when the angle changes (it is asked at every emission)
    float _coneAngle, _coneDrop;
    bool _coneKnown;

    float ConeDrop()
    {
        var angle = ShapeAngle;
        if (_coneKnown && BitConverter.SingleToInt32Bits(angle) == BitConverter.SingleToInt32Bits(_coneAngle)) return _coneDrop;
        var half = Math.Clamp(angle, 0f, 180f) * MathF.PI / 180f;
        _coneDrop = 1 - MathF.Cos(half);
        _coneAngle = angle;
        _coneKnown = true;
        return _coneDrop;
    }

    void Spawn(Vector3 origin, Quaternion rot, float k)
    {
        ref var r = ref Rng;
        // a direction in the cone around +Z, uniform over the cap
        var cosT = 1 - r.NextSingle() * ConeDrop();
        var sinT = MathF.Sqrt(MathF.Max(0, 1 - cosT * cosT));
        var phi = r.NextSingle() * MathF.PI * 2;
        var (sinP, cosP) = MathF.SinCos(phi);
        var dir = new Vector3(sinT * cosP, sinT * sinP, cosT);
        var rr = ShapeRadius * k * MathF.Sqrt(r.NextSingle());
        var phi2 = r.NextSingle() * MathF.PI * 2;
        var (sinP2, cosP2) = MathF.SinCos(phi2);
        var offset = new Vector3(rr * cosP2, rr * sinP2, 0);
        if (_count == 0) WorldRegistry.ParticlesBegin(this);
        if (_count == _particles.Length) Grow();
        _particles[_count++] = new Particle
        {
            Position = origin + Vector3.Transform(offset, rot),
            Velocity = Vector3.Transform(dir, rot) * StartSpeed * k,
            Lifetime = MathF.Max(0.01f, StartLifetime),
            Size = StartSize * k,
            StartSize = StartSize * k,
            Color = StartColor,
        };
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Moves the system on by game seconds (times the simulation speed); Update calls it.</summary>
    public void Simulate(float dt)
    {
        dt *= SimulationSpeed;
        if (dt <= 0) return;
        if (!_playing && _count == 0)
        {
            // stopped and empty: nothing moves, emits or hits, and the transform is not read; the frames skip it
            // until Play or Emit (most effects wait so under moving heroes), which take the origin afresh
            _hasLastOrigin = false;
            GameObject.Host.Objects.Suspend(this, CallbackMask.Update);
            return;
        }
        var t = Transform;
        var origin = t.Position;
        var rot = t.Rotation;
        // local particles move with their object: those of before this step's emission, by the object's move
        var shift = Vector3.Zero;
        var shifted = 0;
        if (SimulationSpace == ParticleSystemSimulationSpace.Local && _hasLastOrigin && origin != _lastOrigin)
        {
            shift = origin - _lastOrigin;
            // where paths are tested they must stand moved for the box around them; elsewhere the step moves them
            if (CollisionEnabled) for (var i = 0; i < _count; i++) _particles[i].Position += shift;
            else shifted = _count;
        }
        _lastOrigin = origin;
        _hasLastOrigin = true;

        if (_playing && _emitting)
        {
            _elapsed += dt;
            if (EmissionEnabled && EmissionRate > 0)
            {
                _emitCarry += EmissionRate * dt;
                var n = (int)_emitCarry;
                _emitCarry -= n;
                var k = n > 0 ? EffectScale() : 1f;
                for (var i = 0; i < n && _count < MaxParticles; i++) Spawn(origin, rot, k);
                if (_count >= MaxParticles) _emitCarry = 0;
            }
            if (!Loop && _elapsed >= Duration) _emitting = false;
        }

        // the world of the system's own host (the current one while it steps), without a look-up of the current host
        var physics = GameObject.Host.GetOrAddSystem<PhysicsWorld>();
        var g = physics.Gravity * GravityModifier;
        // the settings and the state read once: nothing in the loop changes them (hits are reported after it)
        var sim = _sim.Value;
        var fall = g * dt;
        var hits = sim.Hits;
        hits.Clear();
        sim.Count = CollisionEnabled
            ? Step(sim.Particles, sim.Count, dt, fall, default, 0, new WorldPathTest(physics, PathCandidates(physics, sim.Particles, sim.Count, dt, fall)), hits)
            : Step(sim.Particles, sim.Count, dt, fall, shift, shifted, new NoPathTest(), hits);
        // sizes and colours follow when the particles are read, from this step's settings
        sim.LooksDue = sim.Count;
        sim.LooksEndSize = EndSizeScale - 1;
        sim.LooksOverLifetime = ColorOverLifetime;
        sim.LooksStart = StartColor;
        sim.LooksEnd = EndColor;
        // a one-time system ends once it has stopped emitting and its last particle is gone
        if (_playing && !_emitting && !Loop && _count == 0) _playing = false;
        GiveBackIfQuiet();

        foreach (var (hit, _) in _hits) Report(hit);
    }

    /// <summary>What a particle's path of a step is tested against.</summary>
    interface IPathTest
    {
        bool Hits(Vector3 from, Vector3 to, out GameObject? hit, out Vector3 point);
    }

    /// <summary>Nothing: the particles pass through everything (the step's loop is compiled without the test).</summary>
    struct NoPathTest : IPathTest
    {
        public readonly bool Hits(Vector3 from, Vector3 to, out GameObject? hit, out Vector3 point)
        {
            hit = null;
            point = default;
            return false;
        }
    }

    /// <summary>The physics world's colliders the step's paths may meet (see <see cref="PhysicsWorld.SegmentCandidates"/>).</summary>
    readonly struct WorldPathTest(PhysicsWorld world, List<int> candidates) : IPathTest
    {
        public bool Hits(Vector3 from, Vector3 to, out GameObject? hit, out Vector3 point)
        {
            var found = world.SegmentHitAmong(candidates, from, to, out var collider, out point) && collider is not null;
            hit = found ? collider!.GameObject : null;
            return found;
        }
    }

    [ThreadStatic] static List<int>? t_candidates;

    /// <summary>The colliders any of this step's particle paths may meet: those of the box around every path (each
    /// path made as the step makes it), the tests that hold for all of them made once.</summary>
    List<int> PathCandidates(PhysicsWorld world, Particle[] particles, int count, float dt, Vector3 fall)
    {
        var list = t_candidates ??= [];
        list.Clear();
        if (count == 0) return list;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var sum = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var from = p.Position;
            var to = from + (p.Velocity + fall) * dt;
            min = Vector3.Min(min, Vector3.Min(from, to));
            max = Vector3.Max(max, Vector3.Max(from, to));
            sum += from + to;
        }
        // a path that is not finite (or too far to add up) makes every collider of the step a candidate
        if (!float.IsFinite(sum.X + sum.Y + sum.Z)) min = new Vector3(float.NaN);
        world.SegmentCandidates(min, max, CollidesWith, CollideWithTriggers, GameObject, list);
        return list;
    }

    /// <summary>Moves the first <paramref name="shifted"/> particles by <paramref name="shift"/> (their object's move),
    /// then ages and moves every particle; one past its life takes the place of the last, as does one whose path meets
    /// something, which is listed in the hits. The count left.</summary>
    static int Step<TTest>(Particle[] particles, int count, float dt, Vector3 fall, Vector3 shift, int shifted, in TTest test,
        List<(GameObject hit, Vector3 point)> hits)
        where TTest : struct, IPathTest
    {
        var i = 0;
        // where the particle now at i stood before the step: the last one, which takes an ended one's place, has not
        // been moved yet
        var was = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            if (was < shifted) p.Position += shift;
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                TakeLast(particles, i, --count);
                was = count;
                continue;
            }
            var from = p.Position;
            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            if (test.Hits(from, p.Position, out var hit, out var point))
            {
                hits.Add((hit!, point));
                TakeLast(particles, i, --count);
                was = count;
                continue;
            }
            was = ++i;
        }
        return count;
    }

    /// <summary>The last particle takes the place of one that ends. Only what the step carries on is moved: sizes and
    /// colours are made anew from the step's settings before anything reads them.</summary>
    static void TakeLast(Particle[] particles, int place, int last)
    {
        ref var to = ref particles[place];
        ref readonly var from = ref particles[last];
        to.Position = from.Position;
        to.Velocity = from.Velocity;
        to.Age = from.Age;
        to.Lifetime = from.Lifetime;
        to.StartSize = from.StartSize;
    }

    void Report(GameObject hit)
    {
        CallAll(GameObject, hit);
        if (hit.IsDestroyed || hit == GameObject) return;
        CallAll(hit, GameObject);
    }

    // a handler may change the object's components or report another hit: call from a copy, one buffer per depth
    [ThreadStatic] static List<List<Component>>? t_report;
    [ThreadStatic] static int t_reportDepth;

    static void CallAll(GameObject on, GameObject other)
    {
        var lists = t_report ??= [];
        if (lists.Count == t_reportDepth) lists.Add([]);
        var copy = lists[t_reportDepth++];
        copy.Clear();
        on.GetComponents(copy);
        try
        {
            foreach (var c in copy)
                if (c.IsActiveAndEnabled) Call(c, other);
        }
        finally
        {
            copy.Clear();
            t_reportDepth--;
        }
    }

    static void Call(Component c, GameObject other)
    {
        try { c.OnParticleCollision(other); }
        catch (Exception e) { Log.Exception(e); }
    }
}
