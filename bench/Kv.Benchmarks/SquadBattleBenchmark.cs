using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kv.Game;
using Kv.Game.Assets;
using Kv.Game.Assets.Models;
using Kv.Game.Testing;
using Kv.Platform;
using CM = Kv.Game.ConstantManager;

namespace Kv.Benchmarks;

/// <summary>
/// One frame of a part with the whole squad: eleven heroes on their slots, every in-stage weapon at level 5 and
/// every buff at 3, and 60 live monsters around them. Target: headless at least 200× real time (a frame of
/// 1/30 s in 0.167 ms); the allocations per frame are reported.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
public class SquadBattleBenchmark
{
    private GameHost _host = null!;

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
        // each weapon after a warm-up (the first frames of a process are the JIT's), with what it keeps alive: thread
        // time (what the loop used, whatever else the machine runs), live particles, routines, delayed calls, colliders
        {
            var warm = new SquadBattleBenchmark { InStage = true };
            warm.Setup();
            for (int i = 0; i < 4000; i++) warm.Frame();
            warm.Cleanup();
        }
        foreach (var code in new string?[] { "none" }.Concat(WeaponInStageController.WeaponCodes).Append(null))
        {
            var b = new SquadBattleBenchmark { InStage = code != "none", Only = code == "none" ? null : code };
            b.Setup();
            for (int i = 0; i < 900; i++) b.Frame();
            const int frames = 1500;
            var cpu = ThreadCpu.Now();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long particles = 0, routines = 0, invokes = 0, colliders = 0;
            var physics = GameHost.Current.GetSystem<PhysicsWorld>()!;
            var active = typeof(PhysicsWorld).GetField("_active", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            for (int i = 0; i < frames; i++)
            {
                b.Frame();
                if (i % 10 != 0) continue;
                foreach (var ps in WorldRegistry.Of<ParticleSystem>()) particles += ps.ParticleCount;
                var counts = GameHost.Current.Counts;
                routines += counts.Routines;
                invokes += counts.DelayedCalls;
                colliders += ((System.Collections.ICollection)active.GetValue(physics)!).Count;
            }
            var used = (ThreadCpu.Now() - cpu) * 1e6 / frames;
            int samples = frames / 10;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{code ?? "all"}: {used:0.0} us a frame, {(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames} B a frame; live particles {particles / samples}, routines {routines / samples}, delayed calls {invokes / samples}, colliders in the step {colliders / samples}"));
            b.Cleanup();
        }
    }

    /// <summary>Seeds the host's draws: every run plays the same fight (the digest's), so runs compare.</summary>
    public int? Seed { get; set; } = 7;

    /// <summary>Makes the host instead of a headless one (the fight drawn in a window).</summary>
    public Func<GameHost>? MakeHost { get; set; }

    /// <summary>Gives the field a battle stage's floor, lights and props and the monsters their bodies, as a
    /// window shows them (the headless benchmark draws nothing, so it leaves them out).</summary>
    public bool Dressed { get; set; }

    private SquadStage _stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        // the game tests' squad field: eleven heroes (the lead and one copy of every other slot), tough enough to
        // outlast the fight; the in-stage weapons and buffs with every level of the shipped table
        var content = Path.Combine(AppContext.BaseDirectory, "Content", "stage_weapons.txt");
        _stage = new SquadStage(deck: Enumerable.Range(1, SquadStage.Roster.Length - 1).ToArray(), heroHp: 100000,
            before: () =>
            {
                GameTestScope.Store("stage_weapons", File.ReadAllText(content));
                if (Seed is { } seed) GameHost.Current.Random.Reseed(seed);
            }, host: MakeHost);
        _host = _stage.Scope.World;
        if (Dressed)
        {
            StageContent.BattleField(new GameObject("Field"), "STG_01");
            // the battle scene's sun, fog and narrow camera
            new GameObject("Directional Light") { Transform = { LocalEulerAngles = new Vector3(50, 30, 0) } }.AddComponent<Light>();
            var cam = GameObject.Find("Camera/MainCamera")!.GetComponent<Camera>()!;
            cam.FieldOfView = CM.fieldOfView[0] * StageCarmeraController.FieldScale;
            cam.BackgroundColor = Kv.Game.Scenes.SceneKit.Night;
            RenderSettings.Fog = true;
            RenderSettings.FogColor = Kv.Game.Scenes.SceneKit.Night;
            RenderSettings.FogDensity = 0.012f;
            StageModels.RegisterMonster("SquadGrunt", "", "N");
            StageModels.RegisterMonster("SquadThrower", "RA", "N");
        }
        _stage.Manager.SetCharacter(true);
        _stage.Stage.isPlay = true;
        _stage.Frames(2);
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
            var code = i % 10 == 0 ? "RA" : "";
            var m = _stage.Monster(new Vector3(MathF.Cos(a) * d, 0, 10 + MathF.Sin(a) * d), code, float.MaxValue);
            if (Dressed && ModelCatalogue.Instantiate(ObjectPool.EnemyRoot + (code == "RA" ? "SquadThrower" : "SquadGrunt"), null) is { } model)
            {
                // only the look: the fight keeps the field's own monster
                model.Transform.Find("Body")!.SetParent(m.Transform, false);
                GameObject.Destroy(model);
            }
        }
        if (_host is HeadlessHost h) h.RunSeconds(10f); // into the steady fight
        else _stage.Frames(300);
        Console.WriteLine($"// squad: {GameObject.FindGameObjectsWithTag("Player").Length} heroes, {GameObject.FindGameObjectsWithTag("Enemy").Length} monsters");
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 30f);

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}
