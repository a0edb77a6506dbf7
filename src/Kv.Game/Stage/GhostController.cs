/*
 * Runs a ghost's life from spawn to its return to the pool. ManualStart looks up the child
 * objects, restarts the one-second clock and chooses contact or bullet mode from enemyCode;
 * LateUpdate then steers, and OnTriggerStay strikes once the clock has reached stayDelay.
 * GetDamaged and SetHpZero both lead to Dead, which _dead limits to one run per life and which
 * parks the body a second later. The spawner has to set enemyCode and damage before ManualStart,
 * and hp and hpMax before the bar is drawn half a second later. Bullet ghosts hurt the hero
 * through the two particle components, which share GhostBullet.Hit.
 */
using System.Numerics;
using System.Text;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// A ghost risen from a dead monster: it hunts only the lead hero, striking on contact at most every 4 s;
/// LD and RA ghosts stand after 2 s and fire their bullet effect instead.
/// </summary>
public class GhostController : Component
{
    /// <summary>
    /// The pool's LinkPlate fills this and the two bars when it makes the ghost. They hang under
    /// the canvas, not under the ghost, so they are moved and hidden separately.
    /// </summary>
    public GameObject? NamePlateCanvas;
    public GameObject? HPBarBG;
    public GameObject? HPBar;
    public float speedMov;
    public float speedRot = 3f;
    public float hpMax;
    public float hp;
    public float damage;
    public string enemyCode = "";
    public float stayDelay = 4f;
    /// <summary>
    /// Ticks counted by SetTime since the last strike. The first tick comes at delay 0, so a new
    /// ghost reaches 4 about 3 s after ManualStart. ReturnToPool resets it; ManualStart does not.
    /// </summary>
    public float sec;
    public bool isMoving;
    public float pushBackSpeed = 1f;
    public Transform? Character;
    public Transform? Effects;
    public Transform? namePoint;
    public ObjectPool? ObjectPool;
    public ParticleSystem? deadEffect;
    public ParticleSystem? attackEffect;
    public Rigidbody? rbody;
    public StringBuilder damageSB = new();
    public Vector3 tmpV1;
    public Vector3 tmpV2 = new(0, 0.8f, 0);
    public Quaternion targetRotation = Quaternion.Identity;
    public PrimitiveRenderer? MeshRenderer;
    public string strPlayer = "Player";
    public string strTankerA = "TankerA";

    /// <summary>
    /// Set once per life by Dead and cleared by ManualStart. The delayed callbacks test it so that
    /// a ghost killed early does not start moving or firing.
    /// </summary>
    private bool _dead;

    /// <summary>
    /// Must run again for each reuse: Dead hid the body, switched the trigger off and shrank the
    /// plate to zero, and this undoes all three.
    /// </summary>
    public void ManualStart()
    {
        Character = GameObject.Find("Characters")?.Transform.Find(strTankerA);
        Effects = Transform.Find("Effects");
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        deadEffect = Transform.Find("Effects/DeadEffect")?.GameObject.GetComponent<ParticleSystem>();
        attackEffect = Transform.Find("Effects/AttackEffect")?.GameObject.GetComponent<ParticleSystem>();
        MeshRenderer = Transform.Find("Body")?.GameObject.GetComponent<PrimitiveRenderer>();
        namePoint ??= Transform.Find("NamePoint") ?? Transform;
        ShowBody(true);
        rbody = GetComponent<Rigidbody>();
        _dead = false;
        speedMov = StageRandom.Range(2f, 2.8f);
        speedRot = 3f;
        stayDelay = 4f;
        // Cancelling first keeps a second call from leaving two clocks running, which would count
        // two ticks a second.
        CancelInvoke(nameof(SetTime));
        InvokeRepeating(nameof(SetTime), 0f, 1f);
        if (NamePlateCanvas != null) NamePlateCanvas.Transform.LocalScale = Vector3.One;
        if (HPBarBG != null) HPBarBG.Transform.LocalScale = ConstantManager.globaEnemyBarScale;
        if (HPBar != null)
        {
            HPBar.Transform.LocalScale = ConstantManager.globaEnemyBarScale;
            UiAccess.SetColor(HPBar, Utils.GetColor("858585"));
        }
        if (GetComponent<CapsuleCollider>() is { } cc) cc.IsTrigger = true;
        // Turns the bar images back on, since HideBarsAndDie disabled them at the last death.
        Invoke(nameof(SetHpBarOnStart), 0.5f);
        var me = GameObject;
        if (enemyCode is "LD" or "RA")
        {
            // A bullet ghost walks from second 1 to second 2 and then stops. isMoving stays true,
            // so LateUpdate still turns it toward the hero and contact strikes still work.
            Utils.Delay(2f).OnComplete(() =>
            {
                if (me.IsDestroyed || _dead) return;
                speedMov = 0;
                StageFx.Effect(GameObject, "Effects/LongDistance");
            });
            if (enemyCode == "LD")
            {
                // Dead takes this count back by testing enemyCode again, so the code must not
                // change during a life.
                ConstantManager.ghostLdCnt++;
                // With damage 10, an LD bullet hits for 30 and an RA bullet for 20.
                Bullet("BulletLd", 3 * damage);
            }
            else
            {
                ConstantManager.ghostRaCnt++;
                Bullet("BulletRa", 2 * damage);
            }
        }
        else
        {
            StageFx.Effect(GameObject, "Effects/Normal");
        }
        // isMoving gates both steering and contact strikes, so the ghost is harmless on contact
        // for its first second.
        Utils.Delay(1f).OnComplete(() =>
        {
            if (!me.IsDestroyed && !_dead) isMoving = true;
        });
    }

