using Kv.Platform;

namespace Kv.Game;

/// <summary>The ranking window's filler, refreshed each time the ranking window is shown.</summary>
public partial class RankManager : Component
{
    public void SetRank()
    {
    }
}
