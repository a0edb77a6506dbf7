using Kv.Platform;

namespace Kv.Game;

/// <summary>A spawn portal (shell: its monster limit).</summary>
public partial class EnemySpawnController : Component
{
    /// <summary>The portal spawns only while its count is below this; -1 stops it.</summary>
    public int enemyMaxCnt;
}
