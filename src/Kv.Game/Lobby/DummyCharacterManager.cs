using Kv.Platform;

namespace Kv.Game;

/// <summary>Display copies of heroes for the windows, on render layer 12.</summary>
public partial class DummyCharacterManager : Component
{
    public void MakeCharacterInfoDummy(int idx, int itemNum, string itemId)
    {
    }
}
