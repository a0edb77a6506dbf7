using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kv.Platform;

namespace Kv.Benchmarks;

/// <summary>
/// One frame of the engine core with 2,000 active objects, each with a component that moves its transform every
/// update and one routine that waits game seconds (staggered, so a share of them resumes every frame).
/// Target: at most 0.25 ms and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBenchmark
{
    private HeadlessHost _host = null!;

    private sealed class Mover : Component
    {
        private static readonly WaitSeconds s_wait = new(1f);
        public int Ticks;
        private float _phase;

        protected internal override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(_phase), 0f, Ticks * 0.001f);
        }

        public IEnumerator Tick(int staggerFrames)
        {
            for (var i = 0; i < staggerFrames; i++) yield return null;
            while (true)
            {
                Ticks++;
                yield return s_wait;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 2000; i++)
        {
            var m = new GameObject("Actor" + i).AddComponent<Mover>();
            m.StartRoutine(m.Tick(i % 30));
        }
        _host.RunFrames(90); // past the stagger, into the steady state
    }

    [Benchmark]
    public void Frame() => _host.Step(1f / 30f);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
