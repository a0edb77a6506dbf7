using Kv.Platform;

namespace Kv.Game;

/// <summary>Hero dummies on "SceneScript" (shell: no dummy is shown yet).</summary>
public partial class DummyCharacterManager : Component
{
    /// <summary>The animation set with the dance states.</summary>
    public AnimatorController? AnimCtrDummy;

    public void MakeGetHelperDummy(string id)
    {
    }

    public void DestryHelperDummy()
    {
    }
}
