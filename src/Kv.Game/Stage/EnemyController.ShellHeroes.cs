/*
 * Holds the monster's code, hit points, target and gold, and the calls that weapons make on it.
 * Each TransactionGetDamaged form here takes the damage straight off hp and ignores its other
 * arguments, while the status, blood, aggro, miss and stop calls do nothing.
 */
using Kv.Platform;

namespace Kv.Game;

/// <summary>The monster actor (shell: what the squad's weapons read and call; hits lower its HP, nothing more).</summary>
public partial class EnemyController
{
    public string enemyCode = "";
    public float hp = 100f;
    public bool isAggro;
    public GameObject? targetObject;
    public CharacterController? characterController;
    public ParticleSystem? question;
    public float pushBackSpeed = 1f;
    public int dropGold;

    /// <summary>
    /// Death is read from hp alone, which may fall below zero: 100 less hits of 60 and 50 gives
    /// -10, which counts as dead.
    /// </summary>
    public bool IsDead() => hp <= 0f;

    public void TransactionGetDamaged(float damage) => hp -= damage;

    public void TransactionGetDamaged(float damage, int weaponTolerance) => hp -= damage;

    public void TransactionGetDamaged(float damage, string characterName, int weaponTolerance) => hp -= damage;

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill) => hp -= damage;

    public void TransactionGetDamaged(float damage, bool specialAttack, bool isSkill, string? characterName, int weaponTolerance) => hp -= damage;

    public void GetExtraAttack(string AttackName, float sec)
    {
    }

    public void PlayBloodEffect()
    {
    }

    public void CharacterAggro(string characterName, int rate)
    {
    }

    public void SetMiss()
    {
    }

    public void Stop()
    {
    }
}
