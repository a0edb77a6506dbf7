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
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
