using BenchmarkDotNet.Attributes;
using Kv.Platform;

namespace Kv.Benchmarks;

/// <summary>
/// The animated models of a battle: 300 models of six primitives, each with an animator (a controller with
/// locomotion and a one-shot attack on an upper layer) and a motion profile, a third of them outlined. One
/// benchmark advances every animator a frame; the other runs the renderer's model pass (each profile evaluated
/// once, its renderers marked). Target: 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class ModelMotionBenchmarks
{
    HeadlessHost _host = null!;
    readonly List<Animator> _animators = [];
    readonly ModelPass _pass = new();
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var controller = new AnimatorController("Model");
        controller.BaseLayer.Add("Idle");
        controller.BaseLayer.AddLocomotion("Run", new AnimatorCondition("MoveSpeed", AnimatorConditionMode.Greater, 0.1f));
        controller.BaseLayer.Add("Dead", 0, trigger: "Dead");
        var upper = controller.AddLayer("Upper", "Empty", 1f);
        upper.Add("Empty");
        upper.Add("Attack", 0.6f, trigger: "Attack", next: "Empty");
        for (var i = 0; i < 300; i++)
        {
            var root = new GameObject("Model" + i);
            var anim = root.AddComponent<Animator>();
            anim.Controller = controller;
            anim.SetFloat("MoveSpeed", i % 2);
            root.AddComponent<MotionProfile>().Set("Run", MotionKind.Bob).Set("Attack", MotionKind.Lunge).Set("Dead", MotionKind.Fall);
            if (i % 3 == 0) root.AddComponent<Outline>();
            for (var k = 0; k < 6; k++) new GameObject("Part" + k, root.Transform).AddComponent<PrimitiveRenderer>();
            _animators.Add(anim);
        }
        for (var i = 0; i < 60; i++) Advance();
        _pass.Run();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void AnimatorsFrame() => Advance();

    [Benchmark]
    public void ModelPassFrame() => _pass.Run();

    void Advance()
    {
        _frame++;
        for (var i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if ((i + _frame) % 40 == 0) a.SetTrigger("Attack");
            a.Advance(1f / 30f);
        }
    }
}
