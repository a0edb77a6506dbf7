using Kv.Platform;

namespace Kv.Game;

/// <summary>The button hub on "Canvas/ButtonController" (shell: the handlers the server answers call).</summary>
public partial class ButtonController : Component
{
}
