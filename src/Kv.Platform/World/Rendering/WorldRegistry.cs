namespace Kv.Platform;

/// <summary>
/// Per-host lists of world components by type (cameras, renderers, lights, particle systems,
/// outlines, shadows), in creation order, so the renderer and the visibility pass never walk the
/// whole object tree. Components add themselves when made; destroyed ones drop out at the next read.
/// After each late update it runs the <see cref="VisibilityPass"/>.
/// </summary>
internal sealed class WorldRegistry : EngineSystem
{
    readonly Dictionary<Type, Entry> _byType = [];

    sealed class Entry(object list)
    {
        public readonly object List = list;
        // the host's destroy count at the last sweep: unchanged means nothing in the list was destroyed since
        public int SweptAt = -1;
    }

    static class Sweeper<T> where T : Component
    {
        public static readonly Predicate<T> Dead = static c => c.IsDestroyed || c.GameObject.IsDestroyed;
    }

    static WorldRegistry Current => GameHost.Current.GetOrAddSystem<WorldRegistry>();

    bool _sceneLeft;

    protected internal override void LateUpdate()
    {
        if (_sceneLeft)
        {
            _sceneLeft = false;
            PruneAll();
        }
        VisibilityPass.Run(this);
    }

    // After a scene change every list drops the finished scene's components, read or not.
    protected internal override void SceneUnloading(Scene scene) => _sceneLeft = true;

    void PruneAll()
    {
        _shadows.Prune();
        _particleSystems.Prune();
        foreach (var e in _byType.Values)
        {
            var list = (System.Collections.IList)e.List;
            int write = 0;
            for (int i = 0; i < list.Count; i++)
            {
                var c = (Component)list[i]!;
                if (c.IsDestroyed || c.GameObject.IsDestroyed) continue;
                list[write++] = c;
            }
            while (list.Count > write) list.RemoveAt(list.Count - 1);
        }
    }

    Entry EntryOf<T>() where T : Component
    {
        if (!_byType.TryGetValue(typeof(T), out var e)) _byType[typeof(T)] = e = new Entry(new List<T>());
        return e;
    }

    List<T> ListOf<T>() where T : Component => (List<T>)EntryOf<T>().List;

    readonly Dictionary<Type, int> _pruneAt = [];

    const int FirstPrune = 256;

    public static void Add<T>(T component) where T : Component
    {
        var registry = component.GameObject.Host.GetOrAddSystem<WorldRegistry>();
        var list = registry.ListOf<T>();
        list.Add(component);
        // A list no pass reads in this host (shadows or outlines without a renderer) still lets go of destroyed
        // components as it grows, so a long run keeps no finished scene alive.
        if (list.Count < registry._pruneAt.GetValueOrDefault(typeof(T), FirstPrune)) return;
        list.RemoveAll(Sweeper<T>.Dead);
        registry._pruneAt[typeof(T)] = Math.Max(FirstPrune, list.Count * 2);
    }

    /// <summary>Entries the list of a type holds as it stands, destroyed ones included (nothing is pruned).</summary>
    internal int Held<T>() where T : Component => _byType.TryGetValue(typeof(T), out var e) ? ((List<T>)e.List).Count : 0;

    /// <summary>The visibility pass's cameras and buffers for this host.</summary>
    internal VisibilityPass.State? Visibility;

    // The renderers the visibility pass looks at, in creation order: those enabled on an active object and those
    // still seen at the last pass (they must hear that they are no longer). The rest cannot change their state.
    readonly List<PrimitiveRenderer> _watched = [];
    int _watchedSweptAt = -1;

    /// <summary>The index the visibility pass is at in <see cref="Watched"/> (-1 outside it); a renderer listed
    /// before it during the pass moves it on, so the pass neither repeats nor skips one.</summary>
    internal int PassIndex = -1;

    /// <summary>The watched renderers (destroyed ones removed), in creation order.</summary>
    internal List<PrimitiveRenderer> Watched()
    {
        var destroyed = Host.Objects.DestroyCount;
        if (_watchedSweptAt != destroyed)
        {
            _watched.RemoveAll(static r =>
            {
                if (!r.IsDestroyed && !r.GameObject.IsDestroyed) return false;
                r.Watched = false;
                return true;
            });
            _watchedSweptAt = destroyed;
        }
        return _watched;
    }

