using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Kv.Platform;

public sealed partial class GameObject
{
    // ---- finding ----

    /// <summary>
    /// With a '/', a path of names from a scene root (active scene, then objects kept across loads); a leading '/'
    /// allows roots only, otherwise a path whose first name matches no root is tried from the first active object
    /// of that name. Without '/', the first active object of that name in creation order. Active objects only.
    /// </summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        var host = GameHost.Current;
        if (!nameOrPath.Contains('/'))
        {
            foreach (var o in host.Objects.Objects)
                if (o._activeInHierarchy && o.State == LifeState.Alive && o._name == nameOrPath) return o;
            return null;
        }
        var rootsOnly = nameOrPath[0] == '/';
        var path = nameOrPath.AsSpan().Trim('/');
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
        var found = FindFromRoots(host.Scenes.Active, head, rest) ?? FindFromRoots(host.Scenes.Persistent, head, rest);
        if (found is not null || rootsOnly) return found;
        foreach (var o in host.Objects.Objects)
        {
            if (!o._activeInHierarchy || o.State != LifeState.Alive || !head.SequenceEqual(o._name) || o._transform.Parent is null) continue;
            if (rest.IsEmpty) return o;
            var t = Transform.FindPath(o._transform, rest, includeInactive: false);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    private static GameObject? FindFromRoots(Scene scene, ReadOnlySpan<char> head, ReadOnlySpan<char> rest)
    {
        foreach (var root in scene.RootList)
        {
            if (!root._activeInHierarchy || root.State != LifeState.Alive || !head.SequenceEqual(root._name)) continue;
            if (rest.IsEmpty) return root;
            var t = Transform.FindPath(root._transform, rest, includeInactive: false);
            if (t is not null) return t.GameObject;
        }
        return null;
    }

    /// <summary>The first active object with that tag, in creation order.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var o in GameHost.Current.Objects.WithTag(tag))
            if (o._activeInHierarchy && o.State == LifeState.Alive) return o;
        return null;
    }

    /// <summary>Every active object with that tag, in creation order, as <see cref="FindGameObjectsWithTag"/> finds
    /// them, for a foreach: the objects are taken when the loop starts (into a buffer lent for the loop), so the
    /// loop may create, destroy or move objects meanwhile.</summary>
    public static TaggedObjects WithTag(string tag)
    {
        var buffer = TaggedObjects.Rent();
        foreach (var o in GameHost.Current.Objects.WithTag(tag))
            if (o._activeInHierarchy && o.State == LifeState.Alive) buffer.Items.Add(o);
        return new TaggedObjects(buffer);
    }