    private void Bullet(string name, float dmg)
    {
        StageFx.Effect(GameObject, "Effects/" + name);
        var b = Transform.Find("Effects/" + name)?.GameObject;
        // The damage is copied into whichever bullet component the effect carries, so changing the
        // ghost's own damage later does not alter its bullets.
        if (b?.GetComponent<GhostLongDistanceController>() is { } ld) ld.damage = dmg;
        if (b?.GetComponent<GhostRangeAttackController>() is { } ra) ra.damage = dmg;
    }

    private void ShowBody(bool on)
    {
        if (MeshRenderer != null) MeshRenderer.Enabled = on;
        StageFx.SetActive(GameObject, "Shadow", on);
    }

    public bool IsDead() => hp <= 0;

    public void SetTime() => sec += 1;

    public void Stop() => isMoving = false;

    public void SetHpBarOnStart()
    {
        if (HPBar?.GetComponent<Image>() is { } a) a.Enabled = true;
        if (HPBarBG?.GetComponent<Image>() is { } b)
        {
            b.Enabled = true;
            b.FillAmount = 1;
        }
        SetHPBar(hp);
    }

    public void SetHPBar(float value)
    {
        if (HPBar?.GetComponent<Image>() is { } img) img.FillAmount = value <= 0 ? 0 : Utils.GetHPForBar(hpMax, value);
    }

    protected override void LateUpdate()
    {
        // Runs before the movement checks so that the plate follows the ghost even while it stands
        // still.
        if (!ConstantManager.isCameraOff && NamePlateCanvas != null && namePoint != null)
        {
            NamePlateCanvas.Transform.Position = StageFx.ScreenPoint(namePoint);
        }
        if (!isMoving || hp <= 0 || Character == null || Character.GameObject.IsDestroyed || rbody == null) return;
        // Overwrites the body's velocity on each pass, so a push given by physics does not last
        // while the ghost is moving.
        rbody.Velocity = Transform.Forward * speedMov;
        var aim = Character.Position + tmpV2;
        tmpV1 = aim - Transform.Position;
        // Height is dropped so that the ghost turns only about the vertical axis and does not tilt
        // toward the hero.
        var flat = new Vector3(tmpV1.X, 0, tmpV1.Z);
        // Directly above or below the hero the flat direction has almost no length, and
        // normalizing it would give no usable heading. The old rotation is kept.
        if (flat.LengthSquared() < 1e-6f) return;
        targetRotation = MathEx.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.Rotation = MathEx.RotateTowards(Transform.Rotation, targetRotation, speedRot);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Stay events repeat while the two touch, so the clock is what spaces the strikes.
        if (!isMoving || sec < stayDelay || _dead) return;
        var o = other.GameObject;
        if (o.Tag != strPlayer || o.Name != strTankerA) return;
        var hero = o.GetComponent<CharacterController>();
        if (hero == null || hero.IsDead()) return;
        hero.TransactionGetDamaged(damage);
        hero.GetExtraAttack("Ghost", -1);
        StageFx.Buzz(40);
        if (attackEffect != null && !attackEffect.IsPlaying) attackEffect.Play();
        // Reset only after a hit has landed; touching a dead hero or another object does not use
        // up the wait.
        sec = 0;
    }

