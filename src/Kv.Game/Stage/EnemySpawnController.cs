/*
 * Runs one portal's wave from set-up to the last monster. EnemySpawnManager calls Setup to load
 * the part's values and zero the counters, so it has to come before a start. The trigger or a
 * direct call then reaches StartEnemiesSpawn, which starts the DoEnemiesSpawn routine and passes
 * the start on to unstarted portals of the same rank. Each cycle of the routine may take one
 * monster from the pool, and Spawn fills it with the values Setup stored. The handle _wave ties
 * these steps together: Setup and Reset use it to stop a routine that is still running.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// One spawn portal: after the part's prepare time it releases its wave from the pool, one cycle at a time,
/// keeping at most its cap of monsters in its group (dying ones included), until its whole count has spawned.
/// </summary>
public class EnemySpawnController : Component
{
    public EnemyManager? EnemyManager;
    public StageManager? StageManager;
    public int pointNum;
    public Transform? Characters;
    public GameObject? guidePoint;
    public Transform? EnemiesPoint;
    public EnemySpawnManager? EnemySpawnManager;
    public ParticleSystem? portalEffect;
    public BoxCollider? triggerCollider;
    /// <summary>
    /// Set by every start, and makes the trigger ignore further entries until it is cleared.
    /// </summary>
    public bool isEnteredCollision;
    public string enemySpawnRank = "";
    /// <summary>
    /// Monsters spawned so far in this wave, not monsters alive; it never drops when one dies.
    /// </summary>
    public int enemyCnt;
    public int enemyMaxCnt;
    /// <summary>
    /// The current cap on children of EnemiesPoint. The routine overwrites it when
    /// StageRules.CapFor gives another value, so Setup has to load it afresh for each part.
    /// </summary>
    public int enemyMaxCur;
    public int enemyMaxCurExt;
    public int enemyMaxCurExtRate;
    public string enemyType = "";
    public string enemyRank = "";
    public string enemyCode = "";
    /// <summary>
    /// Scale, health, damage and speed, in that order: "1.2;300;15;2.5" gives scale 1.2, hpMax 300,
    /// power 15 and speed 2.5.
    /// </summary>
    public string[] enemySpec = Array.Empty<string>();
    public float enemyDist;
    public Vector3 enemyHud;
    public int enemyGold;
    public int enemyExp;
    public int stageWeaponExp;
    public int stageWeaponDropIdx;
    public string[] ghostSpec = Array.Empty<string>();
    public int toleranceZero;
    public int toleranceTo;
    /// <summary>
    /// Despite its name this is the wait between cycles, so a larger value spawns more slowly.
    /// </summary>
    public float enemyRespawnSpeed = 1f;
    public bool isTargeted;
    /// <summary>
    /// Stays true after the wave has ended, so a finished portal can't start again until the flag
    /// is cleared.
    /// </summary>
    public bool isStarted;
    public bool isCompleted;
    public bool isShadowOff;
    public ObjectPool? ObjectPool;
    public UIController? UIController;

    /// <summary>
    /// Non-null while a wave is running; the routine clears it itself as its last step.
    /// </summary>
    private Routine? _wave;
    private bool _namedSoundPlayed;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Empty or unreadable text gives 0. The invariant culture makes "1.5" read the same whatever
    /// the device's language.
    /// </summary>
    private static float F(string s) => float.TryParse(s.Trim(), NumberStyles.Float, Inv, out var v) ? v : 0f;

    /// <summary>
    /// Whole numbers only: "2.5" or a value too large for an int gives 0, as does empty text.
    /// </summary>
    private static int I(string s) => int.TryParse(s.Trim(), NumberStyles.Integer, Inv, out var v) ? v : 0;

    private static string Cell(TableRow row, int i) => row.Count > i ? row[i] ?? "" : "";

    /// <summary>Readies the portal for a part from its own columns and its monster row.</summary>
    internal void Setup(EnemySpawnManager manager, int index, string rank, int count, int cap, int extRate, int extCap, string type, TableRow row)
    {
        Link();
        EnemySpawnManager = manager;
        // The old wave must stop before enemyCnt goes back to 0, or its loop would see the fresh
        // counters and spawn on beside the new wave.
        if (_wave != null)
        {
            StopRoutine(_wave);
            _wave = null;
        }
        pointNum = index;
        var enemies = GameObject.Find("Enemies")?.Transform;
        // Portal and monster group share one index. With too few groups this is null, and the
        // routine spawns nothing without a group.
        EnemiesPoint = enemies != null && index < enemies.ChildCount ? enemies.GetChild(index) : null;
        enemySpawnRank = rank;
        enemyCnt = 0;
        enemyMaxCnt = count;
        enemyMaxCur = cap;
        enemyMaxCurExtRate = extRate;
        enemyMaxCurExt = extCap;
        enemyType = type;
        enemyRank = Cell(row, 2);
        enemyCode = Cell(row, 3);
        enemySpec = Cell(row, 4).Split(';');
        enemyDist = F(Cell(row, 5));
        enemyGold = I(Cell(row, 7));
        enemyExp = I(Cell(row, 8));
        enemyRespawnSpeed = F(Cell(row, 9));
        stageWeaponExp = I(Cell(row, 10));
        stageWeaponDropIdx = I(Cell(row, 11));
        ghostSpec = Cell(row, 12).Split(';');
        // The first entry is toleranceTo and the second toleranceZero, so "30;5" sets them to 30
        // and 5, and "30" alone leaves toleranceZero at 0.
        var tol = Cell(row, 13).Split(';');
        toleranceTo = tol.Length > 0 ? I(tol[0]) : 0;
        toleranceZero = tol.Length > 1 ? I(tol[1]) : 0;
        isEnteredCollision = false;
        isStarted = false;
        isCompleted = false;
        isShadowOff = false;
        StageFx.SetActive(GameObject, "Tile", true);
        // Both names are tried because the next step renames the guide by monster code, so an
        // earlier set-up may have left either one.
        var guide = Transform.Find("Guide") ?? Transform.Find("DistanceGuide");
        if (guide != null) guide.GameObject.Name = enemyCode is "LD" or "RA" ? "DistanceGuide" : "Guide";
        guidePoint = guide?.GameObject ?? guidePoint;
        var player = ConstantManager.userRank;
        isTargeted = StageRules.IsTargeted(player, rank);
        // Clears the looks of all four ranks, since the portal may still show another part's rank
        // or the look of a finished wave.
        foreach (var r in new[] { "C", "B", "A", "S" })
        {
            StageFx.SetActive(GameObject, "Mesh_" + r, false);
            StageFx.SetActive(GameObject, "Mesh_" + r + "N", false);
        }
        StageFx.SetActive(GameObject, "CircleEffect", false);
        StageFx.SetActive(GameObject, "CircleEffectN", false);
        // The Open look also switches the trigger back on, which StartEnemiesSpawn had switched
        // off.
        switch (StageRules.LookOf(player, rank))
        {
            case StageRules.PortalLook.Open:
                StageFx.SetActive(GameObject, "Mesh_" + rank, true);
                StageFx.SetActive(GameObject, "CircleEffect", true);
                if (triggerCollider != null) triggerCollider.Enabled = true;
                break;
            case StageRules.PortalLook.Locked:
                StageFx.SetActive(GameObject, "Mesh_" + rank + "N", true);
                StageFx.SetActive(GameObject, "CircleEffectN", true);
                break;
            default:
                Utils.Log("SetSpawnPoint Error!");
                break;
        }
        if (rank == "S" && portalEffect?.Transform.Find("FireEffect") is { } fire) fire.LocalScale = new Vector3(1.25f, 4f, 1.25f);
    }

    /// <summary>Takes the portal out of the part (no data, or beyond the part's count): it holds nothing open.</summary>
    internal void Reset(bool keep)
    {
        if (_wave != null)
        {
            StopRoutine(_wave);
            _wave = null;
        }
        isTargeted = false;
        isStarted = false;
        isCompleted = false;
        // With keep true the flag stays as it was; with false it is cleared. It is never newly set
        // here.
        isEnteredCollision = keep && isEnteredCollision;
        portalEffect?.Stop(true, false);
    }

    /// <summary>
    /// Looks up only the references that are still null, so it is cheap to call again from Start,
    /// Setup and StartEnemiesSpawn. EnemyManager comes first because StageManager is taken from it
    /// where possible.
    /// </summary>
    private void Link()
    {
        EnemyManager ??= GameObject.Find("Enemies")?.GetComponent<EnemyManager>();
        StageManager ??= EnemyManager?.StageManager ?? GameObject.Find("SceneScript")?.GetComponent<StageManager>();
        Characters ??= GameObject.Find("Characters")?.Transform;
        ObjectPool ??= GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        UIController ??= GameObject.Find("Canvas")?.GetComponent<UIController>();
        portalEffect ??= Transform.Find("PortalEffect")?.GameObject.GetComponent<ParticleSystem>();
        triggerCollider ??= GetComponent<BoxCollider>();
    }

    protected override void Start() => Link();

    protected override void OnTriggerEnter(Collider other)
    {
        if (isEnteredCollision || other.GameObject.Name != "TankerA") return;
        // Ignores a portal with neither count nor type. One with a type but a count of 0 does
        // start, and its wave completes right after the prepare time.
        if (enemyMaxCnt <= 0 && enemyType == "") return;
        StartEnemiesSpawn();
    }

    /// <summary>Starts this portal and every unstarted portal of its rank.</summary>
    public void StartEnemiesSpawn()
    {
        if (isStarted) return;
        Link();
        isEnteredCollision = true;
        if (triggerCollider != null) triggerCollider.Enabled = false;
        // Must be set before the loop below, because each portal started there walks the same
        // list. With three portals of one rank, the first starts the second, the second starts the
        // third, and the third finds none left.
        isStarted = true;
        portalEffect?.Play();
        UIController?.EnableSpawnInfo(enemySpawnRank);
        _wave = StartRoutine(DoEnemiesSpawn());
        StageFx.Play("SE_BOSS");
        var code = StageRules.IsOneRankAbove(ConstantManager.userRank, enemySpawnRank) ? "MSG103" : "MSG102";
        UIController?.ShowMessage(StageFx.Script(code).Replace("$T1", enemySpawnRank));
        var manager = EnemySpawnManager;
        if (manager == null) return;
        foreach (var other in manager.EnemySpawnController)
        {
            if (other != null && other != this && other.enemySpawnRank == enemySpawnRank && !other.isStarted) other.StartEnemiesSpawn();
        }
    }

    /// <summary>The wave: after the prepare time, one cycle every respawn wait until the whole count has spawned.</summary>
    public IEnumerator DoEnemiesSpawn()
    {
        int part = StageManager?.partNum ?? 0;
        float prepare = part >= 0 && part < ConstantManager.enemyPrepareTimePart.Length ? ConstantManager.enemyPrepareTimePart[part] : 0f;
        yield return YieldCache.WaitFor(prepare);
        // The defaults stand in for missing entries only: "1.5;200" gives damage 0 and speed 2,
        // while an entry that is present but unreadable becomes 0.
        float s = enemySpec.Length > 0 ? F(enemySpec[0]) : 1f;
        float hp = enemySpec.Length > 1 ? F(enemySpec[1]) : 1f;
        float damage = enemySpec.Length > 2 ? F(enemySpec[2]) : 0f;
        float speed = enemySpec.Length > 3 ? F(enemySpec[3]) : 2f;
        _namedSoundPlayed = false;
        // A wait below 0.05, such as the 0 from an empty cell, is raised to 0.05. It is read once,
        // so a later change to enemyRespawnSpeed doesn't affect this wave.
        var wait = YieldCache.WaitFor(Math.Max(0.05f, enemyRespawnSpeed));
        while (enemyCnt < enemyMaxCnt)
        {
            int cap = StageRules.CapFor(enemyMaxCur, enemyMaxCurExt, enemyMaxCurExtRate, enemyCnt, enemyMaxCnt);
            if (cap != enemyMaxCur)
            {
                Utils.Log("Enemy spawn rank[" + enemySpawnRank + "] change max enemyMaxCur:" + enemyMaxCur + " to enemyMaxCurExt:" + cap);
                enemyMaxCur = cap;
            }
            // At most one monster per cycle. With a cap of 5 and 5 children in the group the cycle
            // passes without a spawn, and a place opens only when a monster leaves the group.
            // Nothing spawns while there are no heroes.
            if (EnemiesPoint != null && EnemiesPoint.ChildCount < enemyMaxCur && Characters != null && Characters.ChildCount > 0)
            {
                var m = ObjectPool?.GetEnemyFromPool(enemyType);
                if (m != null)
                {
                    Spawn(m, s, hp, damage, speed, part);
                    // Counted only when the pool handed one over; otherwise the next cycle tries
                    // again.
                    enemyCnt++;
                }
            }
            yield return wait;
        }
        // Means that the whole count has spawned, not that the monsters are dead.
        isCompleted = true;
        StageFx.SetActive(GameObject, "Mesh_" + enemySpawnRank, false);
        StageFx.SetActive(GameObject, "Mesh_" + enemySpawnRank + "N", true);
        portalEffect?.Stop(true, false);
        StageFx.SetActive(GameObject, "CircleEffect", false);
        StageFx.SetActive(GameObject, "CircleEffectN", true);
        _wave = null;
    }

    private void Spawn(GameObject m, float s, float hp, float damage, float speed, int part)
    {
        m.Transform.SetParent(EnemiesPoint);
        // Takes only X and Z from the portal, because the manager moves the portal up and down;
        // monsters start at height 0.
        m.Transform.Position = new Vector3(Transform.Position.X, 0, Transform.Position.Z);
        var nav = m.GetComponent<NavAgent>();
        if (nav != null)
        {
            nav.Enabled = true;
            nav.Speed = speed;
            // Warps after the position is set, so the agent starts at the portal and not where the
            // pooled monster last stood.
            nav.Warp(m.Transform.Position);
        }
        var e = m.GetComponent<EnemyController>();
        if (e == null) return;
        e.EnemyManager = EnemyManager;
        e.targetObject = guidePoint;
        m.Transform.LocalScale = new Vector3(s);
        e.hpMax = hp;
        e.power = damage;
        e.enemyDist = enemyDist;
        e.dropGold = enemyGold;
        e.enemyExp = enemyExp;
        // The monster gets the portal's rank, not the enemyRank read from its row.
        e.enemyRank = enemySpawnRank;
        e.enemyType = enemyType;
        e.enemyCode = enemyCode;
        e.stageWeaponExp = stageWeaponExp;
        e.stageWeaponDropIdx = stageWeaponDropIdx;
        e.ghostSpec = ghostSpec;
        e.toleranceTo = toleranceTo;
        e.toleranceZero = toleranceZero;
        e.reachedChaseGuide = false;
        e.isHideHPBar = false;
        e.SetShadowOff(isShadowOff || ConstantManager.enemyNoShadow);
        switch (enemyCode)
        {
            case "NR":
                e.enemySkillType = "";
                Avoid(nav, ObstacleAvoidanceType.Low);
                break;
            case "LD":
                Avoid(nav, ObstacleAvoidanceType.Low);
                e.enemySkillType = "EnemyLongDistance";
                break;
            case "RA":
                Avoid(nav, ObstacleAvoidanceType.Low);
                e.enemySkillType = "EnemyRangeAttack";
                break;
            case "BS":
                Avoid(nav, ObstacleAvoidanceType.Good);
                e.dropItemID = Utils.GetItemFromItemDrop("S", ConstantManager.stageId + "_BS") ?? "";
                break;
            case "NM":
                Avoid(nav, ObstacleAvoidanceType.Good);
                Named(e, part);
                break;
            default:
                Utils.Log("ERR:There is not matched enemyType!");
                break;
        }
        // Comes last so that the monster starts with every value above in place.
        e.ManualStart();
    }

    private static void Avoid(NavAgent? nav, ObstacleAvoidanceType q)
    {
        if (nav != null) nav.ObstacleAvoidance = q;
    }

    private void Named(EnemyController e, int part)
    {
        var name = StageFx.Script("NM_" + e.GameObject.Name);
        if (e.NamePlateCanvas != null)
        {
            StageFx.SetActive(e.NamePlateCanvas, "NamedMark", true);
            UiAccess.SetText(StageFx.Child(e.NamePlateCanvas, "NamedMark/Text"), name);
        }
        var huds = EnemyManager?.EnemyHuds;
        if (huds != null && huds.Transform.ChildCount > 0)
        {
            huds.SetActive(true);
            // The first HUD child serves each named monster, so its name and bar are filled anew
            // here.
            var hud = huds.Transform.GetChild(0).GameObject;
            hud.Name = "Named";
            hud.SetActive(true);
            UiAccess.SetText(StageFx.Child(hud, "EnemyName"), name);
            UiAccess.SetColor(StageFx.Child(hud, "EnemyName"), Color.White);
            e.HPBarHud = StageFx.Child(hud, "HPBar");
            if (e.HPBarHud?.GetComponent<Image>() is { } img) img.FillAmount = 1f;
        }
        e.dropItemID = Utils.GetItemFromItemDrop("S", ConstantManager.stageId + "_NM") ?? "";
        // DoEnemiesSpawn clears this flag, so the sound plays once per wave however many named
        // monsters it holds.
        if (!_namedSoundPlayed)
        {
            _namedSoundPlayed = true;
            StageFx.Play("SE_NAMED");
        }
        var bossAnim = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/BossAnim")?.GameObject;
        if (bossAnim != null)
        {
            bossAnim.SetActive(true);
            float zoom = part >= 0 && part < ConstantManager.enemyZoomTime.Length ? ConstantManager.enemyZoomTime[part] : 0f;
            Utils.Delay(zoom).OnComplete(() =>
            {
                // The animation object may be destroyed during the delay, so it is checked again
                // here.
                if (!bossAnim.IsDestroyed) StageFx.Child(bossAnim, "Anim")?.GetComponent<LegacyAnimation>()?.Play();
            });
        }
    }
}
