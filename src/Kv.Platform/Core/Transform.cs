using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place in the tree (ordered
/// children). World values are computed lazily and cached until something above changes. Y is up, +Z forward,
/// +X right; a positive yaw turns +Z toward +X.
/// </summary>
public class Transform : Component
{
    private Transform? _parent;
    private readonly List<Transform> _children = new(0);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    private int _worldVersion;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    // ---- tree ----

    /// <summary>Moves this object under <paramref name="parent"/> (last child), or to the scene root when null.
    /// With <paramref name="worldPositionStays"/> the world pose is kept, else the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        var go = GameObject;
        if (go.State != LifeState.Alive) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new ArgumentException($"cannot put '{Name}' under its own descendant '{parent!.Name}'", nameof(parent));
        if (parent is not null && parent.GameObject.Host != go.Host) throw new ArgumentException("the parent belongs to another host", nameof(parent));

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }

        var scene = go._scene!;
        if (_parent is not null) _parent._children.Remove(this);
        else scene.RootList.Remove(go);

        _parent = parent;
        Scene newScene;
        if (parent is not null)
        {
            parent._children.Add(this);
            newScene = parent.GameObject._scene!;
        }
        else
        {
            newScene = scene;
            scene.RootList.Add(go);
        }
        if (newScene != scene) go.SetSceneRecursive(newScene);

        if (worldPositionStays)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            _localPosition = parent is null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
        }
        MarkDirty();
        GameObject.UpdateActive(this, parent is null ? newScene.IsLoaded : parent.GameObject._activeInHierarchy);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Same as assigning <see cref="SetParent(Transform?, bool)"/> with the world pose kept.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, true);

    internal void AddChildInternal(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal void TakeOver(Transform old)
    {
        _parent = old._parent;
        if (_parent is not null) _parent._children[_parent._children.IndexOf(old)] = this;
        _children.AddRange(old._children);
        foreach (var c in _children) c._parent = this;
        old._children.Clear();
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        foreach (var c in _children) c.MarkDirty();
    }

    /// <summary>Finds a descendant by a path of names separated by '/' ("Weapon/Effect/Heal"). Includes inactive
    /// objects; names may contain spaces; where names repeat, the first child that completes the path wins.</summary>
    public Transform? Find(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath)) return null;
        return FindPath(this, relativePath.AsSpan().Trim('/'), includeInactive: true);
    }

    internal static Transform? FindPath(Transform from, ReadOnlySpan<char> path, bool includeInactive)
    {
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : path[(slash + 1)..];
        foreach (var child in from._children)
        {
            if (!head.SequenceEqual(child.GameObject.Name)) continue;
            if (!includeInactive && !child.GameObject.ActiveInHierarchy) continue;
            if (rest.IsEmpty) return child;
            var found = FindPath(child, rest, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The path of names from the scene root, "Canvas/ScreenUI/SpawnInfo".</summary>
    public string GetPath() => _parent is null ? Name : _parent.GetPath() + "/" + Name;

    public int GetSiblingIndex() => Siblings.IndexOf(this);

    /// <summary>Moves this object among its siblings (clamped to the valid range). Sibling order is draw order in UI.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
        }
        else if (GameObject._scene is { } scene)
        {
            scene.RootList.Remove(GameObject);
            scene.RootList.Insert(Math.Clamp(index, 0, scene.RootList.Count), GameObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private List<Transform> Siblings
    {
        get
        {
            if (_parent is not null) return _parent._children;
            var list = new List<Transform>();
            if (GameObject._scene is { } scene)
                foreach (var r in scene.RootList) list.Add(r.Transform);
            return list;
        }
    }

    /// <summary>Whether this is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    // ---- local values ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // the same bits again (a script that sets its place every frame): the cached world values still hold
            if (Same(value, _localPosition)) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (Same(q, _localRotation)) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Same(value, _localScale)) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler degrees (roll Z, then pitch X, then yaw Y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEuler(_localRotation);
        set => LocalRotation = MathEx.Euler(value);
    }

    // ---- world values ----

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Changes whenever the world matrix is recomputed (read after <see cref="LocalToWorld"/>), so a
    /// cache of something derived from it knows when to refresh.</summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            // kept until the world matrix changes: children placed in world space under a still parent (pooled
            // shots under their pool) ask it at every step
            var kept = _inverse ??= new Inverse();
            if (kept.Of != _worldVersion)
            {
                kept.Matrix = Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
                kept.Of = _worldVersion;
            }
            return kept.Matrix;
        }
    }

    // apart from the transform, so that the many transforms nobody places children under in world space stay small
    private sealed class Inverse
    {
        public Matrix4x4 Matrix;
        public int Of = -1;
    }

    private Inverse? _inverse;

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEuler(Rotation);
        set => Rotation = MathEx.Euler(value);
    }

    /// <summary>The product of the local scales up the tree (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns so that <see cref="Forward"/> points at the world point, keeping world up.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathEx.LookRotation(dir, worldUp);
    }

    /// <summary>Rotates by Euler degrees in local space.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathEx.Euler(eulerDegrees);

    /// <summary>Moves along local axes (the distance in world units, rotation applied).</summary>
    public void Translate(Vector3 translation) => Position += Vector3.Transform(translation, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction into world space (scale not applied).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    // bit for bit (not ==, which takes -0 for 0 and never matches a NaN)
    private static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    private void MarkDirty()
    {
        if (_dirty) return; // a dirty transform's descendants are dirty too
        _dirty = true;
        // nothing joins or leaves the tree while it is marked: the children are read in place
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children)) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _worldVersion++;
    }
}
