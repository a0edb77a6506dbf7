namespace Kv.Platform;

/// <summary>
/// A shader and its named properties: colours ("_Color" the main colour, white by default; "_EmissionColor" the
/// light of its own) and numbers. A renderer's own material (<see cref="PrimitiveRenderer.Material"/>) is the
/// renderer's colour, emission and shader; further materials of a renderer draw over its shape. A copy made by
/// Instantiate gets its own materials.
/// </summary>
public sealed class Material : IDeepCopy
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";

    readonly PrimitiveRenderer? _owner;
    Shader _shader;
    Dictionary<string, Color>? _colors;
    Dictionary<string, float>? _floats;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy of another material: its shader, name and every property.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source.Shader;
        Name = source.Name;
        foreach (var (k, v) in source.Colors()) SetColor(k, v);
        if (source._floats is { } f) _floats = new Dictionary<string, float>(f, StringComparer.Ordinal);
    }

    /// <summary>The material that is a renderer's own look.</summary>
    internal Material(PrimitiveRenderer owner)
    {
        _owner = owner;
        _shader = owner.Shader;
        Name = "Default-Material";
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _owner?.Shader ?? _shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_owner is not null) _owner.Shader = value;
            else _shader = value;
        }
    }

    /// <summary>The "_Color" property.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public void SetColor(string property, Color value)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (_owner is not null && property == ColorProperty) { _owner.Color = value; return; }
        if (_owner is not null && property == EmissionProperty) { _owner.Emission = value; return; }
        (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = value;
    }

    /// <summary>The colour of a property; unset: white for "_Color", else clear black.</summary>
    public Color GetColor(string property)
    {
        if (_owner is not null && property == ColorProperty) return _owner.Color;
        if (_owner is not null && property == EmissionProperty) return _owner.Emission;
        if (_colors is not null && _colors.TryGetValue(property, out var c)) return c;
        return property == ColorProperty ? Color.White : new Color(0, 0, 0, 0);
    }

    public void SetFloat(string property, float value) => (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[property] = value;

    public float GetFloat(string property) => _floats is not null && _floats.TryGetValue(property, out var v) ? v : 0f;

    /// <summary>Whether the property was set (a renderer's own material always has its colour and emission).</summary>
    public bool HasProperty(string property) =>
        (_owner is not null && property is ColorProperty or EmissionProperty)
        || (_colors?.ContainsKey(property) ?? false) || (_floats?.ContainsKey(property) ?? false);

    IEnumerable<KeyValuePair<string, Color>> Colors()
    {
        if (_owner is not null)
        {
            yield return new(ColorProperty, _owner.Color);
            yield return new(EmissionProperty, _owner.Emission);
        }
        if (_colors is null) yield break;
        foreach (var kv in _colors) yield return kv;
    }

    /// <summary>The colour the world draws it in.</summary>
    internal Color DrawColor => _owner?.Color ?? (_colors is not null && _colors.TryGetValue(ColorProperty, out var c) ? c : Color.White);

    object IDeepCopy.DeepCopy() => new Material(this);

    public override string ToString() => Name;
}
