using System.Diagnostics;
using System.Globalization;

namespace Kv.Platform.Raylib;

/// <summary>
/// Opens a window on the world sample: <c>--battle</c> for the benchmark scene, <c>--frames N</c> to stop
/// after N frames, <c>--screenshot PATH</c> to save the last frame, <c>--measure</c> to print the mean time
/// spent drawing the world per frame. Runs a plain host of its own so the sample needs nothing but the
/// engine and this renderer.
/// </summary>
public static class WorldSampleRunner
{
    sealed class SampleHost : GameHost
    {
        public readonly WorldRenderer Renderer = new();
        public double DrawMilliseconds;
        public double FrameMilliseconds;
        public int DrawnFrames;

        public SampleHost(int w, int h) : base(new GameHostOptions { ScreenWidth = w, ScreenHeight = h },
            static () => Path.Combine(Path.GetTempPath(), "kv-world-sample-" + Guid.NewGuid().ToString("N")))
        {
        }

        protected override void Render()
        {
            var whole = Stopwatch.StartNew();
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            var sw = Stopwatch.StartNew();
            Renderer.Draw();
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            DrawMilliseconds += sw.Elapsed.TotalMilliseconds;
            DrawnFrames++;
            Raylib_cs.Raylib.DrawFPS(10, 10);
            Raylib_cs.Raylib.EndDrawing();
            FrameMilliseconds += whole.Elapsed.TotalMilliseconds; // includes the buffer swap, where a software rasteriser finishes
        }

        public void Shot(string path)
        {
            var img = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.ExportImage(img, path);
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    public static int Run(string[] args)
    {
        var battle = args.Contains("--battle");
        var measure = args.Contains("--measure");
        var frames = Arg(args, "--frames") is { } f ? int.Parse(f, CultureInfo.InvariantCulture) : int.MaxValue;
        var shot = Arg(args, "--screenshot");
        const int w = 1280, h = 720;
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(w, h, "world sample");
        using var host = new SampleHost(w, h);
        WorldSample.Build(battle);
        var audio = new RaylibAudio();
        audio.Open(AudioMixer.Current);
        var warm = 0;
        for (var i = 0; i < frames && !Raylib_cs.Raylib.WindowShouldClose(); i++)
        {
            host.Step(1f / 30f);
            audio.Pump(1f / 30f);
            if (i == 10 && warm == 0) { warm = 1; host.DrawMilliseconds = 0; host.FrameMilliseconds = 0; host.DrawnFrames = 0; }
        }
        if (shot is not null) host.Shot(shot);
        if (measure)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"world draw: {host.DrawMilliseconds / Math.Max(1, host.DrawnFrames):0.00} ms/frame submitting, {host.FrameMilliseconds / Math.Max(1, host.DrawnFrames):0.00} ms/frame with the swap, over {host.DrawnFrames} frames, {host.Renderer.DrawnLastFrame} primitives"));
        audio.Dispose();
        host.Renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    static string? Arg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
