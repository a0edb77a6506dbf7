using Kv.Platform;

namespace Kv.Game;

/// <summary>The daily-reward window "MenuUI/Menu/DailyReward/DailyReward" (shell: no storage list yet).</summary>
public partial class DailyRewardController : Component
{
    /// <summary>Rebuilds the reward-storage list from the stored "user_push" table.</summary>
    public void ShowRewardStorage()
    {
    }
}
