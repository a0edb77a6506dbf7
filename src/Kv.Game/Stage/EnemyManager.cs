/*
 * Keeps the scene links and counters of a stage's monsters and decides when a part is cleared.
 * ManualStart looks up the links once and switches the enemy event on or off. CheckEnemy, repeated
 * by a timer, waits for the portals to finish and the monsters to be gone, then passes control to
 * StageManager. The monster searches rely on a fixed tree: groups directly under this object,
 * monsters directly under a group. The roaring routines work on an EnemyController from outside,
 * through its isRoaring flag.
 */
using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The enemy hub on "Enemies": the links monsters, portals and pickups look up, the part-clear check, the
/// finishing blow after the last boss or named monster, the magnet, and the enemy-event panel.
/// </summary>
public class EnemyManager : Component
{
    public GameObject? uiCanvas;
    public EnemySpawnManager? EnemySpawnManager;
    public ButtonController? ButtonController;
    public float preparedTime;
    public string enemyType = "";
    public int enemyCnt;
    public int enemyMaxCnt;
    public int enemyMaxCur;
    public int distanceEnemyPosition;
    public GameObject? EnemyHuds;
    public int bossCount;
    public int namedCount;
    public GameObject[]? spawnPoints;
    public GameObject[] chaseGuides = Array.Empty<GameObject>();
    public GameObject?[] chaseGuideDistance = new GameObject?[4];
    public Transform? Characters;
    public Transform? Enemies;
    public UIController? UIController;
    public ObjectPool? ObjectPool;
    public GameObject? PartTextAnim;
    public EventController? EventController;
    public StageManager? StageManager;
    public GameObject? DropExp;
    public GameObject? DropMagnetic;
    public Transform? DropExps;
    public GameObject? FlyExp;
    public Transform? FlyExps;
    public Sprite?[] DropItemSpriteArr = new Sprite?[4];
    public int dropColliderStep;
    public Transform? Ghosts;
    public bool isPlayerDead;
    public float[] dropColliderSize = new float[3];
    public int soulCnt;

    /// <summary>
    /// Makes ManualStart run once, so later calls neither repeat the lookups nor apply the enemy
    /// event again.
    /// </summary>
    private bool _started;

    public void ManualStart()
    {
        if (_started) return;
        _started = true;
        ObjectPool = GameObject.Find("Parts")?.GetComponent<ObjectPool>();
        Characters = GameObject.Find("Characters")?.Transform;
        Enemies = Transform;
        EnemySpawnManager = GameObject.Find("Parts/EnemyStartPoint")?.GetComponent<EnemySpawnManager>();
        Ghosts = GameObject.Find("Ghosts")?.Transform;
        // A canvas assigned beforehand is kept; the HUD and experience plate lookups below search
        // for "Canvas" by name regardless.
        uiCanvas ??= GameObject.Find("Canvas");
        UIController = uiCanvas?.GetComponent<UIController>();
        EnemyHuds = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/EnemyHuds")?.GameObject;
        DropExps = GameObject.Find("Parts")?.Transform.Find("DropExps");
        FlyExp = Resources.Load<GameObject>(ObjectPool.FlyExpPath);
        FlyExps = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/ExpPlates");
        ConstantManager.enemyNoShadow = false;
        ApplyEnemyEvent();
        var script = GameObject.Find("SceneScript");
        StageManager = script?.GetComponent<StageManager>();
        EventController = script?.GetComponent<EventController>();
    }

