/*
 * Builds a playable squad battle in memory so that tests can drive heroes and monsters frame by
 * frame. The constructor opens a GameTestScope, fills the static ConstantManager arrays and stored
 * tables, then registers and loads a scene whose builder creates the objects and sets the fields
 * here. That order matters: the scope resets the process-wide state first, and the scene is built
 * on the values written after it. Callers then add monsters, advance time with Frames and dispose
 * the stage, which disposes the scope.
 */
using System.Numerics;
using Kv.Game;
using Kv.Game.Assets;
using Kv.Game.Assets.Models;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Game.Testing;

/// <summary>
/// A small battle field for the squad: the screen parts the heroes use (from the heroes' own layout), the pool
/// with its shots, a start point with eleven slots, the lead hero built by the stage start, and monsters on demand.
/// The game tests and the squad benchmark both play on it.
/// </summary>
internal sealed class SquadStage : IDisposable
{
    public readonly GameTestScope Scope;
    public HeadlessHost Host => Scope.Host;
    /// <summary>
    /// Null until the scene builder in Build has run; Manager is filled last, by a lookup after the
    /// first frame.
    /// </summary>
    public GameObject Canvas = null!;
    public GameObject StartPoint = null!;
    public StageManager Stage = null!;
    public CharacterManager Manager = null!;
    public ButtonController Hub = null!;
    public ObjectPool Pool = null!;

    /// <summary>
    /// The row index is the slot number used throughout: row 0 is the lead, and Hero(8) looks for
    /// the hero set up from HL010. Eleven rows match the eleven start points built below.
    /// </summary>
    public static readonly (string Id, int Type, string Weapon, float Range, float Damage, float Cycle, float Heal)[] Roster =
    {
        ("TK010", 10, "Sword01", 2.5f, 60, 0.8f, 0),
        ("TK020", 11, "Shield01", 2.5f, 40, 1.2f, 0),
        ("DL040", 30, "Bow01", 11, 45, 1.4f, 0),
        ("DL050", 31, "FrostStaff01", 9, 35, 1.5f, 0),
        ("DL030", 40, "Molotov01", 10, 55, 2f, 0),
        ("DL060", 50, "FireStaff01", 7, 8, 1.6f, 0),
        ("DL010", 60, "FlameStaff01", 5, 20, 2.4f, 0),
        ("DL020", 80, "Shotgun01", 9, 40, 0.9f, 0),
        ("HL010", 90, "HealStaff01", 10, 0, 2.5f, 250),
        ("HL020", 91, "FireHealStaff01", 8, 6, 1.8f, 200),
        ("TK030", 70, "PlasmaGun01", 6, 25, 1.5f, 0),
    };

    /// <param name="deck">Slots that get one more copy each (as rune boxes give them).</param>
    /// <param name="before">Runs after the roster is set, before the scene is built.</param>
    /// <param name="heroHp">Every hero's full health.</param>
    /// <param name="host">Makes the host instead of a headless one (the field drawn in a window).</param>
    public SquadStage(int[]? deck = null, string stageId = "STG_01", Action? before = null, float heroHp = 1000, Func<GameHost>? host = null)
    {
        // Must come before any write to CM or the stores, because the scope's constructor resets
        // the game's static state.
        Scope = new GameTestScope(host: host);
        CM.stageId = stageId;
        CM.userId = "U";
        CM.globalProjectileAttackArea = 2.5f;
        CM.globalMageFireAttackArea = 5f;
        // One loop fills both arrays, so chaseLimitDistance must be at least as long as
        // vrpadSpeed.
        for (int p = 0; p < CM.vrpadSpeed.Length; p++)
        {
            CM.vrpadSpeed[p] = 6f;
            CM.chaseLimitDistance[p] = 18f;
        }
        CM.stageStageEnv[15] = "3";
        CM.stageStageEnv[16] = "3";
        // Comma-separated rows keyed by their first field; the run of empty fields keeps the last
        // value in its column. Only type 30 gets "L".
        GameTestScope.Store("weapons", string.Join("\n", Roster.Select(r => r.Type + ",,,,,,,,,,,,,," + (r.Type == 30 ? "L" : "R"))));
        GameTestScope.Store("characters_weapon", string.Join("\n", Roster.Select(r => r.Id + ",,,,,,,,,,,,,1.4")));
        GameTestScope.Store("stage_weapons", StageWeaponsText);
        for (int s = 0; s < Roster.Length; s++) Slot(s, Roster[s], heroHp);
        // The lead starts with one copy at full health. The other slots are only described by Slot
        // and get a count here only through AddCopy.
        CM.characterDeckCnt[0] = 1;
        CM.cloneHp[0] = new[] { CM.characterHpMax[0] };
        foreach (var s in deck ?? Array.Empty<int>()) AddCopy(s);
        before?.Invoke();
        Build();
        Frames(2);
    }

