using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The player's stage level on "SceneScript" (shell: the level applied so far, and no level-up window yet).
/// </summary>
public partial class LevelController : Component
{
    public int GetStageLevel() => ConstantManager.userStageLevel;

    /// <summary>Shows the level-up window for the new level.</summary>
    public void SetStageLevelUp(int level)
    {
    }
}
