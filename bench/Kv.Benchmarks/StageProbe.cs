/*
 * Runs benchmark scenes directly and prints their cost and contents to standard output. Each probe
 * creates a benchmark object, calls Setup, plays frames and ends with Cleanup; Setup comes first
 * because the counts are read from the current GameHost and WorldRegistry. FrameProbe times the
 * squad and peak scenes with thread time from ThreadCpu, while StageProbe times a whole stage
 * itself. StageCensus reports what a scene holds, and SquadFingerprint reduces a seeded fight to a
 * hash.
 */
using System.Diagnostics;
using System.Globalization;
using Kv.Game;
using Kv.Platform;

namespace Kv.Benchmarks;

/// <summary>Direct measurements for profiling: the whole first stage with a stopwatch, and frames at the peak with their allocation.</summary>
/// <summary>The calling thread's CPU time (the game loop's own work, whatever else the machine runs).</summary>
public static class ThreadCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    /// <summary>
    /// Returns 0 on success. Now turns any other result into 0 seconds instead of throwing; a
    /// reading of 2 s and 500,000,000 ns becomes 2.5.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out Timespec value);

    /// <summary>Seconds of CPU time this thread has used.</summary>
    public static double Now() => ClockGetTime(3, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : 0;
}

public static class StageProbe
{
    /// <summary>
    /// Setup and Cleanup surround all the runs, while IntoStage and LeaveStage surround each one,
    /// so entering and leaving stay outside the measured span.
    /// </summary>
    public static void Run(int runs)
    {
        var bench = new StageRunBenchmarks();
        bench.Setup();
        for (int r = 0; r < runs; r++)
        {
            bench.IntoStage();
            if (r == 0) StageCensus.Print("start point");
            // The second collection can free objects whose finalizers ran after the first, so
            // garbage from entering the stage is not left for the measured run to collect.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int frames = Time.FrameCount;
            var cpu = ThreadCpu.Now();
            var pause = GC.GetTotalPauseDuration();
            // A collection of a higher generation also counts for the lower ones: 5/2/1 in the
            // report means three of generation 0 only, one of generation 1 and one full.
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var sw = Stopwatch.StartNew();
            float played = bench.FirstStageToResult();
            sw.Stop();
            // The closing readings are taken before the census and the report, whose own work
            // would otherwise be included.
            var cpuUsed = ThreadCpu.Now() - cpu;
            frames = Time.FrameCount - frames;
            long alloc = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (r == 0) StageCensus.Print("result screen");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {r}: {played:0.0} game s in {sw.Elapsed.TotalSeconds:0.000} s wall = {played / sw.Elapsed.TotalSeconds:0.0}x, {frames} frames, {sw.Elapsed.TotalMilliseconds / frames:0.000} ms a frame, {alloc / frames} B a frame, thread cpu {cpuUsed:0.000} s = {played / cpuUsed:0.0}x, GCs {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2} pausing {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:0} ms"));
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
        int ui = 0, uiActive = 0, visited = 0, canvases = 0;
        foreach (var c in host.GetSystem<UISystem>()!.Canvases)
        {
            canvases++;
            Count(c.Transform, ref ui, ref uiActive);
            // A canvas under a RectTransform is left to the walk that comes down from above;
            // starting here as well would count its nodes twice.
            if (c.IsActiveAndEnabled && c.Transform.Parent is not RectTransform) visited += Visited(c.Transform);
        }
        Console.WriteLine($"// ui pass: {canvases} canvases, {visited} nodes visited");
        var renderers = WorldRegistry.Of<PrimitiveRenderer>();
        int rActive = renderers.Count(r => r.IsActiveAndEnabled);
        Console.WriteLine($"// {when}: objects {host.Objects.ObjectCount}, components {host.Objects.ComponentCount}, ui nodes {ui} (active {uiActive}), renderers {renderers.Count} (active {rActive}), cameras {WorldRegistry.Of<Camera>().Count}, particles {WorldRegistry.Of<ParticleSystem>().Count}, routines {host.Counts.Routines}, invokes {host.Counts.DelayedCalls}, colliders {host.GetSystem<PhysicsWorld>()?.ToString()}");
    }

    /// <summary>
    /// An inactive node costs one visit and hides its subtree: an active root with one inactive
    /// child that has five children gives 2.
    /// </summary>
    static int Visited(Transform t)
    {
        if (!t.GameObject.ActiveSelf) return 1;
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Visited(t.GetChild(i));
        return n;
    }

    /// <summary>
    /// Unlike Visited, this goes on below inactive nodes: the same tree adds 7 to all and 1 to
    /// active. The totals are passed by reference so that they add up over the canvases.
    /// </summary>
    static void Count(Transform t, ref int all, ref int active)
    {
        all++;
        if (t.GameObject.ActiveInHierarchy) active++;
        for (int i = 0; i < t.ChildCount; i++) Count(t.GetChild(i), ref all, ref active);
    }
}

/// <summary>Times frames of a benchmark's scene three times over: wall and thread time, allocation per frame.</summary>
public static class FrameProbe
{
    /// <summary>
    /// Needs at least one frame, since the allocation is divided by the count as a whole number.
    /// The speed takes 30 frames as a game second: 300 frames in 0.5 s are 10 game seconds, so
    /// 20.0x. The scene is not restarted between rounds; each goes on where the last one stopped.
    /// </summary>
    public static void Run(string label, int frames, Action frame)
    {
        for (int r = 0; r < 3; r++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpu.Now();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) frame();
            sw.Stop();
            var cpuUsed = ThreadCpu.Now() - cpu;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label} {r}: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} us a frame = {frames / 30.0 / sw.Elapsed.TotalSeconds:0.0}x, {(GC.GetAllocatedBytesForCurrentThread() - bytes) / frames} B a frame, thread cpu {cpuUsed * 1e6 / frames:0.0} us a frame"));
        }
    }
}