    /// <summary>The server's enemy event names a stage by its index in the opened list; a bad index means no event.</summary>
    private void ApplyEnemyEvent()
    {
        var table = Utils.GetData("globals");
        // The cell holds a flag and an index split by a semicolon: "1;2" turns the event on for
        // the third entry of the stage list, as the index counts from 0. A missing table gives an
        // empty cell and so no event.
        string cell = table.ContainsKey("global_variables") ? table["global_variables"][31] : "";
        var p = (cell ?? "").Split(';');
        var stages = Utils.GetStageId();
        bool on = false;
        // A missing index, another flag or text that is not a number leaves the event off
        // silently; only an index outside the list is logged.
        if (p.Length > 1 && p[0] == "1" && int.TryParse(p[1], System.Globalization.NumberStyles.Integer,
                System.Globalization.CultureInfo.InvariantCulture, out var idx))
        {
            if (idx >= 0 && idx < stages.Length) on = ConstantManager.stageId == stages[idx];
            else Utils.Log("Enemy event: no opened stage " + p[1]);
        }
        // Written in both cases, because the value is static and would otherwise carry over from
        // an earlier stage.
        ConstantManager.isEnemyEvent = on;
        if (on)
        {
            var canvas = GameObject.Find("Canvas")?.Transform;
            canvas?.Find("ScreenUI/Lab")?.GameObject.SetActive(false);
            canvas?.Find("ScreenUI/Disaster")?.GameObject.SetActive(true);
        }
    }

    /// <summary>True while any portal group under "Enemies" holds a monster (a monster has children of its own).</summary>
    public bool AnyMonsterPresent()
    {
        for (int g = 0; g < Transform.ChildCount; g++)
        {
            var group = Transform.GetChild(g);
            for (int i = 0; i < group.ChildCount; i++)
            {
                // An object without children is not counted as a monster, so an empty holder left
                // in a group does not block the clear check. A dying monster still counts while it
                // is in the group.
                if (group.GetChild(i).ChildCount > 0) return true;
            }
        }
        return false;
    }

    /// <summary>The part-clear check, every second from 5 s after a part's fight began.</summary>
    public void CheckEnemy()
    {
        var spawn = EnemySpawnManager;
        // Without a portal manager the portals count as finished, and only the monsters decide.
        if (spawn != null)
        {
            foreach (var p in spawn.EnemySpawnController)
            {
                if (p == null) continue;
                // One unfinished portal ends this pass; the timer stays on and the next pass looks
                // again. This covers the gap when the field is empty but more monsters are still
                // to come.
                if (!StageRules.PortalDone(p.isTargeted, p.isStarted, p.isCompleted)) return;
            }
        }
        if (AnyMonsterPresent()) return;
        // With the player dead the part is not completed, even on an empty field.
        if (isPlayerDead) return;
        // Remaining ghosts are brought to zero health before the part completes, so they do not
        // carry on into what follows.
        if (Ghosts != null)
        {
            foreach (var g in GetGhostObject()) g.GetComponent<GhostController>()?.SetHpZero();
        }
        // Stops the check's own timer, so that PartCompleted is not scheduled again during the
        // half second before it runs.
        CancelInvoke(nameof(CheckEnemy));
        StageManager?.Invoke(nameof(Kv.Game.StageManager.PartCompleted), 0.5f);
    }

    public void CheckEnemyCntReset()
    {
        int part = StageManager?.partNum ?? 0;
        if (part < 0 || part >= ConstantManager.enemyNamedCount.Length) return;
        // A negative entry in either table leaves this part out of the finishing blow.
        if (ConstantManager.enemyNamedCount[part] < 0 || ConstantManager.enemyBossCount[part] < 0) return;
        foreach (var o in GetEnemiesObject())
        {
            var e = o.GetComponent<EnemyController>();
            // One living named or boss monster is enough to call it off; the pattern covers both
            // codes before the health test applies.
            if (e != null && e.enemyCode is "NM" or "BS" && e.hp > 0) return;
        }
        Utils.Log("CheckEnemyCntReset: all named dead and enemyCnt reset");
        // The monsters are listed again after the second has passed, since some may have died or
        // appeared by then.
        Utils.Delay(1f).OnComplete(() =>
        {
            if (IsDestroyed) return;
            foreach (var o in GetEnemiesObject())
            {
                var e = o.GetComponent<EnemyController>();
                if (e == null || e.hp <= 0) continue;
                // Survivors are left at 1 health, not killed, so the next hit ends them through
                // the usual damage path. Passing false to SetHPBar also reveals bars that were
                // still hidden.
                e.hp = 1;
                e.SetHPBar(1, false);
            }
        });
    }

