using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// Draws a unit primitive scaled by its transform, in a flat lit colour: Box 1×1×1, Sphere of diameter 1,
/// Capsule and Cylinder of diameter 1 and height 2, Plane 10×10 in X/Z facing +Y; all centred on the object.
/// <see cref="Emission"/> adds light of its own (orbs, portals). <see cref="IsVisible"/> says whether some
/// camera saw it at the last frame's visibility pass (after late update; headless too); the object's
/// components hear OnBecameVisible/OnBecameInvisible when that changes. A legacy animation's alpha track
/// sets the colour's alpha. <see cref="Material"/> is the renderer's own look as a material (colour, emission,
/// <see cref="Shader"/>); <see cref="Materials"/> adds materials drawn over the shape, in order.
/// </summary>
public sealed class PrimitiveRenderer : Component, IAnimatedAlpha
{
    public PrimitiveRenderer() => WorldRegistry.Add(this);

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Color Color { get; set; } = Color.White;

    public Color Emission { get; set; } = Color.Black;

    /// <summary>Lit ("Standard", the default) or flat (e.g. "Sprites/Default": colour and alpha, no light).</summary>
    public Shader Shader { get; set; } = Shader.Standard;

    sealed class OwnMaterial
    {
        public Material? Value;
    }

    sealed class MaterialList : List<Material>, IDeepCopy
    {
        public object DeepCopy()
        {
            var copy = new MaterialList();
            foreach (var m in this) copy.Add(new Material(m));
            return copy;
        }
    }

    readonly PerInstance<OwnMaterial> _own = new();
    readonly MaterialList _extra = [];

    /// <summary>The renderer's own material: its colour ("_Color"), emission ("_EmissionColor") and shader, changed
    /// through it. Assigning one copies that material's shader and colours into the renderer.</summary>
    public Material Material
    {
        get => _own.Value.Value ??= new Material(this);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Shader = value.Shader;
            Color = value.GetColor(Material.ColorProperty);
            if (value.HasProperty(Material.EmissionProperty)) Emission = value.GetColor(Material.EmissionProperty);
        }
    }

    /// <summary>The own material first, then the ones drawn over it (a fresh array). Assigning sets the own material
    /// from the first entry and keeps the rest, as given, as the materials over it.</summary>
    public Material[] Materials
    {
        get
        {
            var all = new Material[1 + _extra.Count];
            all[0] = Material;
            _extra.CopyTo(all, 1);
            return all;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _extra.Clear();
            if (value.Length == 0) return;
            if (!ReferenceEquals(value[0], Material)) Material = value[0];
            for (var i = 1; i < value.Length; i++) _extra.Add(value[i] ?? throw new ArgumentNullException(nameof(value)));
        }
    }

    /// <summary>The materials over the own one (no copy), for the renderer.</summary>
    internal List<Material> Overlays => _extra;

    /// <summary>Whether some camera sees it. For a renderer whose object hears of its visibility this is the last
    /// pass's finding; for the others nothing hears of a change, so it is worked out when asked, against the cameras
    /// of the last pass (a frame that reads it nowhere makes none of the bounds).</summary>
    public bool IsVisible
    {
        get => SeenLazily ? VisibilityPass.SeenNow(this) : _visible;
        internal set => _visible = value;
    }

    bool _visible;

    /// <summary>Left to the reader by the last pass: no component of its object hears of visibility.</summary>
    internal bool SeenLazily;

    // what the listener lookup found, for which object (a copy's differs) and which state of its components; kept
    // on the renderer itself, as the pass asks every frame
    int _listenObject, _listenVersion = -1;
    bool _listens;

    /// <summary>Whether a component of its object (destroyed ones too, as a pass would not tell) overrides
    /// OnBecameVisible or OnBecameInvisible; looked up once per change of the object's components.</summary>
    internal bool HasVisibilityListeners
    {
        get
        {
            var go = GameObject;
            if (_listenVersion == go.ComponentsVersion && _listenObject == go.InstanceId) return _listens;
            _listenVersion = go.ComponentsVersion;
            _listenObject = go.InstanceId;
            var listens = false;
            var comps = go.ComponentList;
            for (var i = 0; i < comps.Count && !listens; i++) listens = VisibilityListeners.Of(comps[i].GetType());
            return _listens = listens;
        }
    }

    // whether the visibility pass lists this renderer (a copy made by Instantiate starts unlisted)
    readonly PerInstance<WorldRegistry.Listing> _watch = new();

    internal bool Watched { get => _watch.Value.Listed; set => _watch.Value.Listed = value; }

    protected internal override void OnEnable() => WorldRegistry.Watch(this);

    void IAnimatedAlpha.ApplyAnimatedAlpha(float alpha) => Color = Color.WithAlpha(alpha);

    // what the model pass found above this renderer, valid for the pass that wrote the stamp
    internal long MotionStamp, OutlineStamp;
    internal MotionProfile? MotionOwner;
    internal Outline? OutlineOwner;

    // the bounds of the last call and what they were made from
    int _boundsVersion = -1;
    PrimitiveShape _boundsShape;
    Vector3 _boundsCenter;
    float _boundsRadius;

    // the visibility pass's last frustum test and what it was made from
    internal int FrustumViews = -1, FrustumBounds = -1, FrustumLayer = -1;
    internal bool FrustumSeen;

    /// <summary>Centre and radius of a sphere holding the shape, in world space.</summary>
    public (Vector3 Center, float Radius) WorldBounds()
    {
        var version = Transform.WorldVersion;
        if (version == _boundsVersion && Shape == _boundsShape) return (_boundsCenter, _boundsRadius);
        var m = Transform.LocalToWorld;
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        switch (Shape)
        {
            case PrimitiveShape.Capsule or PrimitiveShape.Cylinder: sy *= 2; break;
            case PrimitiveShape.Plane: sx *= 10; sz *= 10; sy = 0; break;
        }
        _boundsVersion = version;
        _boundsShape = Shape;
        _boundsCenter = m.Translation;
        _boundsRadius = 0.5f * MathF.Sqrt(sx * sx + sy * sy + sz * sz);
        BoundsStamp++;
        return (_boundsCenter, _boundsRadius);
    }

    /// <summary>Counts the times the bounds were recomputed.</summary>
    internal int BoundsStamp { get; private set; }
}

/// <summary>Which component types override OnBecameVisible or OnBecameInvisible.</summary>
internal static class VisibilityListeners
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_listens = new();

    public static bool Of(Type type) => s_listens.GetOrAdd(type, static t =>
        CallbackMasks.Overrides(t, nameof(Component.OnBecameVisible)) || CallbackMasks.Overrides(t, nameof(Component.OnBecameInvisible)));
}

public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
}
