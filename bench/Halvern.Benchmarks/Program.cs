/*
 * Runs one of three special commands when the first argument names it, returning its exit code;
 * otherwise passes the arguments to BenchmarkDotNet's switcher and returns 0.
 */
using BenchmarkDotNet.Running;

namespace Halvern.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == ResidentMemoryProbe.Command) return ResidentMemoryProbe.Run(args);
        if (args.Length > 0 && args[0] == LevelLoadProbe.Command) return LevelLoadProbe.Run(args);
        if (args.Length > 0 && args[0] == FirstUseFrameBenchmarks.Command) return FirstUseFrameBenchmarks.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
