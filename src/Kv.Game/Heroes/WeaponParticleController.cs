using Kv.Platform;

namespace Kv.Game;

/// <summary>On a weapon effect whose particles deal damage (the fire heroes): each particle that strikes a live monster hits it.</summary>
public class WeaponParticleController : Component
{
    public CharacterController? CharacterController;
    public int weaponTolerance = 1;
    public string strEnemy = "Enemy";

    protected override void OnParticleCollision(GameObject other)
    {
        if (other.Tag != strEnemy) return;
        var e = other.GetComponent<EnemyController>() ?? other.GetComponentInParent<EnemyController>();
        var owner = CharacterController ??= GetComponentInParent<CharacterController>();
        if (e == null || e.IsDead() || owner?.WeaponController == null) return;
        float damage = owner.WeaponController.damage;
        e.TransactionGetDamaged(damage, owner.GameObject.Name, weaponTolerance);
        owner.SetDealMeter(damage);
    }
}
