using Kv.Platform;

namespace Kv.Game;

/// <summary>The drag of a quick-use item in progress; global state only holds a reference.</summary>
public partial class DragHandler : Component
{
}
