using System.Diagnostics;
using System.Globalization;

namespace Kv.Platform.Raylib;

/// <summary>
/// Opens the window host on the world sample: <c>--battle</c> for the benchmark scene, <c>--frames N</c> to
/// stop after N frames, <c>--screenshot PATH</c> to save the last frame, <c>--measure</c> to print the mean
/// time the world pass takes per frame (and the whole frame with the buffer swap, where a software
/// rasteriser finishes its work). Call it from any executable: <c>WorldSampleRunner.Run(args)</c>.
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
        using var host = new RaylibHost(new RaylibHostOptions { LogEcho = Console.Error });
        if (timed is null) throw new InvalidOperationException("the world pass was not created");
        host.LoadFirstScene(battle ? WorldSample.BattleSceneName : WorldSample.SceneName);
        Raylib_cs.Raylib.SetTargetFPS(0); // measure the frame, not the pacing
        var whole = 0.0;
        for (var i = 0; i < frames && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            if (i == 10) { timed.PassMilliseconds = 0; timed.Frames = 0; whole = 0; }
            if (i == frames - 1 && shot is not null) host.RequestScreenshot(shot);
            var sw = Stopwatch.StartNew();
            host.Step(1f / 30f);
            whole += sw.Elapsed.TotalMilliseconds;
        }
        if (measure)
        {
            var n = Math.Max(1, timed.Frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"world pass {timed.PassMilliseconds / n:0.00} ms/frame; whole frame (update, physics, drawing, swap) {whole / n:0.00} ms; {timed.Inner.Renderer.DrawnLastFrame} primitives; {n} frames"));
        }
        return 0;
    }

    static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
