using Kv.Game.Assets.Models;
using Kv.Platform;

namespace Kv.Game.Assets;

/// <summary>
/// The 3D models: templates built from primitives and registered with the engine's resources at the paths
/// the game loads ("Prefabs/...", "Common/..."), and the ids the tables name mapped to those paths. Each
/// subsystem registers its own models in its file under <c>Assets/Models/</c>.
/// </summary>
public static class ModelCatalogue
{
    public const string CharacterRoot = "Prefabs/Characters/Character_";
    public const string WeaponRoot = "Prefabs/Weapons/";

    private static readonly object Gate = new();
    // Filled the same way by every registration: what a table id names never changes within a process.
    [ProcessCache]
    private static readonly Dictionary<string, string> PathOfId = new(StringComparer.Ordinal);

    /// <summary>Resource path of a hero's model: "Prefabs/Characters/Character_" + id + "/" + id + "_Character".</summary>
    public static string HeroPath(string heroId) => CharacterRoot + heroId + "/" + heroId + "_Character";

    /// <summary>Resource path of a weapon's model by the weapon's object name.</summary>
    public static string WeaponPath(string objectName) => WeaponRoot + objectName;

    /// <summary>Registers every subsystem's models; a path already registered keeps its maker, so this may run often.</summary>
    public static void EnsureRegistered()
    {
        StageModels.Register();
        HeroModels.Register();
        StageUiModels.Register();
        LobbyModels.Register();
        ShopModels.Register();
        ExtrasModels.Register();
    }

    /// <summary>
    /// Registers the builder of a template at a resource path; a path that a scene or test registered on its
    /// own keeps its maker. The builder creates its objects with <c>new GameObject(...)</c>.
    /// </summary>
    public static void Register(string path, Func<GameObject> build)
    {
        if (!Resources.IsRegistered(path)) Resources.Register(path, build);
    }

    /// <summary>Registers a template and names it by a table id as well.</summary>
    public static void Register(string id, string path, Func<GameObject> build)
    {
        Register(path, build);
        lock (Gate) PathOfId[id] = path;
    }

    /// <summary>The resource path a table id names, or null for an id no model has.</summary>
    public static string? PathOf(string id)
    {
        lock (Gate) return PathOfId.TryGetValue(id, out var p) ? p : null;
    }

    /// <summary>The template at a resource path, or null (with the engine's log line) when there is none.</summary>
    public static GameObject? Template(string path)
    {
        EnsureRegistered();
        return Resources.Load<GameObject>(path);
    }

    /// <summary>The template a table id names, or null when no model has that id.</summary>
    public static GameObject? ForId(string id)
    {
        EnsureRegistered();
        return PathOf(id) is { } path ? Template(path) : null;
    }

    /// <summary>
    /// A copy of the template at the path under the parent, named <paramref name="name"/> (the template's
    /// name when null); null when there is no such template.
    /// </summary>
    public static GameObject? Instantiate(string path, Transform? parent, string? name = null)
    {
        var template = Template(path);
        if (template == null) return null;
        var copy = GameObject.Instantiate(template, parent);
        copy.Name = name ?? template.Name;
        return copy;
    }
}
