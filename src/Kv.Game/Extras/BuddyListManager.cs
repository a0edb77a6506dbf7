using Kv.Platform;

namespace Kv.Game;

/// <summary>The buddy list at "Clan/BuddyList" under the menu overlay (shell: the answer of a buddy request).</summary>
public partial class BuddyListManager : Component
{
    /// <summary>The answer of "make_buddy" (shell: no list to refresh yet).</summary>
    public void CompleteRequestBuddy(string answer)
    {
    }
}
