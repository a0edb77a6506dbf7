/*
 * Sweeps a box collider through an arc and strikes the monsters and ghosts its trigger meets.
 * Swing opens the collider, silences the joystick's stepping and starts the turn, and the turn's
 * end undoes both. OnTriggerEnter does the hitting in two stages: push and switch off the target's
 * collider at once, then stop it, switch the collider on and apply the damage in a delayed
 * callback. Only a weapon whose characterIdx is 0 strikes.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The lead hero's sword sweep: a collider turned from 92° through the front to −92°; each monster or ghost it meets is pushed back and hit a moment later.</summary>
public class WeaponSwingController : Component
{
    public CharacterController? CharacterController;
    public WeaponController? WeaponController;
    public BoxCollider? SwingCollider;
    public ParticleSystem? SwingEffect;
    public float[] swingRange = { 92f, -92f };

    protected override void Start()
    {
        SwingCollider = GetComponent<BoxCollider>();
        CharacterController ??= GetComponentInParent<CharacterController>();
        SwingEffect ??= GetComponentInChildren<ParticleSystem>(true);
    }

    private WeaponController? Weapon => WeaponController ??= CharacterController?.WeaponController;

    public void Swing()
    {
        SwingCollider ??= GetComponent<BoxCollider>();
        if (SwingCollider != null) SwingCollider.Enabled = true;
        var pad = pLinVirtualPad.instance;
        if (pad != null) pad.isActive = false;
        // The last sweep left the transform at swingRange[1]; without this reset the next one
        // would start where it ends and cover no arc.
        Transform.LocalEulerAngles = new Vector3(0, swingRange[0], 0);
        HeroFx.Play(SwingEffect);
        Transform.RotateTo(new Vector3(0, swingRange[1], 0), 0.26f).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (SwingCollider != null) SwingCollider.Enabled = false;
            if (pLinVirtualPad.instance != null) pLinVirtualPad.instance.isActive = true;
        });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A trigger is no body, except a monster's: monsters pass through one another, so their bodies are triggers.
        if (!other.Enabled || (other.IsTrigger && other.GameObject.GetComponent<EnemyController>() == null)) return;
        var w = Weapon;
        if (w == null || w.characterIdx != 0) return;
        var hero = CharacterController?.Transform ?? Transform;
        var o = other.GameObject;
        if (o.Tag == "Enemy")
        {
            var e = o.GetComponent<EnemyController>();
            var body = o.GetComponent<Rigidbody>();
            if (e == null || body == null || e.IsDead()) return;
            HeroFx.Sound("SE_SWORD_HIT");
            e.PlayBloodEffect();
            Utils.PushBack(hero, body, e.pushBackSpeed);
            // While its collider is off, the Enabled check at the top turns the target away, so
            // the 0.25 s wait holds one push and one hit.
            other.Enabled = false;
            // Damage and tolerance are read now, so a weapon change during the wait does not alter
            // this hit.
            float damage = w.damage;
            int tolerance = w.weaponTolerance;
            Utils.Delay(0.25f).OnComplete(() =>
            {
                // A target destroyed during the wait takes no damage and adds nothing to the deal
                // meter.
                if (body.IsDestroyed) return;
                body.Velocity = Vector3.Zero;
                other.Enabled = true;
                e.TransactionGetDamaged(damage, tolerance);
                CharacterController?.SetDealMeter(damage);
            });
        }
        else if (o.Tag == "Ghost")
        {
            var g = o.GetComponent<GhostController>();
            var body = o.GetComponent<Rigidbody>();
            if (g == null || body == null || g.IsDead()) return;
            HeroFx.Sound("SE_SWORD_HIT");
            var d = o.Transform.Position - hero.Position;
            // Normalizing a zero offset would give NaN. The height is dropped after normalizing,
            // so it weakens the push: an offset of (3, 4, 0) gives n.X = 0.6 and 60 % of
            // pushBackSpeed.
            if (d.LengthSquared() > 0)
            {
                var n = Vector3.Normalize(d);
                body.AddForce(new Vector3(n.X, 0, n.Z) * g.pushBackSpeed, ForceMode.VelocityChange);
            }
            g.isMoving = false;
            other.Enabled = false;
            float damage = w.damage;
            Utils.Delay(0.15f).OnComplete(() =>
            {
                if (body.IsDestroyed) return;
                body.Velocity = Vector3.Zero;
                // Movement and collider are restored before GetDamaged, so whatever that call sets
                // on the ghost is not overwritten here.
                g.isMoving = true;
                other.Enabled = true;
                g.GetDamaged(damage);
                CharacterController?.SetDealMeter(damage);
            });
        }
    }
}