public static class SquadProbe
{
    public static void Run(int frames)
    {
        var b = new SquadBattleBenchmark { InStage = true };
        b.Setup();
        FrameProbe.Run("squad", frames, b.Frame);
        StageCensus.Print("squad");
        // the engine's own counts, read from its private fields (a developer's probe, not an interface)
        var bf = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance;
        // Finds a field by its exact name on the object's runtime type, so renaming that field in
        // the engine still compiles but makes this fail when run.
        object F(object o, string f) => o.GetType().GetField(f, bf)!.GetValue(o)!;
        var pw = GameHost.Current.GetSystem<PhysicsWorld>()!;
        // Works only for fields whose value implements the non-generic ICollection, as List and
        // Dictionary do; a HashSet would fail the cast.
        int Size(object o, string f) => ((System.Collections.ICollection)F(o, f)).Count;
        int Count(string f) => Size(pw, f);
        long exits = 0, enters = 0, stays = 0, moved = 0, cand = 0, large = 0, contacts = 0, colliders = 0;
        // These frames are untimed and separate from the frames argument. Sizes are read after
        // each one and summed, so the divisor in the report must stay equal to this count.
        for (int i = 0; i < 300; i++)
        {
            b.Frame();
            exits += Count("_exitAt");
            enters += Count("_enterAt");
            stays += Count("_stayAt");
            moved += Count("_movedList");
            cand += Count("_candidates");
            large += Size(F(pw, "_grid"), "_large");
            contacts += pw.ContactCount;
            colliders += Count("_active");
        }
        var reg = F(GameHost.Current, "Objects");
        foreach (var ln in new[] { "_updates", "_lateUpdates", "_fixedUpdates" })
        {
            var items = (System.Collections.Generic.List<Component>)F(F(reg, ln), "Items");
            Console.WriteLine($"// {ln}: {items.Count}: " + string.Join(", ", items.GroupBy(c => c.GetType().Name).OrderByDescending(g => g.Count()).Take(14).Select(g => g.Key + " " + g.Count())));
        }
        // Averages are whole numbers: 450 contacts summed over the 300 frames print as 1, and a
        // sum below 300 prints as 0.
        Console.WriteLine($"// a step: colliders {colliders / 300}, moved {moved / 300}, large {large / 300}, candidates {cand / 300}, contacts {contacts / 300}, exits {exits / 300}, enters {enters / 300}, stays sent {stays / 300}");
        var ps = WorldRegistry.Of<ParticleSystem>();
        Console.WriteLine($"// physics: colliders {Count("_colliders")}, active {Count("_active")}, bodies {Count("_bodies")}, candidates {Count("_candidates")}, contacts {Count("_current")}; particle systems {ps.Count} (playing {ps.Count(p => p.IsPlaying)}, particles {ps.Sum(p => p.ParticleCount)}); fixed dt {Time.FixedDeltaTime}");
        b.Cleanup();
    }

