using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// The physics and navigation of one host, stepped once per fixed step after every FixedUpdate:
/// navigation agents move, bodies integrate and are pushed out of walls, then overlapping pairs are
/// found (uniform grid, then exact shapes) and compared with the last step's to report enter, stay
/// and exit. Events are dispatched in a fixed order (by collider creation order), exits first, then
/// enters, then stays, so a step's outcome never depends on hashing.
/// </summary>
internal sealed class PhysicsWorld : EngineSystem
{
    /// <summary>The world of the current host (added to it on first use).</summary>
    public static PhysicsWorld Current => GameHost.Current.GetOrAddSystem<PhysicsWorld>();

    protected internal override void FixedStep() => Step(Time.FixedDeltaTime);

    static PhysicsWorld Of(Component c) => c.GameObject.Host.GetOrAddSystem<PhysicsWorld>();

    public static void Register(Collider c) => Of(c).Add(c);
    public static void Register(Rigidbody b) => Of(b).Add(b);
    public static void Register(NavAgent a) => Of(a).Navigation.Add(a);
    public static void Register(NavArea a) => Of(a).Navigation.AddArea(a);

    // the colliders that take part or may: each is listed when enabled on an active object and dropped by the first
    // step that finds it off, in creation order. Most colliders of a scene sit in templates and pools.
    readonly List<Collider> _colliders = [];
    readonly List<Rigidbody> _bodies = [];
    // the colliders of this step and of the last one (whose contacts may end now): contacts name their two sides by
    // place in these lists, so a contact holds no references and copies as plain data
    List<Collider> _active = [];
    List<Collider> _activePrev = [];
    readonly SpatialGrid _grid = new(4f, 64);
    readonly List<(int a, int b)> _candidates = [];
    List<Contact> _previous = [];
    List<Contact> _current = [];
    // a step's events as places in the contact lists: exits in the previous one, enters and stays in the current one
    readonly List<int> _exitAt = [];
    readonly List<int> _enterAt = [];
    readonly List<int> _stayAt = [];
    readonly List<int> _query = [];
    readonly uint[] _layerMatrix = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    public NavigationWorld Navigation { get; } = new();

    public Vector3 Gravity = new(0, -9.81f, 0);

    public int ContactCount => _current.Count;

    internal struct Contact
    {
        public long Key;
        public int A, B; // places in the step's collider list
        public bool Trigger;
        public ContactCallbacks Wanted; // what the two sides' receivers handle, as of the step that found it
        public Vector3 Normal; // from B toward A
        public Vector3 Point;
    }

    // a collider's world exists from its creation on (the systems keep their order); it is listed once enabled
    void Add(Collider c)
    {
    }

    internal static void Watch(Collider c)
    {
        if (c.Watched) return;
        OrderedLists.Insert(Of(c)._colliders, c, static x => x.CreationOrder);
        c.Watched = true;
    }

