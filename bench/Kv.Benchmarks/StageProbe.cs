using System.Diagnostics;
using System.Globalization;
using Kv.Game;
using Kv.Platform;

namespace Kv.Benchmarks;

/// <summary>Direct measurements for profiling: the whole first stage with a stopwatch, and frames at the peak with their allocation.</summary>
public static class StageProbe
{
    public static void Run(int runs)
    {
        var bench = new StageRunBenchmarks();
        bench.Setup();
        for (int r = 0; r < runs; r++)
        {
            bench.IntoStage();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int frames = Time.FrameCount;
            var sw = Stopwatch.StartNew();
            if (r == 0) StageCensus.Print("start point");
            float played = bench.FirstStageToResult();
            if (r == 0) StageCensus.Print("result screen");
            sw.Stop();
            frames = Time.FrameCount - frames;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {r}: {played:0.0} game s in {sw.Elapsed.TotalSeconds:0.000} s wall = {played / sw.Elapsed.TotalSeconds:0.0}x, {frames} frames, {sw.Elapsed.TotalMilliseconds / frames:0.000} ms a frame, {alloc / frames} B a frame"));
            bench.LeaveStage();
        }
        bench.Cleanup();
    }
}

public static class StageCensus
{
    public static void Print(string when)
    {
        var host = GameHost.Current;
        int ui = 0, uiActive = 0;
        foreach (var c in host.GetSystem<UISystem>()!.Canvases) Count(c.Transform, ref ui, ref uiActive);
        var renderers = WorldRegistry.Of<PrimitiveRenderer>();
        int rActive = renderers.Count(r => r.IsActiveAndEnabled);
        Console.WriteLine($"// {when}: objects {host.Objects.Objects.Count}, components {host.Objects.ComponentCount}, ui nodes {ui} (active {uiActive}), renderers {renderers.Count} (active {rActive}), cameras {WorldRegistry.Of<Camera>().Count}, particles {WorldRegistry.Of<ParticleSystem>().Count}, routines {host.Counts.Routines}, invokes {host.Counts.DelayedCalls}, colliders {host.GetSystem<PhysicsWorld>()?.ToString()}");
    }

    static void Count(Transform t, ref int all, ref int active)
    {
        all++;
        if (t.GameObject.ActiveInHierarchy) active++;
        for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i), ref all, ref active);
    }
}
