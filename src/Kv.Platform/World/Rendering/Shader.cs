namespace Kv.Platform;

/// <summary>
/// How a material is drawn, looked up by name. "Standard" is the world's lit look; "Sprites/Default" and
/// "Unlit/Color" draw the colour flat, alpha blended, without light (overlays, screen fades).
/// </summary>
public sealed class Shader
{
    public static readonly Shader Standard = new("Standard", lit: true);
    public static readonly Shader SpritesDefault = new("Sprites/Default", lit: false);
    public static readonly Shader UnlitColor = new("Unlit/Color", lit: false);

    static readonly Shader[] Known = [Standard, SpritesDefault, UnlitColor];

    Shader(string name, bool lit)
    {
        Name = name;
        IsLit = lit;
    }

    public string Name { get; }

    /// <summary>True when the world's lights shade it; false: flat colour.</summary>
    public bool IsLit { get; }

    /// <summary>The shader of that name, or null (with a warning) when there is none.</summary>
    public static Shader? Find(string name)
    {
        foreach (var s in Known)
            if (s.Name == name) return s;
        Log.Warning($"no shader named '{name}'");
        return null;
    }

    public override string ToString() => Name;
}
