using Kv.Platform;

namespace Kv.Game;

/// <summary>The drag of a name plate or deck card in progress; global state only holds a reference.</summary>
public partial class PublicDragHandler : Component
{
}