    void Add(Rigidbody b) => _bodies.Add(b);

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(ignore ? nameof(a) : nameof(b), "layers are 0..31");
        if (ignore) { _layerMatrix[a] &= ~(1u << b); _layerMatrix[b] &= ~(1u << a); }
        else { _layerMatrix[a] |= 1u << b; _layerMatrix[b] |= 1u << a; }
        _layerVersion++;
    }

    int _layerVersion, _layerVersionSeen;

    public bool LayersCollide(int a, int b) => (_layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>One fixed step of navigation, bodies and contacts.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        Navigation.Step(dt);
        Prune();
        Integrate(dt);
        Gather();
        Resolve();
        FindContacts();
        Dispatch();
    }

    int _prunedAt = -1;

    void Prune()
    {
        // nothing was destroyed since the last prune: nothing to drop
        var destroyed = Host.Objects.DestroyCount;
        if (_prunedAt == destroyed) return;
        _prunedAt = destroyed;
        _bodies.RemoveAll(b => b.IsDestroyed || b.GameObject.IsDestroyed);
    }

    void Integrate(float dt)
    {
        var g = Gravity;
        foreach (var b in _bodies)
        {
            if (!b.Participates) { b.PendingVelocityChange = default; b.PendingPosition = null; b.PendingRotation = null; continue; }
            var t = b.Transform;
            var c = b.Constraints;
            if (b.IsKinematic)
            {
                b.PendingVelocityChange = default;
                if (b.PendingPosition is { } kp) t.Position = kp;
                if (b.PendingRotation is { } kr) t.Rotation = kr;
                b.PendingPosition = null;
                b.PendingRotation = null;
                continue;
            }
            var v = b.Velocity + b.PendingVelocityChange;
            b.PendingVelocityChange = default;
            var p = b.PendingPosition ?? t.Position;
            b.PendingPosition = null;
            var a = b.UseGravity ? g : Vector3.Zero;
            if ((c & RigidbodyConstraints.FreezePositionX) != 0) { v.X = 0; a.X = 0; }
            if ((c & RigidbodyConstraints.FreezePositionY) != 0) { v.Y = 0; a.Y = 0; }
            if ((c & RigidbodyConstraints.FreezePositionZ) != 0) { v.Z = 0; a.Z = 0; }
            // exact for constant acceleration: ballistic shots land where they are aimed
            p += v * dt + a * (0.5f * dt * dt);
            v += a * dt;
            if (b.Drag > 0) v *= 1f / (1f + b.Drag * dt);
            b.Velocity = v;
            if (p != t.Position) t.Position = p;

            if (b.PendingRotation is { } r) { t.Rotation = r; b.PendingRotation = null; }
            var w = b.AngularVelocity;
            if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
            if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
            if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
            if (b.AngularDrag > 0) w *= 1f / (1f + b.AngularDrag * dt);
            b.AngularVelocity = w;
            var angle = w.Length() * dt;
            if (angle > 1e-6f) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle) * t.Rotation);
        }
    }

    /// <summary>Whether the collider's receivers, as last listed, still stand: the same body, and neither object's
    /// components changed since (a component added, removed or destroyed bumps its object's version).</summary>
    static bool ReceiversHold(Collider.StepState st, GameObject go, Rigidbody? body)
    {
        if (st.ObjectVersion != go.ComponentsVersion || st.ReceiversBody != body) return false;
        return body is null || body.GameObject == go || st.BodyObjectVersion == body.GameObject.ComponentsVersion;
    }

    /// <summary>Lists the collider's receivers anew unless they still stand.</summary>
    static void ReceiversOf(Collider.StepState st, GameObject go, Rigidbody? body)
    {
        if (ReceiversHold(st, go, body)) return;
        st.ReceiverCount = 0;
        st.ObjectMask = List(st, go);
        st.ReceiversOnObject = st.ReceiverCount;
        st.ObjectVersion = go.ComponentsVersion;
        st.ReceiversBody = body;
        st.BodyObjectMask = ContactCallbacks.None;
        if (body is not null && body.GameObject != go)
        {
            st.BodyObjectMask = List(st, body.GameObject);
            st.BodyObjectVersion = body.GameObject.ComponentsVersion;
        }

        static ContactCallbacks List(Collider.StepState st, GameObject go)
        {
            var mask = ContactCallbacks.None;
            if (go.IsDestroyed) return mask;
            var comps = go.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp._destroyed || comp._contacts == ContactCallbacks.None) continue;
                mask |= comp._contacts;
                if (st.ReceiverCount == st.Receivers.Length) Array.Resize(ref st.Receivers, Math.Max(4, st.ReceiverCount * 2));
                st.Receivers[st.ReceiverCount++] = comp;
            }
            return mask;
        }
    }

    void Gather()
    {
        (_active, _activePrev) = (_activePrev, _active);
        // written through spans (no game code runs here to change either list): a span's store needs no type check
        var colliders = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders);
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(_active, colliders.Length);
        var active = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_active);
        var n = 0;
        var kept = 0;
        for (var i = 0; i < colliders.Length; i++)
        {
            var c = colliders[i];
            var st = c.Step;
            st.InStep = false;
            if (!c.Participates)
            {
                st.Watched = false;
                continue;
            }
            if (kept != i) colliders[kept] = c;
            kept++;
            var go = c.GameObject;
            Rigidbody? body;
            if (st.OwnBodyVersion == go.ComponentsVersion) body = st.OwnBody;
            else
            {
                body = BodyOf(go);
                // on the object itself, the body is its first live one: it stands while the components do
                st.OwnBody = body;
                st.OwnBodyVersion = body is not null && body.GameObject == go ? go.ComponentsVersion : -1;
            }
            if (body is not null && !body.Participates) body = null;
            st.StepBody = body;
            RefreshShape(c, st);
            st.InStep = true;
            st.Place = n;
            ReceiversOf(st, go, body);
            var receivers = st.ObjectMask;
            if (body is not null && body.GameObject != go && !body.GameObject.IsDestroyed) receivers |= st.BodyObjectMask;
            st.ReceiverMask = receivers;
            if (n == _flags.Length)
            {
                Array.Resize(ref _flags, _flags.Length * 2);
                Array.Resize(ref _shapes, _flags.Length);
            }
            _shapes[n] = st.Shape;
            _flags[n] = new StepFlags
            {
                Body = body, Id = st.Id, Layer = go.Layer, Trigger = c.IsTrigger, Dynamic = body is { IsKinematic: false }, Receivers = receivers,
            };
            active[n++] = c;
        }
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(_active, n);
        RankById();
        _colliders.RemoveRange(kept, _colliders.Count - kept);
        _grid.Clear();
        for (var i = 0; i < _active.Count; i++)
        {
            ref readonly var shape = ref _shapes[i];
            _grid.Insert(i, shape.Min, shape.Max);
        }
    }

    /// <summary>Sets the collider's shape from its transform as it stands, unless neither the transform's world
    /// matrix nor the collider's shape values changed since it was last computed.</summary>
    static void RefreshShape(Collider c, Collider.StepState st)
    {
        var t = c.Transform;
        var version = t.WorldVersion;
        if (st.ComputedFrom == t && st.ComputedWorldVersion == version && st.ComputedParams == c.ShapeParams) return;
        st.Shape = c.ComputeShape();
        st.ComputedFrom = t;
        st.ComputedWorldVersion = version;
        st.ComputedParams = c.ShapeParams;
    }

    /// <summary>The body that carries a collider: what <c>GetComponentInParent&lt;Rigidbody&gt;()</c> finds, looked for
    /// by its exact type (every collider, every step).</summary>
    static Rigidbody? BodyOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var o = t.GameObject;
            if (!o._activeInHierarchy || o.State == LifeState.Destroyed) continue;
            var comps = o.ComponentList;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody body && !body._destroyed) return body;
        }
        return null;
    }

    // what the pair tests read of each collider of the step, side by side (none of it changes before the pairs are
    // tested: no game code runs between the gathering and the contacts)
    struct StepFlags
    {
        public Rigidbody? Body;
        public int Id, Layer;
        public int Rank; // place among the step's colliders by id
        public bool Trigger, Dynamic;
        public ContactCallbacks Receivers;
    }

    StepFlags[] _flags = new StepFlags[64];
    // the step's shapes side by side, as the colliders hold them (the pair tests read them without a hop per side)
    WorldShape[] _shapes = new WorldShape[64];
    int[] _rankIds = new int[64];
    int[] _rankOrder = new int[64];

    // the colliders of the step numbered by id, so that contacts sort by their keys with two counting passes
    void RankById()
    {
        var n = _active.Count;
        if (_rankIds.Length < n)
        {
            _rankIds = new int[_flags.Length];
            _rankOrder = new int[_flags.Length];
        }
        // ids are handed out as colliders are made, and the step lists them in the order they were made: mostly the
        // ids come in order already
        var sorted = true;
        for (var i = 1; i < n && sorted; i++) sorted = _flags[i - 1].Id < _flags[i].Id;
        if (sorted)
        {
            for (var i = 0; i < n; i++) _flags[i].Rank = i;
            return;
        }
        for (var i = 0; i < n; i++)
        {
            _rankIds[i] = _flags[i].Id;
            _rankOrder[i] = i;
        }
        _rankIds.AsSpan(0, n).Sort(_rankOrder.AsSpan(0, n));
        for (var k = 0; k < n; k++) _flags[_rankOrder[k]].Rank = k;
    }

    /// <summary>Pushes the solid colliders of moving bodies out of static and kinematic solids (two passes).</summary>
    void Resolve()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            var moved = false;
            // the step's flags say what the colliders say (no game code runs before the contacts are found)
            for (var i = 0; i < _active.Count; i++)
            {
                ref readonly var fc = ref _flags[i];
                if (fc.Trigger || !fc.Dynamic) continue;
                var c = _active[i];
                _query.Clear();
                _grid.Query(c.Shape.Min, c.Shape.Max, _query);
                var body = fc.Body!;
                var push = Vector3.Zero;
                foreach (var j in _query)
                {
                    ref readonly var fo = ref _flags[j];
                    if (j == i || fo.Trigger || fo.Dynamic || fo.Body == body) continue;
                    if (!LayersCollide(fc.Layer, fo.Layer)) continue;
                    var shape = c.Shape.Translated(push);
                    if (!ShapeMath.Penetration(shape, _shapes[j], out var n, out var depth) || depth <= 1e-5f) continue;
                    push += n * depth;
                    var vn = Vector3.Dot(body.Velocity, n);
                    if (vn < 0) body.Velocity -= n * vn;
                }
                if (push == Vector3.Zero) continue;
                body.Transform.Position += push;
                moved = true;
                // every collider of that body moves with it
                for (var k = 0; k < _active.Count; k++)
                {
                    if (_flags[k].Body != body) continue;
                    var other = _active[k];
                    other.Shape = other.Shape.Translated(push);
                    _shapes[k] = other.Shape;
                    _pushed.Add(k);
                }
            }
            if (!moved) break;
            // a push of a few centimetres mostly keeps a collider in its cells: then the cells stand as a rebuild
            // would make them
            var inPlace = true;
            foreach (var k in _pushed)
                if (!_grid.TryShift(k, _shapes[k].Min, _shapes[k].Max)) { inPlace = false; break; }
            _pushed.Clear();
            if (inPlace) continue;
            _grid.Clear();
            for (var i = 0; i < _active.Count; i++) _grid.Insert(i, _active[i].Shape.Min, _active[i].Shape.Max);
        }
        _pushed.Clear();
    }

    readonly List<int> _pushed = [];

    void FindContacts()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _found.Clear();
        _candidates.Clear();
        MarkMoved();
        KeepStill();
        _grid.CollectPairs(_candidates, _moved, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_movedList));
        foreach (var (ia, ib) in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_candidates))
        {
            ref readonly var fa = ref _flags[ia];
            ref readonly var fb = ref _flags[ib];
            if (fa.Body is null && fb.Body is null) continue;
            if (fa.Body is not null && fa.Body == fb.Body) continue;
            // a solid contact needs a simulated body on one side; kinematic and static solids pass through each other
            if (!fa.Trigger && !fb.Trigger && !fa.Dynamic && !fb.Dynamic) continue;
            if (!LayersCollide(fa.Layer, fb.Layer)) continue;
            ref readonly var sa = ref _shapes[ia];
            ref readonly var sb = ref _shapes[ib];
            if (!ShapeMath.Overlap(sa, sb)) continue;
            int idA = fa.Id, idB = fb.Id;
            int rankA = fa.Rank, rankB = fb.Rank;
            int placeA = ia, placeB = ib;
            var swap = idA > idB;
            if (swap)
            {
                (idA, idB) = (idB, idA);
                (rankA, rankB) = (rankB, rankA);
                (placeA, placeB) = (placeB, placeA);
            }
            var contact = new Contact
            {
                Key = ((long)idA << 32) | (uint)idB, A = placeA, B = placeB, Trigger = fa.Trigger || fb.Trigger, Wanted = fa.Receivers | fb.Receivers,
            };
            if (!contact.Trigger)
            {
                ref readonly var lo = ref swap ? ref sb : ref sa;
                ref readonly var hi = ref swap ? ref sa : ref sb;
                ShapeMath.Penetration(lo, hi, out var n, out _);
                contact.Normal = n;
                contact.Point = (lo.Center + hi.Center) * 0.5f;
            }
            AddFound(contact, rankA, rankB);
        }
        _fresh.Clear();
        SortByKey(_found, _fresh);
        Merge(_kept, _fresh, _current);
    }

    void AddFound(in Contact contact, int rankA, int rankB)
    {
        if (_found.Count == _foundRanks.Length) Array.Resize(ref _foundRanks, _foundRanks.Length * 2);
        _foundRanks[_found.Count] = (rankA, rankB);
        _found.Add(contact);
    }

    int _stepCount;
    bool[] _moved = new bool[64];
    readonly List<int> _movedList = [];

    /// <summary>Marks the step's colliders that are new, moved, resized or changed in what the pair tests read
    /// (body, trigger, layer) since the last step; the others stand exactly as they stood.</summary>
    void MarkMoved()
    {
        var n = _active.Count;
        if (_moved.Length < n) _moved = new bool[_flags.Length];
        _movedList.Clear();
        var all = _layerVersion != _layerVersionSeen;
        _layerVersionSeen = _layerVersion;
        var last = _stepCount++;
        for (var i = 0; i < n; i++)
        {
            var st = _active[i].Step;
            ref readonly var f = ref _flags[i];
            ref readonly var shape = ref _shapes[i];
            var still = !all && st.LastStep == last && st.LastBody == f.Body && st.LastTrigger == f.Trigger && st.LastDynamic == f.Dynamic
                && st.LastLayer == f.Layer && SameBits(st.LastShape, shape);
            _moved[i] = !still;
            if (!still)
            {
                _movedList.Add(i);
                st.LastShape = shape;
                st.LastBody = f.Body;
                st.LastTrigger = f.Trigger;
                st.LastDynamic = f.Dynamic;
                st.LastLayer = f.Layer;
            }
            st.LastStep = _stepCount;
        }
    }

    static bool SameBits(in WorldShape a, in WorldShape b) =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<WorldShape>(in a))
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(new ReadOnlySpan<WorldShape>(in b)));

    /// <summary>The last step's contacts whose two sides both stand as they stood: the same shapes give the same
    /// answer, so they are kept (at the sides' new places, with their receivers as of now) without a test. They
    /// come in key order, as the last step's list holds them.</summary>
    void KeepStill()
    {
        _kept.Clear();
        // the last step's places as this step's, or -1 for a collider that left or moved
        var m = _activePrev.Count;
        if (_stillAt.Length < m) _stillAt = new int[Math.Max(m, _stillAt.Length * 2)];
        for (var k = 0; k < m; k++)
        {
            var st = _activePrev[k].Step;
            _stillAt[k] = st.InStep && !_moved[st.Place] ? st.Place : -1;
        }
        var still = _stillAt.AsSpan(0, m);
        var previous = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous);
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(_kept, previous.Length);
        var kept = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_kept);
        var flags = _flags.AsSpan(0, _active.Count);
        var n = 0;
        foreach (ref readonly var c in previous)
        {
            int a = still[c.A], b = still[c.B];
            if ((a | b) < 0) continue;
            ref var k = ref kept[n++];
            k = c;
            k.A = a;
            k.B = b;
            k.Wanted = flags[a].Receivers | flags[b].Receivers;
        }
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(_kept, n);
    }

    readonly List<Contact> _kept = [];
    readonly List<Contact> _fresh = [];
    int[] _stillAt = new int[64];

    /// <summary>The kept contacts and the tested ones, both in key order, merged into one list in key order (no pair
    /// is in both).</summary>
    static void Merge(List<Contact> x, List<Contact> y, List<Contact> to)
    {
        var xs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(x);
        var ys = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(y);
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(to, xs.Length + ys.Length);
        var outs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(to);
        int i = 0, j = 0, k = 0;
        while (i < xs.Length && j < ys.Length) outs[k++] = xs[i].Key < ys[j].Key ? xs[i++] : ys[j++];
        xs[i..].CopyTo(outs[k..]);
        ys[j..].CopyTo(outs[(k + xs.Length - i)..]);
    }

    // the contacts as found with the ranks of their two sides, and the places that sort them
    readonly List<Contact> _found = [];
    (int a, int b)[] _foundRanks = new (int, int)[64];
    int[] _byB = new int[64];
    int[] _byKey = new int[64];
    int[] _rankCounts = new int[65];

    /// <summary>Copies <paramref name="from"/> into <paramref name="to"/> in key order. A key is the pair of ids, lower
    /// first, and ids rank the step's colliders one to one, so the order by (rank of A, rank of B) is the key order:
    /// two stable counting passes (by B, then by A) give it, and each contact is copied once.</summary>
    void SortByKey(List<Contact> from, List<Contact> to)
    {
        var n = from.Count;
        if (_byB.Length < n)
        {
            _byB = new int[Math.Max(n, _byB.Length * 2)];
            _byKey = new int[_byB.Length];
        }
        var m = _active.Count;
        if (_rankCounts.Length < m + 1) _rankCounts = new int[Math.Max(m + 1, _rankCounts.Length * 2)];
        var ranks = _foundRanks.AsSpan(0, n);
        var counts = _rankCounts.AsSpan(0, m + 1);
        counts.Clear();
        for (var i = 0; i < n; i++) counts[ranks[i].b + 1]++;
        for (var r = 1; r <= m; r++) counts[r] += counts[r - 1];
        for (var i = 0; i < n; i++) _byB[counts[ranks[i].b]++] = i;
        counts.Clear();
        for (var i = 0; i < n; i++) counts[ranks[i].a + 1]++;
        for (var r = 1; r <= m; r++) counts[r] += counts[r - 1];
        for (var k = 0; k < n; k++)
        {
            var i = _byB[k];
            _byKey[counts[ranks[i].a]++] = i;
        }
        var contacts = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(from);
        to.EnsureCapacity(n);
        for (var k = 0; k < n; k++) to.Add(contacts[_byKey[k]]);
    }

    void Dispatch()
    {
        // exits: in the previous list, not in the current one (or kind changed). Neither list changes until the next
        // step, so the events are kept as places in them. A stay that neither side handles is not sent at all.
        _exitAt.Clear();
        _enterAt.Clear();
        _stayAt.Clear();
        var previous = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous);
        var current = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_current);
        int i = 0, j = 0;
        while (i < previous.Length || j < current.Length)
        {
            if (j >= current.Length || (i < previous.Length && previous[i].Key < current[j].Key)) { _exitAt.Add(i++); continue; }
            if (i >= previous.Length || current[j].Key < previous[i].Key) { _enterAt.Add(j++); continue; }
            if (previous[i].Trigger != current[j].Trigger) { _exitAt.Add(i); _enterAt.Add(j); }
            else if ((current[j].Wanted & (current[j].Trigger ? ContactCallbacks.TriggerStay : ContactCallbacks.CollisionStay)) != 0) _stayAt.Add(j);
            i++; j++;
        }
        foreach (var k in _exitAt) Send(previous[k], Phase.Exit, _activePrev);
        foreach (var k in _enterAt) Send(current[k], Phase.Enter, _active);
        foreach (var k in _stayAt) Send(current[k], Phase.Stay, _active);
    }

    enum Phase { Enter, Stay, Exit }

    void Send(in Contact c, Phase phase, List<Collider> sides)
    {
        var want = (c.Trigger, phase) switch
        {
            (true, Phase.Enter) => ContactCallbacks.TriggerEnter,
            (true, Phase.Stay) => ContactCallbacks.TriggerStay,
            (true, _) => ContactCallbacks.TriggerExit,
            (false, Phase.Enter) => ContactCallbacks.CollisionEnter,
            (false, Phase.Stay) => ContactCallbacks.CollisionStay,
            _ => ContactCallbacks.CollisionExit,
        };
        var a = sides[c.A];
        var b = sides[c.B];
        if (phase == Phase.Exit)
        {
            Deliver(a, b, phase, want, c, false);
            Deliver(b, a, phase, want, c, true);
            return;
        }
        // this step's sides: what their receivers handle is at hand, so a side that handles nothing of it is not
        // looked at
        if ((_flags[c.A].Receivers & want) != 0) Deliver(a, b, phase, want, c, false);
        if ((_flags[c.B].Receivers & want) != 0) Deliver(b, a, phase, want, c, true);
    }

    readonly List<Component> _receivers = [];
    readonly List<Component[]> _callCopies = [];
    int _callDepth;

    /// <summary>Calls the receiver side's components that handle this event, with <paramref name="other"/> as the argument.</summary>
    void Deliver(Collider self, Collider other, Phase phase, ContactCallbacks want, in Contact c, bool reversed)
    {
        var go = self.GameObject;
        if (go.IsDestroyed || (self.ReceiverMask & want) == 0) return;
        _receivers.Clear();
        var body = self.StepBody;
        var bodyObject = body?.GameObject;
        var st = self.Step;
        // the one receiver of the event, or the list of them when there are more
        Component? first = null;
        var count = 0;
        if (ReceiversHold(st, go, body))
        {
            // the listed receivers are the object's handlers in order, so filtering them finds what a scan would
            var listed = st.Receivers;
            var end = bodyObject is not null && bodyObject != go && !bodyObject.IsDestroyed ? st.ReceiverCount : st.ReceiversOnObject;
            for (var i = 0; i < end; i++)
            {
                var comp = listed[i];
                if (comp._destroyed || (comp._contacts & want) == 0) continue;
                if (count == 0) first = comp;
                else
                {
                    if (count == 1) _receivers.Add(first!);
                    _receivers.Add(comp);
                }
                count++;
            }
        }
        else
        {
            Gather(go, want);
            if (bodyObject is not null && bodyObject != go && !bodyObject.IsDestroyed) Gather(bodyObject, want);
            count = _receivers.Count;
            if (count == 1)
            {
                first = _receivers[0];
                _receivers.Clear();
            }
        }
        if (count == 0) return;
        Collision? collision = null;
        if (!c.Trigger)
        {
            var vs = self.StepBody?.Velocity ?? Vector3.Zero;
            var vo = other.StepBody?.Velocity ?? Vector3.Zero;
            collision = new Collision(other, c.Point, reversed ? -c.Normal : c.Normal, vo - vs);
        }
        if (count == 1)
        {
            // one receiver: held here, so a delivery that its callback causes may reuse the list
            Call(first!, other, phase, collision);
            return;
        }
        // a callback may cause another delivery (it reuses the list): call from a copy, one buffer per depth
        if (_callCopies.Count == _callDepth) _callCopies.Add(new Component[Math.Max(4, count)]);
        var copy = _callCopies[_callDepth];
        if (copy.Length < count) _callCopies[_callDepth] = copy = new Component[count * 2];
        _receivers.CopyTo(copy);
        _callDepth++;
        try
        {
            for (var k = 0; k < count; k++) Call(copy[k], other, phase, collision);
        }
        finally
        {
            _callDepth--;
            Array.Clear(copy, 0, count);
        }
    }

    static void Call(Component r, Collider other, Phase phase, Collision? collision)
    {
        if (!r.IsActiveAndEnabled) return;
        try
        {
            switch (phase, collision)
            {
                case (Phase.Enter, null): r.OnTriggerEnter(other); break;
                case (Phase.Stay, null): r.OnTriggerStay(other); break;
                case (Phase.Exit, null): r.OnTriggerExit(other); break;
                case (Phase.Enter, _): r.OnCollisionEnter(collision); break;
                case (Phase.Stay, _): r.OnCollisionStay(collision); break;
                default: r.OnCollisionExit(collision!); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    void Gather(GameObject go, ContactCallbacks want)
    {
        if (go.IsDestroyed) return;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp._destroyed && (comp._contacts & want) != 0) _receivers.Add(comp);
        }
    }

    // ---- queries: shapes taken from the transforms as they stand now ----

    IEnumerable<(Collider c, WorldShape s)> Live(int layerMask, bool includeTriggers)
    {
        foreach (var c in _colliders)
        {
            if (!c.Participates) continue;
            if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (c.IsTrigger && !includeTriggers) continue;
            yield return (c, c.ComputeShape());
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        if (direction.LengthSquared() < 1e-12f) return false;
        var d = Vector3.Normalize(direction);
        foreach (var (c, s) in Live(layerMask, includeTriggers))
        {
            if (!ShapeMath.Raycast(s, origin, d, best, out var dist, out var n)) continue;
            if (found && dist >= best) continue;
            best = dist;
            hit = new RaycastHit(c, origin + d * dist, n, dist);
            found = true;
        }
        return found;
    }

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (direction.LengthSquared() < 1e-12f) return [];
        var d = Vector3.Normalize(direction);
        var list = new List<RaycastHit>();
        foreach (var (c, s) in Live(layerMask, includeTriggers))
            if (ShapeMath.Raycast(s, origin, d, maxDistance, out var dist, out var n))
                list.Add(new RaycastHit(c, origin + d * dist, n, dist));
        list.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. list];
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask, bool includeTriggers)
    {
        var probe = WorldShape.Sphere(center, radius);
        var list = new List<Collider>();
        foreach (var (c, s) in Live(layerMask, includeTriggers))
            if (ShapeMath.Overlap(probe, s)) list.Add(c);
        return [.. list];
    }

    public Collider[] OverlapPoint2D(Vector2 pointXZ, int layerMask, bool includeTriggers)
    {
        var list = new List<Collider>();
        foreach (var (c, s) in Live(layerMask, includeTriggers))
            if (ShapeMath.ContainsPointXZ(s, pointXZ)) list.Add(c);
        return [.. list];
    }

    /// <summary>The first live collider hit by a segment, used by particles (colliders of the step).</summary>
    public bool SegmentHit(Vector3 from, Vector3 to, int layerMask, bool includeTriggers, GameObject? ignoreRoot, out Collider? collider, out Vector3 point)
    {
        // the step's grid holds the step's shapes: only what shares a cell with the segment's box can be hit
        var candidates = _segmentCandidates;
        SegmentCandidates(Vector3.Min(from, to), Vector3.Max(from, to), layerMask, includeTriggers, ignoreRoot, candidates);
        return SegmentHitAmong(candidates, from, to, out collider, out point);
    }

    readonly List<int> _segmentCandidates = [];
    readonly List<int> _segmentNear = [];

    /// <summary>For many segments inside one box (a particle system's step): the colliders <see cref="SegmentHit"/>
    /// would look at for any of them, with the tests that do not depend on the segment already made, ascending and
    /// each once, for <see cref="SegmentHitAmong"/>. A box that is not finite gives every collider of the step.</summary>
    internal void SegmentCandidates(Vector3 min, Vector3 max, int layerMask, bool includeTriggers, GameObject? ignoreRoot, List<int> result)
    {
        result.Clear();
        var near = _segmentNear;
        near.Clear();
        var finite = float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z);
        if (finite) _grid.Query(min, max, near);
        else for (var i = 0; i < _active.Count; i++) near.Add(i);
        foreach (var index in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(near))
        {
            ref readonly var s = ref _shapes[index];
            if (finite && (s.Min.X > max.X || s.Max.X < min.X || s.Min.Y > max.Y || s.Max.Y < min.Y || s.Min.Z > max.Z || s.Max.Z < min.Z)) continue;
            var c = _active[index];
            if (!c.InStep || !c.Participates) continue;
            if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (c.IsTrigger && !includeTriggers) continue;
            if (ignoreRoot is not null && IsUnder(c.GameObject, ignoreRoot)) continue;
            result.Add(index);
        }
        // a collider met in several cells once; in step order, as the nearest-first ties go to the first
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(result);
        span.Sort();
        var kept = 0;
        for (var i = 0; i < span.Length; i++)
            if (kept == 0 || span[i] != span[kept - 1]) span[kept++] = span[i];
        result.RemoveRange(kept, result.Count - kept);
    }

    /// <summary><see cref="SegmentHit"/>'s answer for a segment inside the box the candidates were gathered for: the
    /// nearest hit, a tie to the first collider of the step.</summary>
    internal bool SegmentHitAmong(List<int> candidates, Vector3 from, Vector3 to, out Collider? collider, out Vector3 point)
    {
        collider = null;
        point = to;
        var d = to - from;
        var len = d.Length();
        if (len < 1e-6f) return false;
        var dir = d / len;
        var min = Vector3.Min(from, to);
        var max = Vector3.Max(from, to);
        var best = len;
        var bestIndex = int.MaxValue;
        foreach (var index in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(candidates))
        {
            ref readonly var s = ref _shapes[index];
            if (s.Min.X > max.X || s.Max.X < min.X || s.Min.Y > max.Y || s.Max.Y < min.Y || s.Min.Z > max.Z || s.Max.Z < min.Z) continue;
            if (!ShapeMath.Raycast(s, from, dir, best, out var dist, out _)) continue;
            if (collider is not null && (dist > best || (dist == best && index >= bestIndex))) continue;
            best = dist;
            bestIndex = index;
            collider = _active[index];
            point = from + dir * dist;
        }
        return collider is not null;
    }

    static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }
}
