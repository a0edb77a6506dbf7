using Kv.Platform;

namespace Kv.Game;

/// <summary>The lobby inventory grids on "Canvas" (shell: the redraws a grant asks for draw nothing yet).</summary>
public partial class UserInventory : Component
{
    public void DrawPassiveItems(string itemId, bool highlight = true)
    {
    }

    public void DrawActiveItems(string itemId)
    {
    }

    public void DrawSubWeapons(string itemId, bool highlight = true)
    {
    }

    public void DrawWeapons(string itemId, bool highlight = true)
    {
    }

    public void DrawItemsOnPosition()
    {
    }
}
