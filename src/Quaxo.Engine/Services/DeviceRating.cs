using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Quaxo.Engine.Services;

/// <summary>
/// One number for how strong this machine is, on the scale of the phone rating kit the game was tuned for
/// (low-end phones below 14, current phones 19 and above). A short integer and float workload is timed and
/// mapped logarithmically; a current desktop scores well above 19. A host can override it. The measurement is
/// kept in the data folder for the next start, keyed by the machine, so it is taken once per machine.
/// </summary>
public sealed class DeviceRating
{
    // The machine does not change between resets, and a measurement takes a few tens of milliseconds.
    private static readonly Lazy<float> measured = new(() => ReadOrMeasure(CacheFile, MachineKey(), Measure));

    /// <summary>Where the host keeps the measurement between starts; null measures every start.</summary>
    public static string? CacheFile { get; set; }

    /// <summary>Workload speed that rates 10.</summary>
    public const double ReferenceIterationsPerMs = 3000;

    /// <summary>When set, used instead of measuring.</summary>
    public float? Override { get; set; }

    public float TotalScore => Override ?? measured.Value;

    /// <summary>
    /// Starts the measurement on a worker, for a host that has idle moments before the game first asks (a new
    /// data folder has none kept); the first ask then only waits for what is left of it.
    /// </summary>
    public void MeasureAhead()
    {
        if (Override == null && !measured.IsValueCreated) Task.Run(() => measured.Value);
    }

    /// <summary>Maps workload iterations per millisecond onto the rating scale.</summary>
    public static float MapToRating(double iterationsPerMs)
    {
        if (iterationsPerMs <= 0) return 0f;
        // ReferenceIterationsPerMs (a slow phone core) rates 10; each doubling adds 2.5.
        double rating = 10 + 2.5 * Math.Log2(iterationsPerMs / ReferenceIterationsPerMs);
        return (float)Math.Clamp(rating, 0, 40);
    }

    /// <summary>
    /// The rating kept in <paramref name="file"/> for the machine <paramref name="key"/>, else
    /// <paramref name="measure"/>'s, then kept there (a file that cannot be written only costs the next start).
    /// </summary>
    internal static float ReadOrMeasure(string? file, string key, Func<float> measure)
    {
        if (file != null && TryRead(file, key, out float kept)) return kept;
        float rating = measure();
        if (file == null) return rating;
        try { File.WriteAllText(file, key + "\n" + rating.ToString("R", CultureInfo.InvariantCulture) + "\n"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return rating;
    }

    private static bool TryRead(string file, string key, out float rating)
    {
        rating = 0;
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        return lines.Length >= 2 && lines[0] == key
            && float.TryParse(lines[1], NumberStyles.Float, CultureInfo.InvariantCulture, out rating)
            && rating is >= 0 and <= 40;
    }

    /// <summary>What a rating belongs to: the processor's model and how many cores it has.</summary>
    internal static string MachineKey()
    {
        string model = Environment.GetEnvironmentVariable("PROCESSOR_IDENTIFIER") ?? RuntimeInformation.ProcessArchitecture.ToString();
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("model name", StringComparison.Ordinal))
                    {
                        model = line[(line.IndexOf(':') + 1)..].Trim();
                        break;
                    }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return model + " x" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);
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
