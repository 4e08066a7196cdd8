using System.Diagnostics;
using System.Globalization;

namespace Quaxo.Bench;

/// <summary>
/// One benchmark's body in a plain loop, for a sampling profiler to look into (the benchmark runner's own
/// processes are short-lived and hard to attach to). Run with
/// <c>dotnet run -c Release --project bench/Quaxo.Bench -- loop busy|hunt|pretest|graze [calls] [--allocations]</c>;
/// with <c>--allocations</c> it lists the calls that allocated and how much.
/// </summary>
public static class LoopRun
{
    public static int Run(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "busy";
        int calls = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200_000;
        Func<bool> body;
        Action cleanup;
        switch (which)
        {
            case "busy":
                var busy = new BusyHuntBenchmarks();
                busy.Setup();
                body = busy.BusyHuntStep;
                cleanup = busy.Cleanup;
                break;
            case "hunt":
                var hunt = new HuntBenchmarks();
                hunt.Setup();
                body = () => { hunt.HuntStep(); return true; };
                cleanup = hunt.Cleanup;
                break;
            case "pretest":
                var pre = new PreTestBenchmarks();
                pre.Setup();
                body = pre.PredictWholeFlightAtAThreeBirdFlock;
                cleanup = pre.Cleanup;
                break;
            case "graze":
                var graze = new PreTestBenchmarks();
                graze.Setup();
                body = graze.PredictGrazeWholeFlightAtAThreeBirdFlock;
                cleanup = graze.Cleanup;
                break;
            default:
                Console.Error.WriteLine("loop: busy, hunt, pretest or graze");
                return 2;
        }
        // Past the tiered compiler's first tiers before anything is measured.
        for (int i = 0; i < Math.Min(calls, 20_000); i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        if (args.Contains("--allocations"))
        {
            // Which calls allocated, kept in arrays made before the loop so that printing adds nothing.
            var at = new int[4096];
            var amount = new long[4096];
            int found = 0;
            long last = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < calls; i++)
            {
                body();
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (now != last && found < at.Length)
                {
                    at[found] = i;
                    amount[found++] = now - last;
                }
                last = now;
            }
            for (int k = 0; k < found; k++) Console.WriteLine($"call {at[k]}: {amount[k]} B");
        }
        else
        {
            for (int i = 0; i < calls; i++) body();
        }
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{which}: {watch.Elapsed.TotalMilliseconds * 1000.0 / calls:F2} us a call, {allocated} B over {calls} calls");
        cleanup();
        return 0;
    }
}
