using Kv.Platform;

namespace Kv.Game;

/// <summary>The hero side of the hit-taking interface and the fields the stage reads (shell).</summary>
public partial class CharacterController : CastController
{
    /// <summary>A hero so flagged takes no trap damage.</summary>
    public bool isTest;
    /// <summary>Where thrown shots fly to.</summary>
    public GameObject? Aimed;

    public bool IsCharacter() => WeaponController?.weaponType != 13;

    public void TransactionGetDamaged(float damage) => TransactionGetDamaged(damage, false, false, null, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack) => TransactionGetDamaged(damage, specialAttack, false, null, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill) => TransactionGetDamaged(damage, specialAttack, isSkill, null, 1);

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName) =>
        TransactionGetDamaged(damage, specialAttack, isSkill, characterName, 1);

    /// <summary>A hit (shell: no defence, no popup); at 0 health the hero marks itself dead.</summary>
    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName, int weaponTolerance)
    {
        if (isShield || isDead) return;
        hp -= damage;
        if (hp <= 0)
        {
            hp = 0;
            isDead = true;
        }
    }

    public void SetTrigger(string trigName) => GetComponent<Animator>()?.SetTrigger(trigName);

    public void EnableNavSpeed(bool enable)
    {
    }

    public void PlayBloodEffect()
    {
    }

    public void PoisonEffect()
    {
    }

    public void GetExtraAttack(string AttackName, float sec)
    {
    }

    /// <summary>Ends the hero's running skill action (shell: there is none yet).</summary>
    public void DoSkillAction(bool keep)
    {
    }
}
