using BenchmarkDotNet.Attributes;
using Kv.Platform;
using Kv.Platform.Raylib;

namespace Kv.Benchmarks;

/// <summary>
/// A whole headless frame of the renderer's battle sample (300 monsters, 15 heroes, 200 projectiles, their
/// animators, physics, navigation and the visibility pass), plus the renderer's model pass over it: the
/// update side of a battle frame. Target: 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    HeadlessHost _host = null!;
    readonly ModelPass _pass = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        WorldSample.Register();
        _host.LoadFirstScene(WorldSample.BattleSceneName);
        for (var i = 0; i < 90; i++) Frame(); // settle into the chase
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BattleUpdateFrame() => Frame();

    void Frame()
    {
        _host.Step(1f / 30f);
        _pass.Run();
    }
}
