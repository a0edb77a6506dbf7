using System.Numerics;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Assets.Models;

/// <summary>The models of the story scenes and developer viewers, registered with <see cref="ModelCatalogue"/>.</summary>
internal static class ExtrasModels
{
    /// <summary>Every hero the viewers show.</summary>
    public static readonly string[] HeroIds = { "TK010", "TK020", "TK030", "TK040", "DL010", "DL020", "DL030", "DL040", "DL050", "DL060", "HL010", "HL020" };

    public static void Register()
    {
        // A hero the hero models do not register yet stands as a plain figure in its class colour.
        foreach (var id in HeroIds)
        {
            var hero = id;
            ModelCatalogue.Register(hero, ModelCatalogue.HeroPath(hero), () => Figure(hero, null));
        }
    }

    /// <summary>Puts an object and everything under it on a render layer.</summary>
    public static void OnLayer(GameObject o, int layer)
    {
        o.Layer = layer;
        for (var i = 0; i < o.Transform.ChildCount; i++) OnLayer(o.Transform.GetChild(i).GameObject, layer);
    }

    /// <summary>Class colour of a hero id: tankers blue, healers green, dealers red.</summary>
    public static Color ClassColour(string heroId) =>
        heroId.StartsWith("TK", StringComparison.Ordinal) ? Palette.TankerBlue
        : heroId.StartsWith("HL", StringComparison.Ordinal) ? Palette.HealerGreen : Palette.DealerRed;

    /// <summary>A hero of primitives: a "Body" with its capsule and head, a weapon tagged "Weapon", and an "Effects/Muzzle".</summary>
    public static GameObject Figure(string heroId, GameObject? parent)
    {
        var o = Obj(heroId, parent);
        MotionProfiles.Hero(o);
        var body = Obj("Body", o);
        Shape(body, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.6f, 0.7f), ClassColour(heroId));
        Shape(body, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.5f, 0.5f, 0.5f), Palette.Skin);
        var weapon = Obj("Weapon", o);
        weapon.Tag = "Weapon";
        weapon.Transform.LocalPosition = new Vector3(0.45f, 0.7f, 0.1f);
        Shape(weapon, "Mesh", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.7f, 0.08f), Palette.Blade);
        Obj("Muzzle", Obj("Effects", o));
        return o;
    }
}
