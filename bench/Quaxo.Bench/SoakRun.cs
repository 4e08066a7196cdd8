using System.Globalization;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Development;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;

namespace Quaxo.Bench;

/// <summary>
/// The soak: the real game headless for an hour of game time, once left on the home screen and once played by the
/// autoplayer (with rewinds unlocked, so misses are retried). The managed heap after a full collection is taken
/// after the first minute and at the end; the run fails when it grew by more than <see cref="Margin"/> bytes.
/// Run with <c>dotnet run -c Release --project bench/Quaxo.Bench -- soak [seconds]</c>.
/// </summary>
public static class SoakRun
{
    public const double WarmSeconds = 60;
    public const double DefaultSeconds = 3600;
    public const long Margin = 512 * 1024;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : DefaultSeconds;
        bool home = Soak("home screen", seconds, autoplay: false);
        bool played = Soak("autoplay", seconds, autoplay: true);
        return home && played ? 0 : 1;
    }

    private static bool Soak(string name, double seconds, bool autoplay)
    {
        string dataDir = Start(autoplay);
        try
        {
            var controls = GameObject.FindObjectOfType<ShotgunControls>()!;
            var player = autoplay ? GameObject.FindObjectOfType<AutoPlayer>() : null;
            Runtime.Run(WarmSeconds - Runtime.Clock.Time);
            long warm = Heap();
            long allocatedWarm = GC.GetTotalAllocatedBytes(true);
            var wall = System.Diagnostics.Stopwatch.StartNew();
            Runtime.Run(seconds - Runtime.Clock.Time);
            wall.Stop();
            long end = Heap();
            long allocated = GC.GetTotalAllocatedBytes(true) - allocatedWarm;
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(inv,
                "{0}: heap {1:N0} B after {2:0} s, {3:N0} B after {4:0} s ({5:+#,0;-#,0;0} B); {6:N0} B allocated since; " +
                "gun record {7}/{8} poses; {9:0.0} s of wall time",
                name, warm, WarmSeconds, end, Runtime.Clock.Time, end - warm, allocated,
                controls.PastKeyFrames.Count, controls.PastKeyFrames.Capacity, wall.Elapsed.TotalSeconds));
            if (player != null)
                Console.WriteLine(string.Format(inv, "  {0} games, {1} shots ({2} early), {3} retries taken, {4} declined",
                    player.GamesStarted, player.ShotsFired, player.EarlyShots, player.RetriesTaken, player.RetriesDeclined));
            bool ok = end - warm <= Margin;
            if (!ok) Console.WriteLine($"  FAILED: the heap grew by more than {Margin:N0} B");
            return ok;
        }
        finally
        {
            Runtime.Reset();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>A fresh game as the headless host boots it, on a manual calendar and an empty data folder.</summary>
    private static string Start(bool autoplay)
    {
        Log.ToStandardError = false;
        Runtime.Reset();
        Runtime.Services.DependencyCheck.Synchronous = true;
        string dataDir = Path.Combine(Path.GetTempPath(), "quaxo-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        DataFolder.Path = dataDir;
        Stores.Reset();
        WallClock.UseManual(new DateTime(2025, 5, 4, 12, 0, 0, DateTimeKind.Utc));
        GameContent.RegisterAll(new DevelopmentTools(new GameOptions { AutoPlay = autoplay }).AddTo);
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Runtime.Run(1.0);
        if (autoplay && PlayerInfo.Instance is { } profile)
        {
            profile.SetRewindCount(3);
            profile.AddMoney(5000);
            // The autoplayer goes past the mission screens, which would otherwise hold every game from the sixth on.
            profile.MissionsIntroduced();
        }
        return dataDir;
    }

    private static long Heap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        return GC.GetTotalMemory(true);
    }
}