    /// <summary>
    /// The popup appears even when health is already gone, but health is taken only while it is
    /// above 0. With hp 5 and a hit of 8, hp becomes -3, the bar shows empty and the ghost dies.
    /// </summary>
    public void GetDamaged(float d)
    {
        damageSB.Clear();
        var text = StageRules.GhostHitText(d);
        damageSB.Append(text);
        if (!ConstantManager.isCameraOff && !ConstantManager.isLowEffects && ObjectPool != null && NamePlateCanvas != null)
        {
            DamagePopup.Create(ObjectPool, NamePlateCanvas.Transform.Position, text, false);
        }
        if (hp > 0)
        {
            hp -= d;
            SetHPBar(hp);
        }
        if (hp <= 0) HideBarsAndDie();
    }

    /// <summary>Kills a living ghost at once (the part is cleared); its health goes to 0 so nothing strikes it again.</summary>
    public void SetHpZero()
    {
        // A ghost already at 0 has been through the death path, so there is nothing left to do.
        if (hp <= 0) return;
        hp = 0;
        HideBarsAndDie();
    }

    private void HideBarsAndDie()
    {
        if (HPBar?.GetComponent<Image>() is { } a) a.Enabled = false;
        if (HPBarBG?.GetComponent<Image>() is { } b) b.Enabled = false;
        Dead();
    }

    /// <summary>The death, once: counts down, effects off, back to the pool a second later.</summary>
    public void Dead()
    {
        if (_dead) return;
        _dead = true;
        if (enemyCode == "LD") ConstantManager.ghostLdCnt--;
        if (enemyCode == "RA") ConstantManager.ghostRaCnt--;
        foreach (var e in new[] { "LongDistance", "BulletLd", "BulletRa", "Normal" }) StageFx.SetActive(GameObject, "Effects/" + e, false);
        if (GetComponent<CapsuleCollider>() is { } cc) cc.IsTrigger = false;
        if (!ConstantManager.isLowEffects) deadEffect?.Play();
        ShowBody(false);
        if (rbody != null) rbody.Velocity = Vector3.Zero;
        var me = GameObject;
        // The body vanishes at once, but the object stays active for this second so that the death
        // effect can play before it is parked.
        Utils.Delay(1f).OnComplete(() =>
        {
            if (me.IsDestroyed) return;
            if (NamePlateCanvas != null) NamePlateCanvas.Transform.LocalScale = Vector3.Zero;
            ReturnToPool();
        });
    }

    /// <summary>Back to the pool with its clock stopped and reset, so a reused ghost starts like a new one.</summary>
    private void ReturnToPool()
    {
        CancelInvoke(nameof(SetTime));
        sec = 0;
        isMoving = false;
        // Without a pool the ghost is merely switched off where it stands.
        if (ObjectPool != null) ObjectPool.TakeGhostToPool(GameObject);
        else GameObject.SetActive(false);
    }
}

/// <summary>The LD ghost's bullet effect: a particle that hits the living lead hero hurts it.</summary>
public class GhostLongDistanceController : Component
{
    public float damage;
    public string strPlayer = "Player";
    public string strTankerA = "TankerA";

    protected override void OnParticleCollision(GameObject other) => GhostBullet.Hit(other, damage);
}

/// <summary>The RA ghost's bullet effect, as the LD one.</summary>
public class GhostRangeAttackController : Component
{
    public float damage;
    public string strPlayer = "Player";
    public string strTankerA = "TankerA";

    protected override void OnParticleCollision(GameObject other) => GhostBullet.Hit(other, damage);
}

/// <summary>
/// Shared hit test for both bullet kinds. There is no clock here: each collision reported on the
/// living lead hero costs the full damage.
/// </summary>
internal static class GhostBullet
{
    public static void Hit(GameObject other, float damage)
    {
        if (other.Tag != "Player" || other.Name != "TankerA") return;
        var hero = other.GetComponent<CharacterController>();
        if (hero == null || hero.IsDead()) return;
        StageFx.Buzz(40);
        hero.TransactionGetDamaged(damage);
    }
}