    /// <summary>
    /// Writes one hero across parallel arrays that share index s. Slot 0 must be named "TankerA"
    /// because Lead finds it by that name; slot 3, for example, becomes "Hero3". It leaves the deck
    /// counts alone, so calling it does not add a copy.
    /// </summary>
    public static void Slot(int s, (string Id, int Type, string Weapon, float Range, float Damage, float Cycle, float Heal) r, float hp = 1000)
    {
        CM.characterId[s] = s;
        CM.characterWeaponId[s] = r.Id;
        CM.characterObjectName[s] = s == 0 ? "TankerA" : "Hero" + s;
        CM.characterName[s] = r.Id;
        CM.characterLevel[s] = 1;
        CM.characterHpMax[s] = hp;
        CM.characterDf[s] = 0;
        CM.characterScale[s] = 1;
        CM.weaponType[s] = r.Type;
        CM.weaponObjectName[s] = r.Weapon;
        CM.weaponAnimatorId[s] = 0;
        CM.weaponDamage[s] = r.Damage;
        CM.weaponRange[s] = r.Range;
        CM.weaponRangeScope[s] = r.Type == 40 ? 3 : 0;
        CM.weaponShootCycleTime[s] = r.Cycle;
        CM.weaponSkillWaitingTime[s] = 12;
        CM.weaponHeal[s] = r.Heal;
        CM.subWeaponId[s] = "";
    }

    /// <summary>One more copy of slot s in the deck (as a rune box gives it).</summary>
    public static void AddCopy(int s)
    {
        // An array shorter than ten is replaced by ten zeros, not extended. With exactly ten
        // places, k must stay within 0 to 9 or the health write below throws.
        if (CM.cloneHp[s].Length < 10) CM.cloneHp[s] = new float[10];
        // Takes the old count as this copy's index, then raises it. With a count of 0 and 1000
        // health, the first copy of slot 3 sets cloneHp[3][0] to 1000, puts 0 in clonePool[3] and
        // raises characterDeckCnt[3] by one.
        int k = CM.characterDeckCntOri[s]++;
        CM.cloneHp[s][k] = CM.characterHpMax[s];
        if (!CM.clonePool.TryGetValue(s, out var pool)) CM.clonePool[s] = pool = new List<int>();
        pool.Add(k);
        CM.characterDeckCnt[s]++;
    }

    private void Build()
    {
        // The registration lasts until the scope is disposed, when the scene catalogue is put
        // back.
        SceneManager.Register("SQUAD", _ =>
        {
            new GameObject("Delay") { Tag = "Delay" };
            var es = new GameObject("EventSystem");
            es.AddComponent<EventSystem>();
            var cam = new GameObject("Camera");
            // The parent holds the 45 degree turn and the child the offset and tilt, so the camera
            // sits 20 up and 20 back, about 28.3 units from the pivot.
            cam.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
            var main = new GameObject("MainCamera", cam.Transform);
            main.Transform.LocalPosition = new Vector3(0, 20, -20);
            main.Transform.LocalEulerAngles = new Vector3(50, 0, 0);
            main.AddComponent<Camera>();
            main.AddComponent<StageCarmeraController>();
            var parts = new GameObject("Parts");
            Pool = parts.AddComponent<ObjectPool>();
            // The nested constructors read inside out and give the path
            // Parts/WaitingRoom/Weapon/Store.
            var store = new GameObject("Store", new GameObject("Weapon", new GameObject("WaitingRoom", parts.Transform).Transform).Transform);
            // Seventy shots named "0" to "69", left inactive. Their colliders are triggers, so
            // they report contact without pushing anything.
            for (int i = 0; i < 70; i++)
            {
                var shot = new GameObject(i.ToString(), store.Transform);
                var body = shot.AddComponent<Rigidbody>();
                body.UseGravity = false;
                var sc = shot.AddComponent<SphereCollider>();
                sc.IsTrigger = true;
                sc.Radius = 0.3f;
                shot.AddComponent<ProjectileController>();
                shot.SetActive(false);
            }
            new GameObject("DropExps", parts.Transform);
            var limit = new GameObject("LimitLine", new GameObject("MapElements", parts.Transform).Transform);
            foreach (var (side, at) in new[] { ("East", new Vector3(50, 0, 0)), ("West", new Vector3(-50, 0, 0)), ("South", new Vector3(0, 0, -50)), ("North", new Vector3(0, 0, 50)) })
                new GameObject("Point", new GameObject(side, limit.Transform).Transform).Transform.Position = at;
            var ground = new GameObject("GroundColider");
            // The box is 1 thick and centred at -0.5, which puts its top at y = 0, the level the
            // start point stands on.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            StartPoint = new GameObject("StartPoint", parts.Transform) { Tag = "StartPoint" };
            StartPoint.Transform.Position = new Vector3(0, 0, 10);
            for (int i = 1; i <= 11; i++)
            {
                var p = new GameObject("Point" + i.ToString("00"), StartPoint.Transform);
                // Rows of four, 2 apart, using integer division for the row. Point06 has i - 1 =
                // 5, so column 1 and row 1 give (-1, 0, -2) locally, or (-1, 0, 8) in the world.
                p.Transform.LocalPosition = new Vector3(((i - 1) % 4) * 2f - 3f, 0, -((i - 1) / 4) * 2f);
                new GameObject("PositionPoint", p.Transform);
                new GameObject("DeathEffect", p.Transform).SetActive(false);
            }
            HeroesLayout.BuildSquad();
            new GameObject("Enemies").AddComponent<EnemyManager>();
            Canvas = new GameObject("Canvas");
            Canvas.AddComponent<Canvas>();
            Canvas.AddComponent<UIController>();
            Canvas.AddComponent<Sprites>();
            var sui = new GameObject("ScreenUI", Canvas.Transform);
            sui.AddComponent<RectTransform>().Stretch();
            new GameObject("NamePlates", sui.Transform).AddComponent<RectTransform>();
            var wf = new GameObject("WindowsFull", Canvas.Transform);
            wf.AddComponent<RectTransform>().Stretch();
            Hub = new GameObject("ButtonController", Canvas.Transform).AddComponent<ButtonController>();
            HeroesLayout.BuildScreen(Canvas);
            var script = new GameObject("SceneScript");
            // Attached last, when the pool, start point, squad, canvas and button hub already
            // exist.
            Stage = script.AddComponent<StageManager>();
        });
        SceneManager.LoadScene("SQUAD");
        Frames(1);
        Manager = GameObject.Find("Characters")!.GetComponent<CharacterManager>()!;
    }

