using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kv.Platform;

namespace Kv.Benchmarks;

/// <summary>
/// One fixed step of physics plus navigation in a battle-sized scene: 300 monster agents (capsule,
/// body, agent) chasing 15 heroes, 200 flying projectile triggers, walls and a ground box.
/// Target: at most 2 ms per step.
/// </summary>
[MemoryDiagnoser]
public class WorldStepBenchmarks
{
    HeadlessHost _host = null!;
    readonly List<NavAgent> _monsters = [];
    readonly List<GameObject> _heroes = [];
    readonly List<Rigidbody> _shots = [];
    int _step;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        WorldBattleScene.Build(_monsters, _heroes, _shots);
        for (var i = 0; i < 60; i++) Step(); // settle into the chase
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PhysicsAndNavigationStep() => Step();

    void Step()
    {
        WorldBattleScene.Drive(_monsters, _heroes, _shots, _step++);
        PhysicsWorld.Current.Step(Time.FixedDeltaTime);
    }
}
