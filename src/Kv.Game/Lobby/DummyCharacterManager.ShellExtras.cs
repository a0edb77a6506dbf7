using System.Numerics;
using Kv.Game.Assets;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The hero copies of windows and the prologue (shell: the prologue's copies).</summary>
public partial class DummyCharacterManager : Component
{
    /// <summary>Render layer only the dummy cameras draw.</summary>
    public const int StoryLayer = 12;

    /// <summary>Builds a copy of the hero under <paramref name="tmpTf"/> on the dummy layer, sets "DefaultPose" and returns its animator.</summary>
    public Animator? MakeGetDummyOnStory(string cwId, Transform tmpTf)
    {
        ModelCatalogue.EnsureRegistered();
        var path = ModelCatalogue.HeroPath(cwId);
        var copy = (Resources.IsRegistered(path) ? ModelCatalogue.Instantiate(path, tmpTf, cwId) : null) ?? Kv.Game.Assets.Models.ExtrasModels.Figure(cwId, tmpTf.GameObject);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        foreach (var c in copy.GetComponentsInChildren<Component>(true))
        {
            if (c is CharacterController or NavAgent or Rigidbody or Collider) c.Enabled = false;
        }
        OnStoryLayer(copy);
        var anim = copy.GetComponent<Animator>() ?? copy.AddComponent<Animator>();
        anim.SetTrigger("DefaultPose");
        return anim;
    }

    private static void OnStoryLayer(GameObject o)
    {
        o.Layer = StoryLayer;
        for (var i = 0; i < o.Transform.ChildCount; i++) OnStoryLayer(o.Transform.GetChild(i).GameObject);
    }
}
