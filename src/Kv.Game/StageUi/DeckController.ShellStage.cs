using Kv.Platform;

namespace Kv.Game;

/// <summary>The deck bar on "ScreenUI/CharacterDecks" (shell: the empty-slot count).</summary>
public partial class DeckController : Component
{
    /// <summary>Rows of the full hero list whose hero cell is "EMPTY".</summary>
    public int GetSlotCount()
    {
        int n = 0;
        foreach (var kv in ConstantManager.userCharactersAllWithEmpty)
        {
            if (kv.Value.Count > 4 && kv.Value[4] == "EMPTY") n++;
        }
        return n;
    }
}
