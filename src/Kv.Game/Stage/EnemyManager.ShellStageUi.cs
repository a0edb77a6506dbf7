namespace Kv.Game;

// The portal list the spawn-rank panel reaches through the monster hub, until the hub lands.
public partial class EnemyManager
{
    public EnemySpawnManager? EnemySpawnManager;
}
