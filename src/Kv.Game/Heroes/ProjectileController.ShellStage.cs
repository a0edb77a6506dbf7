using Kv.Platform;

namespace Kv.Game;

/// <summary>The pooled shot (shell: the fields a throwing monster sets).</summary>
public partial class ProjectileController : Component
{
    public bool isEnemy;
    public CharacterController? CharacterController;
    public EnemyController? EnemyController;
    public int weaponType;
    public float Damage;

    public void ManualStart()
    {
    }
}