    /// <summary>Plays frames of 1/30 s on whichever host the field runs.</summary>
    public void Frames(int n)
    {
        // Goes through Scope.World because Scope.Host throws on a window host. Thirty frames make
        // one second of play.
        if (Scope.World is HeadlessHost h) h.RunFrames(n);
        else for (int i = 0; i < n; i++) Scope.World.Step(1f / 30f);
    }

    public GameObject Lead => GameObject.Find("Characters/TankerA")!;

    /// <summary>
    /// Returns the first match when a slot has several copies and throws when it has none. Objects
    /// tagged "Player" must carry a CharacterController.
    /// </summary>
    public CharacterController Hero(int slot) =>
        GameObject.FindGameObjectsWithTag("Player").Select(o => o.GetComponent<CharacterController>()!).First(c => c.characterIdx == slot);

    /// <summary>A monster of the given rank code at a place, with the aim point the weapons look for.</summary>
    public EnemyController Monster(Vector3 at, string code = "", float hp = 10000f)
    {
        var m = new GameObject("Monster") { Tag = "Enemy" };
        m.Transform.Position = at;
        var body = m.AddComponent<Rigidbody>();
        // Kinematic, so physics forces and collisions do not move it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var c = m.AddComponent<CapsuleCollider>();
        // Height 2 centred at y = 1 puts the feet at the given place, and the aim point below is
        // at mid-body.
        c.Radius = 0.5f;
        c.Height = 2f;
        c.Center = new Vector3(0, 1, 0);
        new GameObject("Aimed", m.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        var e = m.AddComponent<EnemyController>();
        // Set after the component is attached but before another frame runs.
        e.enemyCode = code;
        e.hp = hp;
        return e;
    }

    /// <summary>
    /// Can fail the test: the scope reports logged errors that were not declared with ExpectError.
    /// </summary>
    public void Dispose() => Scope.Dispose();

    /// <summary>
    /// One row per line, keyed by an id ending in a numbered step; rows differ in length. From
    /// WIS010_1 to WIS010_5 the fourth field rises from 30 to 90 while the fifth falls from 2 to
    /// 1.2.
    /// </summary>
    public const string StageWeaponsText =
        "WIS010_1,IronMace,,30,2,0.5\nWIS010_2,IronMace,,45,1.8,0.5\nWIS010_3,IronMace,,60,1.6,0.5\nWIS010_4,IronMace,,75,1.4,0.5\nWIS010_5,IronMace,,90,1.2,0.5\n" +
        "WIS020_1,HolyFlame,,35,2,6\nWIS030_1,Sanctuary,,12,0.3,0.02\nWIS030_2,Sanctuary,,18,0.3,0.02\n" +
        "WIS040_1,PenetratingBullet,,25,3,4\nWIS040_2,PenetratingBullet,,35,4,3.6\nWIS050_1,RadiatingBullet,,20,6,3\n" +
        "WIS060_1,RotatedBullet,,15\nWIS060_2,RotatedBullet,,20\nWIS060_3,RotatedBullet,,25\nWIS060_4,RotatedBullet,,32\n" +
        "WIS070_1,OnePointBullet,,18\nWIS080_1,Fist,,60,1,2\nWIS090_1,HolyHammer,,50,2,6,1\n" +
        "BIS010_1,,,0.1\nBIS020_1,,,0.05\nBIS030_1,,,1.1\nBIS040_1,,,0.5,0.2,0.4,0.3,0.5\nBIS050_1,,,0.3,0.2\n" +
        "BIS060_1,,,1.1\nBIS070_1,,,1.2\nBIS070_2,,,2\nBIS070_3,,,3\nBIS080_1,,,6,5\nBIS080_2,,,5,6";
}
