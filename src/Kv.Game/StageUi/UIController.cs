using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage screen controller on "Canvas" (shell: the members the inventory model calls).</summary>
public partial class UIController : Component
{
    /// <summary>Writes the gold into the gold labels (shell: no labels yet).</summary>
    public void SetUserGold()
    {
    }

    /// <summary>Writes the diamonds into the shop's diamond label (shell: no labels yet).</summary>
    public void SetUserDiamond()
    {
    }
}
