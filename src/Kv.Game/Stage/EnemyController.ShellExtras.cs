namespace Kv.Game;

public partial class EnemyController
{
    /// <summary>Lowers the hit points while above 0 (shell: no bar, death or drop yet).</summary>
    public void GetDamaged(float damage)
    {
        if (hp > 0f) hp -= damage;
    }
}
