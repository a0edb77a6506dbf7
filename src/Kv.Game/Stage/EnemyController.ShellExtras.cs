namespace Kv.Game;

public partial class EnemyController
{
    /// <summary>Hit points of the monster (shell).</summary>
    public float hp = 1f;

    /// <summary>Lowers the hit points while above 0 (shell: no bar, death or drop yet).</summary>
    public void GetDamaged(float damage)
    {
        if (hp > 0f) hp -= damage;
    }
}
