using Kv.Platform;

namespace Kv.Game;

/// <summary>The deck bar's card swap, as far as a dropped deck card calls it.</summary>
public partial class DeckController : Component
{
    public void SetDeck(Character character1, Character character2)
    {
    }
}
