using System.Diagnostics;
using System.Globalization;

namespace Kv.Platform.Raylib;

/// <summary>
/// Opens the window host on the world sample: <c>--battle</c> for the benchmark scene, <c>--frames N</c> to
/// stop after N frames, <c>--screenshot PATH</c> to save the last frame, <c>--measure</c> to print the mean
/// time the world pass takes per frame (and the whole frame with the buffer swap, where a software
/// rasteriser finishes its work); <c>--msaa true/false</c> overrides the host's choice of multisampling. Call it from any executable: <c>WorldSampleRunner.Run(args)</c> — for
/// instance a scratch console project referencing Kv.Platform.Raylib whose Program.cs is
/// <c>return Kv.Platform.Raylib.WorldSampleRunner.Run(args);</c>, run as
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release -- --screenshot world.png --measure</c>.
/// The scenes are also registered as "WORLD_SAMPLE" and "WORLD_SAMPLE_BATTLE" by <see cref="WorldSample.Register"/>.
/// </summary>
public static class WorldSampleRunner
{
    /// <summary>Times the world pass and the frame around it.</summary>
    sealed class MeasuredWorld(WorldPass inner) : IRenderPass, IDisposable
    {
        public void Dispose() => inner.Dispose();

        public double PassMilliseconds;
        public int Frames;
        public WorldPass Inner => inner;

        public int Order => inner.Order;

        public void Render(RaylibHost host)
        {
            var sw = Stopwatch.StartNew();
            inner.Render(host);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            PassMilliseconds += sw.Elapsed.TotalMilliseconds;
            Frames++;
        }
    }

    /// <summary>Notes when the passes begin and when they have all drawn (the batch flushed), so a frame splits
    /// into update, drawing and the swap, where a software rasteriser does most of its work.</summary>
    sealed class Marker(int order, Action<double> mark, Stopwatch clock) : IRenderPass
    {
        public int Order => order;

        public void Render(RaylibHost host)
        {
            if (order > 0) Raylib_cs.Rlgl.DrawRenderBatchActive();
            mark(clock.Elapsed.TotalMilliseconds);
        }
    }

    public static int Run(string[] args)
    {
        var battle = args.Contains("--battle");
        var measure = args.Contains("--measure");
        var frames = Arg(args, "--frames") is { } f ? int.Parse(f, CultureInfo.InvariantCulture) : 300;
        var shot = Arg(args, "--screenshot");
        WorldSample.Register();
        // this process's world pass is a timed one (registration is process-wide)
        MeasuredWorld? timed = null;
        RaylibHost.RegisterPass("world", 20, _ => timed = new MeasuredWorld(new WorldPass()));
        var opening = Stopwatch.StartNew();
        using var host = new RaylibHost(new RaylibHostOptions { Args = args, LogEcho = Console.Error });
        var openMs = opening.Elapsed.TotalMilliseconds;
        if (timed is null) throw new InvalidOperationException("the world pass was not created");
        var frameClock = new Stopwatch();
        double passesBegin = 0, passesEnd = 0;
        host.AddRenderPass(new Marker(int.MinValue, t => passesBegin = t, frameClock));
        host.AddRenderPass(new Marker(int.MaxValue, t => passesEnd = t, frameClock));
        host.LoadFirstScene(battle ? WorldSample.BattleSceneName : WorldSample.SceneName);
        Raylib_cs.Raylib.SetTargetFPS(0); // measure the frame, not the pacing
        double whole = 0, update = 0, drawing = 0, swap = 0;
        for (var i = 0; i < frames && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            if (i == 10) { timed.PassMilliseconds = 0; timed.Frames = 0; whole = update = drawing = swap = 0; }
            if (i == frames - 1 && shot is not null) host.RequestScreenshot(shot);
            frameClock.Restart();
            host.Step(1f / 30f);
            var total = frameClock.Elapsed.TotalMilliseconds;
            whole += total;
            update += passesBegin;
            drawing += passesEnd - passesBegin;
            swap += total - passesEnd;
        }
        if (measure)
        {
            var n = Math.Max(1, timed.Frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"world pass {timed.PassMilliseconds / n:0.00} ms/frame; whole frame (update, physics, drawing, swap) {whole / n:0.00} ms = update {update / n:0.00} + all passes {drawing / n:0.00} + swap {swap / n:0.00}; {timed.Inner.Renderer.DrawnLastFrame} primitives; {n} frames"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"renderer {host.RendererName ?? "unknown"}; multisampling {(host.Multisampling ? "on" : "off")}; window opened in {openMs:0} ms (renderer probe {host.ProbeMilliseconds:0} ms)"));
        }
        return 0;
    }

    static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
