using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Game.Assets;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Benchmarks;

/// <summary>
/// One frame of a part with the whole squad: eleven heroes on their slots, every in-stage weapon at level 5 and
/// every buff at 3, and 60 live monsters around them. Target: headless at least 200× real time (a frame of
/// 1/30 s in 0.167 ms); the allocations per frame are reported.
/// </summary>
[MemoryDiagnoser]
public class SquadBattleBenchmark
{
    private HeadlessHost _host = null!;

    /// <summary>With the in-stage weapons and buffs, or the heroes' own weapons alone.</summary>
    [Params(true, false)]
    public bool InStage { get; set; } = true;

    /// <summary>One in-stage weapon alone (a probe of where the frame goes), or all of them.</summary>
    public string? Only { get; set; }

    /// <summary>Counts the runtime's allocation samples by type (one about every 100 KB).</summary>
    private sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, int> ByType = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
            int i = e.PayloadNames.IndexOf("TypeName");
            if (i < 0) return;
            var name = e.Payload![i] as string ?? "?";
            lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
        }
    }

    /// <summary>Frame time and allocation of each in-stage weapon alone, measured directly.</summary>
    public static void Probe()
    {
        {
            var b = new SquadBattleBenchmark { InStage = true };
            b.Setup();
            using var sampler = new AllocationSampler();
            for (int i = 0; i < 900; i++) b.Frame();
            foreach (var kv in sampler.ByType.OrderByDescending(k => k.Value).Take(15)) Console.WriteLine("  " + kv.Value + " " + kv.Key);
            b.Cleanup();
        }
        foreach (var code in new string?[] { "none" }.Concat(WeaponInStageController.WeaponCodes).Append(null))
        {
            var b = new SquadBattleBenchmark { InStage = code != "none", Only = code == "none" ? null : code };
            b.Setup();
            var sw = System.Diagnostics.Stopwatch.StartNew();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) b.Frame();
            Console.WriteLine((code ?? "all") + ": " + (sw.Elapsed.TotalMilliseconds / 600).ToString("0.000") + " ms, " + ((GC.GetAllocatedBytesForCurrentThread() - bytes) / 600) + " B a frame");
            b.Cleanup();
        }
    }

    private static readonly (string Id, int Type, string Weapon, float Range, float Damage, float Cycle, float Heal)[] Roster =
    {
        ("TK010", 10, "Sword01", 2.5f, 60, 0.8f, 0), ("TK020", 11, "Shield01", 2.5f, 40, 1.2f, 0),
        ("DL040", 30, "Bow01", 11, 45, 1.4f, 0), ("DL050", 31, "FrostStaff01", 9, 35, 1.5f, 0),
        ("DL030", 40, "Molotov01", 10, 55, 2f, 0), ("DL060", 50, "FireStaff01", 7, 8, 1.6f, 0),
        ("DL010", 60, "FlameStaff01", 5, 20, 2.4f, 0), ("DL020", 80, "Shotgun01", 9, 40, 0.9f, 0),
        ("HL010", 90, "HealStaff01", 10, 0, 2.5f, 250), ("HL020", 91, "FireHealStaff01", 8, 6, 1.8f, 200),
        ("TK030", 70, "PlasmaGun01", 6, 25, 1.5f, 0),
    };

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameStatics.ResetAll();
        CM.stageId = "STG_01";
        CM.userId = "B";
        CM.globalProjectileAttackArea = 2.5f;
        CM.globalMageFireAttackArea = 5f;
        for (int p = 0; p < CM.vrpadSpeed.Length; p++) CM.vrpadSpeed[p] = 6f;
        CM.stageStageEnv[15] = "9";
        CM.stageStageEnv[16] = "8";
        Utils.data.StoreSetStringUTF8("weapons", string.Join("\n", Roster.Select(r => r.Type + ",,,,,,,,,,,,,," + (r.Type == 30 ? "L" : "R"))));
        Utils.data.StoreSetStringUTF8("characters_weapon", string.Join("\n", Roster.Select(r => r.Id + ",,,,,,,,,,,,,1.4")));
        var content = Path.Combine(AppContext.BaseDirectory, "Content", "stage_weapons.txt");
        Utils.data.StoreSetStringUTF8("stage_weapons", File.Exists(content) ? File.ReadAllText(content) : "");
        for (int s = 0; s < Roster.Length; s++)
        {
            var r = Roster[s];
            CM.characterId[s] = s;
            CM.characterWeaponId[s] = r.Id;
            CM.characterObjectName[s] = s == 0 ? "TankerA" : "Hero" + s;
            CM.characterLevel[s] = 1;
            CM.characterHpMax[s] = 100000;
            CM.characterScale[s] = 1;
            CM.weaponType[s] = r.Type;
            CM.weaponObjectName[s] = r.Weapon;
            CM.weaponDamage[s] = r.Damage;
            CM.weaponRange[s] = r.Range;
            CM.weaponRangeScope[s] = r.Type == 40 ? 3 : 0;
            CM.weaponShootCycleTime[s] = r.Cycle;
            CM.weaponSkillWaitingTime[s] = 12;
            CM.weaponHeal[s] = r.Heal;
            CM.subWeaponId[s] = "";
            CM.characterDeckCnt[s] = 1;
            CM.characterDeckCntOri[s] = 1;
            CM.cloneHp[s] = s == 0 ? new[] { 100000f } : new float[10];
            if (s > 0)
            {
                CM.cloneHp[s][0] = 100000f;
                CM.clonePool[s] = new List<int> { 0 };
            }
        }
        SceneManager.Register("SQUAD_BENCH", _ => Build());
        SceneManager.LoadScene("SQUAD_BENCH");
        _host.RunFrames(2);
        GameObject.Find("Characters")!.GetComponent<CharacterManager>()!.SetCharacter(true);
        _host.RunFrames(2);
        var w = WeaponInStageController.instance!;
        if (Only != null)
        {
            for (int i = 0; i < 5; i++) w.SetWeapon(Only);
        }
        else if (InStage)
        foreach (var code in WeaponInStageController.WeaponCodes)
            for (int i = 0; i < 5; i++) w.SetWeapon(code);
        if (InStage && Only == null)
        foreach (var code in WeaponInStageController.BuffCodes)
            for (int i = 0; i < 3; i++) w.SetWeapon(code);
        var rnd = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            float a = i * MathF.PI * 2 / 60;
            float d = 4f + (float)rnd.NextDouble() * 8f;
            Monster(new Vector3(MathF.Cos(a) * d, 0, 10 + MathF.Sin(a) * d), i % 10 == 0 ? "RA" : "");
        }
        _host.RunSeconds(10f); // into the steady fight
    }

    private static void Build()
    {
        new GameObject("Delay") { Tag = "Delay" };
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var cam = new GameObject("Camera");
        var main = new GameObject("MainCamera", cam.Transform);
        main.AddComponent<Camera>();
        main.AddComponent<StageCarmeraController>();
        var parts = new GameObject("Parts");
        parts.AddComponent<ObjectPool>();
        var store = new GameObject("Store", new GameObject("Weapon", new GameObject("WaitingRoom", parts.Transform).Transform).Transform);
        for (int i = 0; i < 70; i++)
        {
            var shot = new GameObject(i.ToString(), store.Transform);
            shot.AddComponent<Rigidbody>().UseGravity = false;
            var sc = shot.AddComponent<SphereCollider>();
            sc.IsTrigger = true;
            sc.Radius = 0.3f;
            shot.AddComponent<ProjectileController>();
            shot.SetActive(false);
        }
        new GameObject("DropExps", parts.Transform);
        var ground = new GameObject("GroundColider");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        var sp = new GameObject("StartPoint", parts.Transform) { Tag = "StartPoint" };
        sp.Transform.Position = new Vector3(0, 0, 10);
        for (int i = 1; i <= 11; i++)
        {
            var p = new GameObject("Point" + i.ToString("00"), sp.Transform);
            p.Transform.LocalPosition = new Vector3(((i - 1) % 4) * 2f - 3f, 0, -((i - 1) / 4) * 2f);
            new GameObject("PositionPoint", p.Transform);
            new GameObject("DeathEffect", p.Transform).SetActive(false);
        }
        var chars = new GameObject("Characters");
        chars.AddComponent<CharacterManager>();
        new GameObject("WeaponInStageHold", parts.Transform);
        new GameObject("Enemies").AddComponent<EnemyManager>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIController>();
        canvas.AddComponent<Sprites>();
        var sui = new GameObject("ScreenUI", canvas.Transform);
        sui.AddComponent<RectTransform>().Stretch();
        var plates = new GameObject("NamePlates", sui.Transform);
        plates.AddComponent<RectTransform>();
        new GameObject("CharacterNames", plates.Transform).AddComponent<RectTransform>();
        new GameObject("VRPad", sui.Transform).AddComponent<pLinVirtualPad>();
        new GameObject("WindowsFull", canvas.Transform).AddComponent<RectTransform>().Stretch();
        new GameObject("ButtonController", canvas.Transform).AddComponent<ButtonController>();
        new GameObject("SceneScript").AddComponent<StageManager>().isPlay = true;
    }

    private static void Monster(Vector3 at, string code)
    {
        var m = new GameObject("Monster") { Tag = "Enemy" };
        m.Transform.Position = at;
        var body = m.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var c = m.AddComponent<CapsuleCollider>();
        c.Radius = 0.5f;
        c.Height = 2f;
        c.Center = new Vector3(0, 1, 0);
        new GameObject("Aimed", m.Transform).Transform.LocalPosition = new Vector3(0, 1, 0);
        var e = m.AddComponent<EnemyController>();
        e.enemyCode = code;
        e.hp = float.MaxValue;
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 30f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
