using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage's spawn portals, in portal order (shell: the list the spawn-rank panel walks).</summary>
public partial class EnemySpawnManager : Component
{
    public EnemySpawnController[] EnemySpawnController = Array.Empty<EnemySpawnController>();
}
