using Kv.Platform;

namespace Kv.Game;

/// <summary>The shop window lists on "Canvas": the count the next passive buy takes.</summary>
public partial class ShopManager : Component
{
    public int passiveItemBuyCnt = 1;
}
