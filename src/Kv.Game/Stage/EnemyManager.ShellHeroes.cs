using Kv.Platform;

namespace Kv.Game;

/// <summary>The monster hub on "Enemies" (shell: the fields the squad reads and writes).</summary>
public partial class EnemyManager : Component
{
    public bool isPlayerDead;
    /// <summary>Aim points of the stage that decoys and mines are thrown at.</summary>
    public GameObject?[] chaseGuides = Array.Empty<GameObject?>();
    public float[] dropColliderSize = new float[3];
    public int dropColliderStep;
}
