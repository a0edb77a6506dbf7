namespace Kv.Game;

public partial class Shop
{
    /// <summary>
    /// The inventory slot name for a newly granted item of the kind ("P", "A", "S", "W"); empty when no slot
    /// is free (shell: no slot names yet, so the cell stays empty).
    /// </summary>
    public string GetSlotId(string kind, string id) => "";
}
