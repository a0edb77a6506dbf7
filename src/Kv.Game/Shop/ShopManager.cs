using Kv.Platform;

namespace Kv.Game;

/// <summary>The shop window component on "Canvas" (shell: found by the menu overlay at start).</summary>
public partial class ShopManager : Component
{
}
