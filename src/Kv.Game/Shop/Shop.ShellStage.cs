namespace Kv.Game;

public partial class Shop
{
    /// <summary>Grants one unit of a dropped item (shell: through the same grant as an acquired one).</summary>
    public void DropItem(string itemId) => AcquiredItem(itemId);
}
