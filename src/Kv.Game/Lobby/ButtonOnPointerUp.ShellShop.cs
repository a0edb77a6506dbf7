using Kv.Platform;

namespace Kv.Game;

/// <summary>Hold-to-buy on a passive row's buy button (shell: the component the row carries, no hold yet).</summary>
public partial class ButtonOnPointerUp : Component
{
}
