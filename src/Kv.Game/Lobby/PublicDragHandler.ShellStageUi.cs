using Kv.Platform;

namespace Kv.Game;

// The switches of a card's or plate's drag that the deck bar sets (shell until the drag lands).
public partial class PublicDragHandler
{
    public bool delay;
    public bool disable;
    public Transform? MainTransform;
}
