using System.Diagnostics;
using System.Globalization;

namespace Quaxo;

/// <summary>
/// Where the time goes between the process starting and the first drawn home screen: stamps on a monotonic
/// clock from Main's first line, plus how long the runtime took to reach Main. Printed by --startup-stats.
/// </summary>
internal static class StartupStats
{
    private const int MaxMarks = 16;
    private static readonly string[] names = new string[MaxMarks];
    private static readonly long[] stamps = new long[MaxMarks];
    private static int count;
    private static long mainStamp;
    private static double beforeMainMs;
    private static bool done;

    public static bool Enabled { get; set; }

    /// <summary>Still waiting for the home screen: the window host looks for it only until then.</summary>
    public static bool Pending => Enabled && !done;

    /// <summary>Called first thing in Main.</summary>
    public static void Begin()
    {
        mainStamp = Stopwatch.GetTimestamp();
        // The runtime's own start (host, JIT of the first methods) happens before Main; only the OS knows when
        // the process began, at the resolution of its scheduler tick.
        try { beforeMainMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            beforeMainMs = double.NaN;
        }
    }

    /// <summary>Stamps a step; the game's boot stamps from its worker while the window opens.</summary>
    public static void Mark(string name)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        lock (names)
        {
            if (done || count == MaxMarks) return;
            names[count] = name;
            stamps[count++] = now;
        }
    }

    /// <summary>After the frame that first showed the home screen: prints the stamps once.</summary>
    public static void HomeDrawn(TextWriter output)
    {
        if (!Enabled || done) return;
        Mark("home drawn");
        done = true;
        output.WriteLine(Format());
    }

    /// <summary>
    /// Whether the screen a player first meets is up: home, or for a player who has not given consent yet the
    /// consent asked over home (home is only on screen alone for the frame before the question comes up).
    /// </summary>
    public static bool FirstScreenShown()
    {
        var home = Quaxo.Engine.Scene.GameObject.Find(Quaxo.Game.Content.ScreensContent.Home)?.GetComponent<Quaxo.Game.UI.MenuState>();
        if (home == null || !home.IsInitialized) return false;
        if (Quaxo.Game.Profile.PlayerInfo.Instance is { } player && !player.IsConcentGiven())
            return Quaxo.Engine.Scene.GameObject.FindObjectOfType<Quaxo.Game.UI.ConsentState>() is { IsActive: true };
        return home.IsActive;
    }

    internal static string Format()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new System.Text.StringBuilder();
        double total = beforeMainMs + Ms(mainStamp, stamps[count - 1]);
        sb.Append(string.Format(inv, "startup {0:F0} ms from process start to the home screen drawn; runtime to Main {1:F0} ms, then ms since Main", total, beforeMainMs));
        // Steps overlap (the boot runs beside the window's opening), so each is given as its time since Main.
        for (int i = 0; i < count; i++) sb.Append(string.Format(inv, "; {0} @{1:F0}", names[i], Ms(mainStamp, stamps[i])));
        // What the JIT cost on the way: the part a ReadyToRun build saves.
        sb.Append(string.Format(inv, "; JIT {0} methods in {1:F0} ms", System.Runtime.JitInfo.GetCompiledMethodCount(),
            System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
        return sb.ToString();
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}