    /// <summary>Every active object with that tag, in creation order (a fresh array).</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in GameHost.Current.Objects.WithTag(tag))
            if (o._activeInHierarchy && o.State == LifeState.Alive) list.Add(o);
        return list.ToArray();
    }

    /// <summary>The first component of that type on a live object (object creation order, then add order);
    /// active objects only unless asked. Templates are never found.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in GameHost.Current.Objects.Objects)
        {
            if (!Searchable(o, includeInactive)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in GameHost.Current.Objects.Objects)
            if (Searchable(o, includeInactive)) o.GetComponents(list);
        return list.ToArray();
    }

    private static bool Searchable(GameObject o, bool includeInactive) =>
        o.State == LifeState.Alive && o._scene is { IsTemplateStore: false, IsLoaded: true } && (includeInactive || o._activeInHierarchy);

    // ---- destroying ----

    /// <summary>Destroys the object (with its children) or the component at the end of this frame, or after
    /// <paramref name="delay"/> game seconds. Until then it stays in the tree and is found as before.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.State != LifeState.Alive) return;
        obj.Host.Objects.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? component, float delay = 0f)
    {
        if (component is null || component._destroyed) return;
        component.GameObject.Host.Objects.QueueDestroy(component, delay);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy have run and the object is out of the tree when this returns.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null) return;
        obj.Host.Objects.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null) return;
        component.GameObject.Host.Objects.DestroyNow(component);
    }

    /// <summary>Keeps the object's root (and its tree) across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Host.Scenes.MakePersistent(obj);
    }

    // ---- instancing ----

    /// <summary>
    /// A deep copy of <paramref name="template"/> (children and components), named as the template plus "(Clone)",
    /// under <paramref name="parent"/> or at the root of the active scene. Component fields are copied shallowly,
    /// except: references to objects, components or transforms inside the copied tree point into the copy
    /// (also inside arrays and lists of them, which are copied), and values implementing <see cref="IDeepCopy"/>
    /// are deep-copied. The copy keeps the template's own active flag; Awake/OnEnable of the whole copy run before
    /// this returns.
    /// </summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.State == LifeState.Destroyed) throw new ArgumentException($"cannot instantiate '{template.Name}' (destroyed)", nameof(template));
        var host = GameHost.Current;
        var reg = host.Objects;
        // The map of the last copy is reused (cleared) unless a copy is made while another is being made.
        var map = s_copyMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        s_copyMap = null;
        reg.BeginBatch();
        var previous = reg.BuildTarget;
        GameObject copy;
        try
        {
            if (parent is null) reg.BuildTarget = host.Scenes.Active;
            copy = CopyTree(template, parent, map, true);
            foreach (var pair in map)
                if (pair.Key is Component src) CopyFields(src, (Component)pair.Value, map);
            GameObject.UpdateActive(copy._transform, parent is null ? copy._scene!.IsLoaded : parent.GameObject._activeInHierarchy);
        }
        finally
        {
            reg.BuildTarget = previous;
            map.Clear();
            s_copyMap = map;
            reg.EndBatch();
        }
        return copy;
    }

    [ThreadStatic] private static Dictionary<object, object>? s_copyMap;

    /// <summary>As <see cref="Instantiate(GameObject, Transform?)"/>, placed at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiate(template, parent);
        copy._transform.Position = position;
        copy._transform.Rotation = rotation;
        return copy;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, bool isRoot)
    {
        var go = new GameObject(isRoot ? src._name + "(Clone)" : src._name, parent, src._transform.GetType())
        {
            Tag = src._tag,
            _layer = src._layer,
        };
        // Inactive until the whole tree is copied; the root's flag is settled by the caller.
        go._activeSelf = false;
        go._activeInHierarchy = false;
        map[src] = go;
        map[src._transform] = go._transform;
        var st = src._transform;
        go._transform.LocalPosition = st.LocalPosition;
        go._transform.LocalRotation = st.LocalRotation;
        go._transform.LocalScale = st.LocalScale;
        go._transform.SetEnabledSilently(st.Enabled);
        for (var i = 1; i < src.ComponentList.Count; i++)
        {
            var sc = src.ComponentList[i];
            if (sc._destroyed) continue;
            var c = Component.Create(sc.GetType(), go);
            go.ComponentList.Add(c);
            go.Host.Objects.Register(c);
            c.SetEnabledSilently(sc.Enabled);
            map[sc] = c;
        }
        go.ComponentsChanged();
        for (var i = 0; i < st.ChildCount; i++) CopyTree(st.GetChild(i).GameObject, go._transform, map, false);
        go._activeSelf = src._activeSelf;
        return go;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        if (FieldCopier.Of(src.GetType()) is { } copy)
        {
            copy(src, dst, map);
            return;
        }
        foreach (var f in FieldCache.Of(src.GetType()))
        {
            var value = f.GetValue(src);
            f.SetValue(dst, Remap(value, map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case IDeepCopy deep:
                return deep.DeepCopy();
            case Array array when IsSceneRef(array.GetType().GetElementType()!):
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsSceneRef(value.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Remap(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsSceneRef(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>Instance fields of a component type below the engine's own base classes.</summary>
    private static class FieldCache
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

        public static FieldInfo[] Of(Type type) => s_fields.GetOrAdd(type, static t =>
        {
            var list = new List<FieldInfo>();
            for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Transform); cur = cur.BaseType)
            {
                foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(f);
            }
            return list.ToArray();
        });
    }
}
