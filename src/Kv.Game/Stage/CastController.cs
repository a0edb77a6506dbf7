namespace Kv.Game;

/// <summary>
/// What every actor that can be struck in a stage offers, monsters and heroes alike: attack code turns a
/// struck object into its actor and calls these without knowing which side it strikes. The shorter damage
/// forms stand for the full one with no special shot, no skill, no attacker and the plain tolerance 1.
/// </summary>
public interface CastController
{
    bool IsDead();

    bool IsCharacter();

    void TransactionGetDamaged(float damage);

    void TransactionGetDamaged(float damage, bool specialAttack);

    void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill);

    void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName);

    void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName, int weaponTolerance);

    void SetTrigger(string trigName);

    void EnableNavSpeed(bool enable);

    void PlayBloodEffect();

    void PoisonEffect();

    void GetExtraAttack(string AttackName, float sec);
}
