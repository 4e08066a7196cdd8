/*
 * Runs the soak or loop mode with the remaining arguments, or hands all arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Quaxo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "soak") return SoakRun.Run(args[1..]);
        if (args.Length > 0 && args[0] == "loop") return LoopRun.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
