using System.Numerics;
using Kv.Platform;
using static Kv.Game.Scenes.SceneKit;

namespace Kv.Game.Assets.Models;

/// <summary>The models of the heroes and their weapons, registered with <see cref="ModelCatalogue"/>.</summary>
internal static class HeroModels
{
    /// <summary>Hero id of the lead hero "TankerA".</summary>
    public const string LeadId = "TK010";

    public static void Register()
    {
        ModelCatalogue.Register(LeadId, ModelCatalogue.HeroPath(LeadId), LeadHero);
    }

    /// <summary>The lead hero: capsule body, sphere head, a sword, the gold ring at its feet.</summary>
    private static GameObject LeadHero()
    {
        var hero = Obj("TankerA");
        hero.Tag = "Player";
        MotionProfiles.Hero(hero);
        Blob(hero, 0.55f, 0.5f);
        Shape(hero, "Body", PrimitiveShape.Capsule, new Vector3(0, 0.6f, 0), new Vector3(0.7f, 0.6f, 0.7f), Palette.TankerBlue);
        Shape(hero, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.45f, 0), new Vector3(0.5f, 0.5f, 0.5f), Palette.Skin);
        // The lead's gold ring: a band of short segments, so the blob shadow shows inside it.
        var ring = Obj("Ring", hero);
        for (int i = 0; i < 24; i++)
        {
            var a = i * MathF.PI * 2 / 24;
            var seg = Shape(ring, "Seg" + i, PrimitiveShape.Box, new Vector3(MathF.Sin(a) * 0.52f, 0.03f, MathF.Cos(a) * 0.52f),
                new Vector3(0.16f, 0.02f, 0.07f), Gold);
            seg.Transform.LocalEulerAngles = new Vector3(0, a * 180 / MathF.PI, 0);
            seg.GetComponent<PrimitiveRenderer>()!.Emission = Palette.RingGlow;
        }
        var left = Obj("characterLeftSide", hero);
        left.Transform.LocalPosition = new Vector3(-0.4f, 0.7f, 0.1f);
        Shape(left, "Sword", PrimitiveShape.Box, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.7f, 0.08f), Palette.Blade);
        var back = Obj("characterBack", hero);
        back.Transform.LocalPosition = new Vector3(0, 0.9f, -0.35f);
        Obj("Aimed", hero);
        var l = Obj("Lights", hero);
        Obj("light", l);
        var fx = Obj("Effects", hero);
        foreach (var e in new[] { "Poison", "Ghost", "Flames", "SleepEffect", "PlasmaEffect" })
        {
            Obj(e, fx, active: false);
        }
        return hero;
    }
}
