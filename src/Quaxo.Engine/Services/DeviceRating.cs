using System.Diagnostics;

namespace Quaxo.Engine.Services;

/// <summary>
/// One number for how strong this machine is, on the scale of the phone rating kit the game was tuned for
/// (low-end phones below 14, current phones 19 and above). A short integer and float workload is timed and
/// mapped logarithmically; a current desktop scores well above 19. A host can override it.
/// </summary>
public sealed class DeviceRating
{
    // The machine does not change between resets, and a measurement takes a few tens of milliseconds.
    private static readonly Lazy<float> measured = new(Measure);

    /// <summary>Workload speed that rates 10.</summary>
    public const double ReferenceIterationsPerMs = 3000;

    /// <summary>When set, used instead of measuring.</summary>
    public float? Override { get; set; }

    public float TotalScore => Override ?? measured.Value;

    /// <summary>Maps workload iterations per millisecond onto the rating scale.</summary>
    public static float MapToRating(double iterationsPerMs)
    {
        if (iterationsPerMs <= 0) return 0f;
        // ReferenceIterationsPerMs (a slow phone core) rates 10; each doubling adds 2.5.
        double rating = 10 + 2.5 * Math.Log2(iterationsPerMs / ReferenceIterationsPerMs);
        return (float)Math.Clamp(rating, 0, 40);
    }

    private static float Measure()
    {
        // Best of a few short runs, so a busy moment does not rate the machine low.
        double best = 0;
        for (int run = 0; run < 5; run++)
        {
            var sw = Stopwatch.StartNew();
            long iterations = 0;
            float acc = 1f;
            uint x = 2463534242;
            while (sw.Elapsed.TotalMilliseconds < 6)
            {
                for (int i = 0; i < 1000; i++)
                {
                    x ^= x << 13; x ^= x >> 17; x ^= x << 5;
                    acc = acc * 0.999f + (x & 1023) * 1e-4f;
                }
                iterations += 1000;
            }
            if (acc < 0) iterations++; // keep the loop observable
            best = Math.Max(best, iterations / sw.Elapsed.TotalMilliseconds);
        }
        return MapToRating(best);
    }
}
