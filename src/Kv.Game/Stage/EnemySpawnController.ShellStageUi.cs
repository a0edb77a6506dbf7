namespace Kv.Game;

// What the spawn-rank panel reads and starts of a portal, until the stage's portals land.
public partial class EnemySpawnController
{
    public string enemySpawnRank = "";
    public bool isStarted;
    public bool isShadowOff;

    /// <summary>Starts this portal's spawning (shell: marks it started).</summary>
    public void StartEnemiesSpawn() => isStarted = true;
}
