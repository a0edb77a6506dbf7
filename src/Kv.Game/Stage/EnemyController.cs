using Kv.Platform;

namespace Kv.Game;

/// <summary>The monster actor on an object tagged "Enemy" (shell: found by the field queries, nothing more yet).</summary>
public partial class EnemyController : Component
{
}