    /// <summary>After a pass: renderers that are off and not seen drop out until they are enabled again.</summary>
    internal void Unwatch()
    {
        _watched.RemoveAll(static r =>
        {
            if ((r.IsActiveAndEnabled || r.IsVisible) && !r.IsDestroyed && !r.GameObject.IsDestroyed) return false;
            r.Watched = false;
            // off and unseen: a renderer left to its reader is so too, until a pass looks at it again
            r.SeenLazily = false;
            r.IsVisible = false;
            return true;
        });
    }

    internal static void Watch(PrimitiveRenderer r)
    {
        if (r.Watched) return;
        var reg = r.GameObject.Host.GetOrAddSystem<WorldRegistry>();
        var at = OrderedLists.Insert(reg._watched, r, static x => x.CreationOrder);
        r.Watched = true;
        if (reg.PassIndex >= 0 && at <= reg.PassIndex) reg.PassIndex++;
    }

    /// <summary>Whether a component is in one of the lists the renderer reads (a copy made by Instantiate is not).</summary>
    internal sealed class Listing
    {
        public bool Listed;
    }

    /// <summary>The components of a type that may draw, in creation order: each joins when it may begin to (a shadow
    /// enabled, a system's first particle), and a read first drops those that cannot now, which join again when
    /// they may. Pools park most of what a scene makes, and the renderer then reads only what can show.</summary>
    sealed class MayDraw<T> where T : Component
    {
        // room for as many as it holds before it prunes: joining allocates nothing
        readonly List<T> _list = new(FirstPrune);
        readonly Func<T, Listing> _listing;
        readonly Predicate<T> _drop;
        int _pruneAt = FirstPrune;

        public MayDraw(Func<T, Listing> listing, Func<T, bool> cannotDraw)
        {
            _listing = listing;
            _drop = c =>
            {
                if (!c.IsDestroyed && !c.GameObject.IsDestroyed && !cannotDraw(c)) return false;
                _listing(c).Listed = false;
                return true;
            };
        }

        public void Join(T c)
        {
            var listing = _listing(c);
            if (listing.Listed) return;
            listing.Listed = true;
            OrderedLists.Insert(_list, c, static x => x.CreationOrder);
            // a host no renderer reads (headless) still lets the stopped and the destroyed go
            if (_list.Count < _pruneAt) return;
            Prune();
            _pruneAt = Math.Max(FirstPrune, 2 * _list.Count);
        }

        public List<T> Read()
        {
            Prune();
            return _list;
        }

        public void Prune() => _list.RemoveAll(_drop);
    }

    readonly MayDraw<BlobShadow> _shadows = new(static s => s.Listing, static s => !s.IsActiveAndEnabled);
    readonly MayDraw<ParticleSystem> _particleSystems = new(static p => p.Listing, static p => p.ParticleCount == 0);

    /// <summary>A shadow was enabled on an active object.</summary>
    internal static void ShadowOn(BlobShadow s) => s.GameObject.Host.GetOrAddSystem<WorldRegistry>()._shadows.Join(s);

    /// <summary>A particle system's first particle since it had none.</summary>
    internal static void ParticlesBegin(ParticleSystem p) => p.GameObject.Host.GetOrAddSystem<WorldRegistry>()._particleSystems.Join(p);

    /// <summary>The shadows enabled on an active object, in creation order.</summary>
    internal static List<BlobShadow> Shadows() => Current._shadows.Read();

    /// <summary>The particle systems with particles, in creation order.</summary>
    internal static List<ParticleSystem> ParticleSystemsWithParticles() => Current._particleSystems.Read();

    /// <summary>Like <see cref="Of{T}"/>, without adding the registry to a host that has no world yet.</summary>
    public static List<T>? OfIfAny<T>() where T : Component =>
        GameHost.Current.GetSystem<WorldRegistry>() is null ? null : Of<T>();

    /// <summary>The live components of a type (destroyed ones removed), in creation order.</summary>
    public static List<T> Of<T>() where T : Component
    {
        var host = GameHost.Current;
        var e = host.GetOrAddSystem<WorldRegistry>().EntryOf<T>();
        var list = (List<T>)e.List;
        var destroyed = host.Objects.DestroyCount;
        if (e.SweptAt != destroyed)
        {
            list.RemoveAll(Sweeper<T>.Dead);
            e.SweptAt = destroyed;
        }
        return list;
    }
}
