namespace Quaxo.Engine.Diagnostics;

/// <summary>
/// Frame times as the window host measured them: the last one, a smoothed rate and the 95th percentile of the
/// last <see cref="Capacity"/> frames. Headless runs leave it empty.
/// </summary>
public static class FrameStats
{
    public const int Capacity = 600;
    private const double Smoothing = 0.1;

    private static readonly double[] ring = new double[Capacity];
    private static readonly double[] sortBuffer = new double[Capacity];
    private static int count;
    private static int next;
    private static double smoothed;

    /// <summary>Seconds of the last recorded frame.</summary>
    public static double LastFrameTime { get; private set; }

    /// <summary>Frames per second, exponentially smoothed; 0 before the first frame.</summary>
    public static double SmoothedFps => smoothed > 0 ? 1.0 / smoothed : 0;

    public static long TotalFrames { get; private set; }

    /// <summary>Seconds of all recorded frames together.</summary>
    public static double TotalFrameTime { get; private set; }

    /// <summary>Frames per second over every recorded frame; 0 before the first.</summary>
    public static double MeanFps => TotalFrameTime > 0 ? TotalFrames / TotalFrameTime : 0;

    /// <summary>
    /// Processor seconds the whole process (every thread, a software rasterizer's included) spent over the frames
    /// of <see cref="WorkFrames"/>, when the host measured it; less sensitive to a busy machine than frame times.
    /// </summary>
    public static double ProcessCpuTime { get; set; }

    /// <summary>Frames in the ring, at most <see cref="Capacity"/>.</summary>
    public static int SampleCount => count;

    public static void Record(double frameSeconds)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds <= 0) return;
        LastFrameTime = frameSeconds;
        smoothed = smoothed == 0 ? frameSeconds : smoothed + (frameSeconds - smoothed) * Smoothing;
        ring[next] = frameSeconds;
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
        TotalFrames++;
        TotalFrameTime += frameSeconds;
    }

    /// <summary>The frame time that 95 % of the recorded frames stay within (nearest rank), 0 when empty.</summary>
    public static double Percentile95FrameTime => Percentile(0.95);

    /// <summary>Nearest-rank percentile of the recorded frame times, <paramref name="p"/> in (0, 1].</summary>
    public static double Percentile(double p)
    {
        if (count == 0) return 0;
        Array.Copy(ring, sortBuffer, count);
        Array.Sort(sortBuffer, 0, count);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 1) * count);
        return sortBuffer[Math.Clamp(rank - 1, 0, count - 1)];
    }

    /// <summary>The frame rate that 95 % of the frames reach or beat.</summary>
    public static double Percentile95Fps => count == 0 ? 0 : 1.0 / Percentile95FrameTime;

    /// <summary>Frames whose work was recorded with <see cref="RecordWork"/>.</summary>
    public static long WorkFrames { get; private set; }
    /// <summary>Totals over the recorded frames: 3D draw calls, 2D batch flushes and triangles submitted.</summary>
    public static long TotalDrawCalls { get; private set; }
    public static long TotalBatches { get; private set; }
    public static long TotalTriangles { get; private set; }
    /// <summary>Seconds spent in the game update, in the renderer preparing and submitting, and in the swap.</summary>
    public static double TotalUpdateTime { get; private set; }
    public static double TotalRenderTime { get; private set; }
    public static double TotalSwapTime { get; private set; }

    /// <summary>What one frame cost: what it drew and where its time went.</summary>
    public static void RecordWork(int drawCalls, int batches, int triangles, double updateSeconds, double renderSeconds, double swapSeconds)
    {
        WorkFrames++;
        TotalDrawCalls += drawCalls;
        TotalBatches += batches;
        TotalTriangles += triangles;
        TotalUpdateTime += updateSeconds;
        TotalRenderTime += renderSeconds;
        TotalSwapTime += swapSeconds;
    }

    public static void Reset()
    {
        WorkFrames = TotalDrawCalls = TotalBatches = TotalTriangles = 0;
        TotalUpdateTime = TotalRenderTime = TotalSwapTime = 0;
        Array.Clear(ring);
        count = 0;
        next = 0;
        smoothed = 0;
        LastFrameTime = 0;
        TotalFrames = 0;
        TotalFrameTime = 0;
        ProcessCpuTime = 0;
    }
}
