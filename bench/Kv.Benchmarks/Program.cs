/*
 * Chooses between hand-run probes and the benchmark harness by the first argument alone. A probe
 * flag runs its probe and returns, so the harness never starts in that case. Any other command
 * line, an empty one included, goes unchanged to BenchmarkSwitcher. Numbers are parsed with the
 * invariant culture, so "2.5" reads the same under every system locale.
 */
using BenchmarkDotNet.Running;

namespace Kv.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--squad-probe")
        {
            SquadBattleBenchmark.Probe();
            return;
        }
        if (args.Length > 0 && args[0] == "--squad-window")
        {
            // Drops the flag itself and hands over the rest of the arguments.
            SquadWindow.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "--squad-frames")
        {
            SquadProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3000);
            return;
        }
        // The numbers are read by position and "pin" by presence, so "pin" has to follow both
        // numbers; directly after the flag it would be parsed as an integer and throw.
        if (args.Length > 0 && args[0] == "--squad-trace")
        {
            // --squad-trace [runs] [frames a run] [pin]
            SquadProbe.Trace(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1000, args.Contains("pin"));
            return;
        }
        if (args.Length > 0 && args[0] == "--squad-digest")
        {
            SquadFingerprint.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 900);
            return;
        }
        if (args.Length > 0 && args[0] == "--peak-frames")
        {
            PeakProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1000);
            return;
        }
        if (args.Length > 0 && args[0] == "--stage-probe")
        {
            StageProbe.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3);
            return;
        }
        // "direct" likewise needs the seconds before it, as in "--save-probe 10 direct".
        if (args.Length > 0 && args[0] == "--save-probe")
        {
            // --save-probe [seconds] [direct]
            ServerSaveBenchmarks.Probe(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10, args.Contains("direct"));
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