    /// <summary>Thread time of each run of frames over a long fight: whether the cost drifts as the fight goes on.</summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "sched_setaffinity")]
    private static extern int SetAffinity(int pid, nint size, ref ulong mask);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "sched_getcpu")]
    private static extern int GetCpu();

    /// <summary>With <paramref name="pin"/>, each run of frames is held on the next processor in turn (whether the
    /// cost follows the processor rather than the fight).</summary>
    public static void Trace(int chunks, int frames, bool pin = false)
    {
        var b = new SquadBattleBenchmark { InStage = true };
        b.Setup();
        var pw = GameHost.Current.GetSystem<PhysicsWorld>()!;
        for (int c = 0; c < chunks; c++)
        {
            if (pin)
            {
                // One bit stands for one processor: with 4 processors, chunk 5 gives bit 1, so the
                // mask is 2. The 0 passed below means the calling thread.
                ulong mask = 1UL << (c % Environment.ProcessorCount);
                SetAffinity(0, sizeof(ulong), ref mask);
                // Untimed frames after the move let the new processor's caches fill before
                // measuring; they still advance the fight.
                for (int i = 0; i < 200; i++) b.Frame();
            }
            var cpu = ThreadCpu.Now();
            for (int i = 0; i < frames; i++) b.Frame();
            var used = (ThreadCpu.Now() - cpu) * 1e6 / frames;
            int particles = 0;
            foreach (var ps in WorldRegistry.Of<ParticleSystem>()) particles += ps.ParticleCount;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames {Time.FrameCount} on cpu {GetCpu()}: {used:0.0} us a frame; particles {particles}, routines {GameHost.Current.Counts.Routines}, delayed calls {GameHost.Current.Counts.DelayedCalls}, contacts {pw.ContactCount}, heroes {GameObject.FindGameObjectsWithTag("Player").Length}"));
        }
        b.Cleanup();
    }
}

/// <summary>A digest of the squad fight after set frames: every live object's place, every fighter's health, every
/// particle count. A change of speed that keeps the fight keeps the digest.</summary>
public static class SquadFingerprint
{
    public static void Run(int frames)
    {
        // The seed is fixed so that runs can be compared, which also needs the same number of
        // frames.
        var b = new SquadBattleBenchmark { InStage = true, Seed = 7 };
        b.Setup();
        for (int i = 0; i < frames; i++) b.Frame();
        ulong h = 1469598103934665603UL;
        // Mixes the exact bits, so the smallest change in a float alters the digest, and so does a
        // change in the order of the calls.
        void Mix(float f) { h = (h ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL; }
        int objects = 0;
        foreach (var t in GameObject.FindObjectsOfType<Transform>())
        {
            var p = t.Position;
            Mix(p.X); Mix(p.Y); Mix(p.Z);
            objects++;
        }
        double heroHp = 0, monsterHp = 0;
        foreach (var c in GameObject.FindObjectsOfType<CharacterController>()) { Mix(c.hp); heroHp += c.hp; }
        // Health of 1e30 or more stays out of the printed sum, where it would swamp the rest, but
        // still enters the digest: 50, 80 and 1e31 sum to 130.
        foreach (var e in GameObject.FindObjectsOfType<EnemyController>()) { Mix(e.hp); monsterHp += e.hp < 1e30f ? e.hp : 0; }
        var damage = string.Join(" ", WeaponInStageController.WeaponCodes.Select(c => WeaponInStageController.instance!.GetTotalDamage(c)));
        // The damage text goes in character by character, so number formatting and the order of
        // WeaponCodes affect the digest.
        foreach (var ch in damage) h = (h ^ ch) * 1099511628211UL;
        int particles = 0;
        foreach (var ps in WorldRegistry.Of<ParticleSystem>()) { particles += ps.ParticleCount; foreach (var q in ps.Particles) { Mix(q.Position.X); Mix(q.Position.Z); } }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"squad digest after {frames} frames: {h:x16}; {objects} objects, hero hp {heroHp:0.###}, monster hp {monsterHp:0.###}, {particles} particles, frame {Time.FrameCount}, in-stage damage {damage}"));
        b.Cleanup();
    }
}

public static class PeakProbe
{
    public static void Run(int frames)
    {
        var b = new StagePeakFrameBenchmarks();
        b.Setup();
        FrameProbe.Run("peak", frames, b.PeakFrame);
        b.Cleanup();
    }
}
