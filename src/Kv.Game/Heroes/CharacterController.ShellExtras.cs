namespace Kv.Game;

public partial class CharacterController
{
    /// <summary>Takes damage unless already dead (shell: without defence, skills or the bar).</summary>
    public void GetDamaged(float damage)
    {
        if (IsDead()) return;
        hp -= damage;
        if (hp <= 0f) isDead = true;
    }
}
