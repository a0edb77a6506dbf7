using Kv.Platform;

namespace Kv.Game;

/// <summary>The daily reward window, as far as the menu hub reads it.</summary>
public partial class DailyRewardController : Component
{
    public bool isStartedManual;

    public void ShowRewardStorage()
    {
    }
}
