using Kv.Platform;
using Kv.Platform.Raylib;

namespace Kv.Benchmarks;

/// <summary>
/// The squad benchmark's fight drawn in a window, on a battle stage's floor with the monsters' bodies: the frame
/// figures of the window come from the host's own options, e.g.
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Kv.Benchmarks -- --squad-window
/// --window-size 1280x720 --frame-stats --run-seconds 20 [--screenshot squad.png]</c>. The fight is played 10 s into
/// its steady state before the window starts counting.
/// </summary>
public static class SquadWindow
{
    public static int Run(string[] args)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        Settings.ParseCommandLine(args, options);
        float? seconds = options.TryGetValue("run-seconds", out var rs) && float.TryParse(rs, System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
        options.TryGetValue("screenshot", out var shot);
        var data = Path.Combine(Path.GetTempPath(), "kv-squad-window-" + Guid.NewGuid().ToString("N"));
        RaylibHost? window = null;
        var b = new SquadBattleBenchmark
        {
            InStage = true,
            Dressed = true,
            MakeHost = () => window = new RaylibHost(new RaylibHostOptions { Args = args, DataPath = data, LogEcho = Console.Error }),
        };
        try
        {
            b.Setup();
            window!.Run(seconds, seconds is null ? null : shot);
            if (window.FrameTimes is { } times) Console.Out.Write(times.Report());
        }
        finally
        {
            b.Cleanup();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }
}
