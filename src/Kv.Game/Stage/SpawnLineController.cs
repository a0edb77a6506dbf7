/*
 * Releases pooled drones in a timed line once the object named TankerA touches its trigger. Start
 * looks up the enemy manager and the pool by object name, then OnTriggerEnter starts
 * DoEnemiesSpawn a single time, guarded by isEntered. The routine fixes the drones' strength once
 * through DroneStats but asks DroneType for the pool key at each release. With spawnMaxCnt drones
 * out, it deactivates its own object.
 */
using System.Collections;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// A drone line: once the lead hero walks into it, it releases its drones, one every 2.5 s, from its ten
/// points in turn. Drones follow the first hero's strength and the player's rank, not a table.
/// </summary>
public class SpawnLineController : Component
{
    public EnemyManager? EnemyManager;
    public ObjectPool? ObjectPool;
    public int spawnMaxCnt = 5;
    public bool isEntered;

    protected override void Start()
    {
        EnemyManager = GameObject.Find("Enemies")?.GetComponent<EnemyManager>();
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isEntered || other.GameObject.Name != "TankerA") return;
        isEntered = true;
        if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        StartRoutine(DoEnemiesSpawn());
    }

    /// <summary>Drone strength of a run: health from the hero's base weapon damage by rank, damage from its full health.</summary>
    public static (float hp, float damage) DroneStats(float weaponDamage, float heroHpMax, string? rank)
    {
        // Null or an unknown rank falls to 1.5. With weapon damage 100, full health 1000 and rank
        // B, a drone gets 250 health and 225 damage.
        float k = rank is "A" or "S" ? 3.5f : rank == "B" ? 2.5f : 1.5f;
        return (weaponDamage * k, heroHpMax * 0.225f);
    }

    public static string DroneType(string? rank) => rank is "A" or "S" ? "Drone_2" : rank == "B" ? "Drone_1" : "Drone_0";

    public IEnumerator DoEnemiesSpawn()
    {
        yield return YieldCache.WaitFor(1.5f);
        var chars = GameObject.Find("Characters")?.Transform;
        // Read once, after the first wait, so later changes to the hero's stats do not reach this
        // run. Without a first hero both stats become 0.
        var first = chars != null && chars.ChildCount > 0 ? chars.GetChild(0).GameObject.GetComponent<CharacterController>() : null;
        var (hp, damage) = DroneStats(first?.WeaponController?.damageBk ?? 0f, first?.hpMax ?? 0f, ConstantManager.userRank);
        const float speed = 1.85f;
        const float dist = 0.95f;
        int released = 0;
        int point = 0;
        var wait = YieldCache.WaitFor(2.5f);
        while (true)
        {
            // Tested before a release, so after the last drone the line stays active for one more
            // 2.5 s wait.
            if (released >= spawnMaxCnt)
            {
                GameObject.SetActive(false);
                yield break;
            }
            var m = ObjectPool?.GetEnemyFromPool(DroneType(ConstantManager.userRank));
            // An empty answer from the pool moves neither counter; the same release is tried again
            // after the wait.
            if (m != null)
            {
                // Parented to the root and not to the line, because the line deactivates itself
                // while its drones still fight.
                m.Transform.SetParent(Transform.Root);
                // Places are the line's children by index, 0 to 9 and round again; an index past
                // the last child uses the line's own position.
                var at = point < Transform.ChildCount ? Transform.GetChild(point).Position : Transform.Position;
                m.Transform.Position = new Vector3(at.X, 0, at.Z);
                var nav = m.GetComponent<NavAgent>();
                if (nav != null)
                {
                    nav.Enabled = true;
                    nav.Speed = speed;
                    nav.Warp(m.Transform.Position);
                    nav.ObstacleAvoidance = ObstacleAvoidanceType.Low;
                }
                var e = m.GetComponent<EnemyController>();
                if (e != null)
                {
                    // Set before ManualStart, so a reused drone starts with this run's values.
                    e.EnemyManager = EnemyManager;
                    e.targetObject = null;
                    e.reachedChaseGuide = true;
                    m.Transform.LocalScale = new Vector3(0.65f);
                    e.hpMax = hp;
                    e.power = damage;
                    e.dropGold = 5;
                    e.enemyDist = dist;
                    e.enemyRank = "";
                    e.enemyType = "";
                    e.enemySkillType = "DroneAttack";
                    e.enemyCode = "DR";
                    e.ghostSpec = null;
                    e.stageWeaponExp = 0;
                    e.stageWeaponDropIdx = 0;
                    e.isHideHPBar = ConstantManager.userRank == "B";
                    if (e.isHideHPBar)
                    {
                        if (e.HPBar?.GetComponent<Image>() is { } a) a.Enabled = false;
                        if (e.HPBarBG?.GetComponent<Image>() is { } b) b.Enabled = false;
                    }
                    if (m.Transform.Find("NamePoint") is { } np) np.LocalPosition = new Vector3(0, 2.2f, 0);
                    e.SetShadowOff(ConstantManager.enemyNoShadow);
                    e.ManualStart();
                }
                released++;
                point = point >= 9 ? 0 : point + 1;
            }
            yield return wait;
        }
    }
}
