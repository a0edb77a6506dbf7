using Kv.Game;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game.Scenes;

/// <summary>Stands the lead hero where the part's camera looks when the stage scene starts.</summary>
public sealed class StageSceneStart : Component
{
    protected override void Start()
    {
        var dc = GetComponent<DataController>();
        if (dc == null || !dc.loaded)
        {
            return;
        }
        PlaceLeadInView();
    }

    /// <summary>
    /// Until the squad assembly places the heroes, the lead hero and the stage's field stand where the
    /// part's camera looks, so the scene shows its hero.
    /// </summary>
    private static void PlaceLeadInView()
    {
        var cam = GameObject.Find(StageLayout.MainCamera);
        var hero = GameObject.Find(HeroesLayout.LeadHero);
        if (cam == null || hero == null)
        {
            return;
        }
        var f = cam.Transform.Forward;
        var p = cam.Transform.Position;
        if (f.Y > -0.05f)
        {
            return;
        }
        var ground = p + f * (-p.Y / f.Y);
        hero.Transform.Position = new Vector3(ground.X, 0, ground.Z);
        hero.Transform.LookAt(new Vector3(p.X, 0, p.Z));
        var field = GameObject.Find(StageLayout.Field(ConstantManager.stageId));
        if (field != null)
        {
            field.Transform.Position = new Vector3(ground.X, 0, ground.Z);
        }
    }
}
