/*
 * Carries experience from a dead monster's orb to the hero's level bar. The spawner fills the
 * orb's fields, then calls ManualStart and SetDistance; touching the lead hero makes the orb hand
 * its values to a pooled icon and return to its own pool. The icon's FlyExpController flies two
 * tweened legs, about 1.05 s in all, and only Arrived pays out. Both objects are reused, so each
 * ManualStart must reset what the last run left behind.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// An orb on the ground: the lead hero walking into it turns it into a flying icon that carries its
/// experience (or, for a magnet orb, the pull of every orb) to the level bar. Unpicked orbs vanish after 30 s.
/// </summary>
public class DropExpController : Component
{
    public EnemyManager? EnemyManager;
    public bool isMagnetic;
    public int stageWeaponExp;
    public int stageWeaponDropIdx;
    public Sprite? itemSprite;
    public ParticleSystem? effect;
    public PrimitiveRenderer? mesh;
    public Color[] material = { Utils.GetColor("0DFF4E"), Utils.GetColor("3487FF"), Utils.GetColor("AA00F1") };
    public ObjectPool? ObjectPool;

    /// <summary>
    /// Reads isMagnetic, stageWeaponDropIdx and EnemyManager, so the spawner must set them first.
    /// </summary>
    public void ManualStart()
    {
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        var sprites = EnemyManager?.DropItemSpriteArr;
        if (isMagnetic)
        {
            itemSprite = sprites != null && sprites.Length > 3 ? sprites[3] : null;
        }
        else
        {
            // An index outside 0 to 2 is pulled to the nearest end, so 5 gives the third sprite
            // and colour; sprite 3 is kept for the magnet.
            int i = Math.Clamp(stageWeaponDropIdx, 0, 2);
            itemSprite = sprites != null && sprites.Length > i ? sprites[i] : null;
            if (mesh != null && i < material.Length) mesh.Color = material[i];
            if (effect != null) effect.StartColor = Utils.GetColor(StageRules.OrbColour(i));
        }
        // Drops a timer left from an earlier use, which would otherwise remove the reused orb too
        // soon.
        CancelInvoke(nameof(SetDestroy));
        Invoke(nameof(SetDestroy), 30f);
    }

    public void SetDistance(int step)
    {
        var sc = GetComponent<SphereCollider>();
        if (sc == null) return;
        // The current radius goes in as the last argument, and a missing manager counts as an
        // empty size table.
        sc.Radius = StageRules.PickupRadius(step, EnemyManager?.dropColliderSize ?? Array.Empty<float>(), sc.Radius);
    }

    public void SetDestroy()
    {
        // Pickup can come before the 30 s are over, so the pending call is cancelled before the
        // orb goes back.
        CancelInvoke(nameof(SetDestroy));
        if (ObjectPool == null)
        {
            GameObject.SetActive(false);
            return;
        }
        if (isMagnetic) ObjectPool.TakeDropMagneticToPool(GameObject);
        else ObjectPool.TakeDropExpToPool(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != "TankerA") return;
        // Switched off at once so that one orb is not picked up twice; whoever reuses the orb must
        // switch it on again.
        if (GetComponent<SphereCollider>() is { } sc) sc.Enabled = false;
        var icon = ObjectPool?.GetFlyExpFromPool();
        if (icon != null && EnemyManager != null)
        {
            icon.Transform.SetParent(EnemyManager.FlyExps);
            icon.Transform.LocalScale = new Vector3(2, 2, 2);
            icon.Transform.LocalPosition = Vector3.Zero;
            icon.Transform.LocalRotation = Quaternion.Identity;
            var fly = icon.GetComponent<FlyExpController>();
            // The icon starts at the orb's screen point, so its arc is drawn from there.
            icon.Transform.Position = StageFx.ScreenPoint(Transform) with { Z = 0 };
            if (fly != null)
            {
                // Everything is copied before ManualStart, which reads the sprite and the start
                // position; the orb itself may be reused while the icon is still flying.
                fly.stageWeaponExp = stageWeaponExp;
                fly.DropExpController = this;
                fly.itemSprite = itemSprite;
                fly.isMagnetic = isMagnetic;
                fly.StageManager = EnemyManager.StageManager;
                fly.DropExps = EnemyManager.DropExps;
                fly.ManualStart();
            }
        }
        SetDestroy();
    }
}

/// <summary>A picked-up orb's icon flying to the level bar in two legs; it hands over on arrival.</summary>
public class FlyExpController : Component
{
    public DropExpController? DropExpController;
    public StageManager? StageManager;
    public Transform? DropExps;
    public int stageWeaponExp;
    public Vector3 target;
    public Transform? last_Target;
    public Vector3 mid_Target;
    public bool isArrived;
    public Sprite? itemSprite;
    public bool isMagnetic;
    public ObjectPool? ObjectPool;

    public void ManualStart()
    {
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        isArrived = false;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).GameObject.GetComponent<Image>() is { } img && itemSprite != null)
        {
            img.Sprite = itemSprite;
            img.SetNativeSize();
        }
        // The first leg dips to the lower right by at least 70 each way: from (500, 800) with a =
        // 30 and b = 10 the middle point is (600, 720).
        int a = StageRandom.Range(0, 100), b = StageRandom.Range(0, 100);
        last_Target = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/LevelInStage/Start");
        var here = Transform.Position;
        mid_Target = new Vector3(here.X + (a + 70), here.Y - (b + 70), 0);
        target = mid_Target;
        // Without the level bar's marker the icon flies to a point 400 above its start.
        var end = last_Target != null ? last_Target.Position : here + new Vector3(0, 400, 0);
        // X and Y run as separate tweens with opposite easing, which bends the path into an arc.
        // Only the Y tween's completion starts the second leg, so both need the same duration.
        Tween.To(() => Transform.Position.X, x => Transform.Position = Transform.Position with { X = x }, mid_Target.X, 0.5f, this).SetEase(Ease.InQuad);
        Tween.To(() => Transform.Position.Y, y => Transform.Position = Transform.Position with { Y = y }, mid_Target.Y, 0.5f, Transform).SetEase(Ease.OutQuad)
            .OnComplete(() =>
            {
                // The stage can be torn down in mid-flight, and the next tweens would then move a
                // destroyed object.
                if (IsDestroyed) return;
                Tween.To(() => Transform.Position.X, x => Transform.Position = Transform.Position with { X = x }, end.X, 0.55f, this).SetEase(Ease.OutQuad);
                Tween.To(() => Transform.Position.Y, y => Transform.Position = Transform.Position with { Y = y }, end.Y, 0.55f, Transform).SetEase(Ease.InQuad)
                    .OnComplete(Arrived);
            });
    }

    public void Arrived()
    {
        // The flag makes the payout happen once per flight; ManualStart clears it for the next.
        if (IsDestroyed || isArrived) return;
        isArrived = true;
        // A magnet icon triggers the pull of the orbs and adds no experience of its own.
        if (isMagnetic) GameObject.Find("Enemies")?.GetComponent<EnemyManager>()?.ArrivedFromMagnetic();
        else WeaponInStageController.instance?.SetLevelUpInStage(stageWeaponExp);
        if (ObjectPool != null) ObjectPool.TakeFlyExpToPool(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>
    /// Gives the angle of the vector (x, y) in degrees from the x axis: (1, 1) gives 45 and (0, 1)
    /// gives 90.
    /// </summary>
    public float LookAt2D(float x, float y) => MathF.Atan2(y, x) * 180f / MathF.PI;
}