    /// <summary>Every monster two levels under the root (group, then monster), live or dying.</summary>
    public GameObject[] GetEnemiesObject()
    {
        // Builds a new array on each call, so a caller can loop over it while monsters leave their
        // groups.
        var list = new List<GameObject>();
        for (int g = 0; g < Transform.ChildCount; g++)
        {
            var group = Transform.GetChild(g);
            for (int i = 0; i < group.ChildCount; i++) list.Add(group.GetChild(i).GameObject);
        }
        return list.ToArray();
    }

    public GameObject[] GetGhostObject()
    {
        if (Ghosts == null) return Array.Empty<GameObject>();
        // A copy of the present children, so ghosts that leave the container during a caller's
        // loop do not shift the indexes.
        var arr = new GameObject[Ghosts.ChildCount];
        for (int i = 0; i < arr.Length; i++) arr[i] = Ghosts.GetChild(i).GameObject;
        return arr;
    }

    public void ArrivedFromMagnetic() => StartRoutine(ArrivedFromMagneticProc());

    public IEnumerator ArrivedFromMagneticProc()
    {
        var root = GameObject.Find("Parts")?.Transform.Find("DropExps");
        if (root == null) yield break;
        // Repeated five times to catch drops that appear while it runs. Each child costs a 0.05 s
        // wait, so 20 drops take about 1 s a pass and 5 s in all; an empty container ends at once.
        for (int pass = 0; pass < 5; pass++)
        {
            // The child count is read again on each step, because collected drops can leave the
            // container during the waits.
            for (int i = 0; i < root.ChildCount; i++)
            {
                // The widened collider lets a pickup be touched from up to 100 units away in its
                // own scale.
                if (root.GetChild(i).GameObject.GetComponent<SphereCollider>() is { } sc) sc.Radius = 100f;
                yield return YieldCache.WaitFor(0.05f);
            }
        }
    }

    public void KilledEnemy(string rank) => UIController?.SetSpawnCurCnt(rank);

    public IEnumerator NamedEnemyRoaring(GameObject namedObj)
    {
        int part = StageManager?.partNum ?? 0;
        // The part number is clamped to the table, so a part past the end uses the last zoom time
        // and a negative one the first.
        yield return YieldCache.WaitFor(ConstantManager.enemyZoomTime[Math.Clamp(part, 0, ConstantManager.enemyZoomTime.Length - 1)]);
        StageFx.Play("SE_NAMED");
        ButtonController?.ZoomBossPath(namedObj.Transform.Find("Aimed")?.GameObject);
        GameObject.Find("Canvas/ScreenUI/BossAnim/Anim")?.GetComponent<LegacyAnimation>()?.Play();
        yield return YieldCache.WaitFor(0.2f);
        // Waits for the roar to finish, so a caller that yields on this routine resumes only after
        // the monster is released.
        yield return Roar(namedObj);
    }

    /// <summary>
    /// The boss version has a fixed half-second delay and no camera zoom, sound or banner of its
    /// own.
    /// </summary>
    public IEnumerator BossEnemyRoaring(GameObject namedObj)
    {
        yield return YieldCache.WaitFor(0.5f);
        yield return Roar(namedObj);
    }

    private static IEnumerator Roar(GameObject m)
    {
        var e = m.GetComponent<EnemyController>();
        if (e == null) yield break;
        if (e.targetObject != null) m.Transform.LookAt(e.targetObject.Transform.Position);
        // The flag goes up before the agent is stopped, because a tick during the roar would
        // otherwise set a destination and resume it.
        e.isRoaring = true;
        e.nav?.Stop();
        e.animator?.SetTrigger("Roaring");
        yield return YieldCache.WaitFor(1.6f);
        // No destination is set here; with the flag down, the monster's next tick sends it on its
        // way again.
        e.isRoaring = false;
        e.animator?.SetTrigger(e.enemyAnimWalk);
    }
}
