using Quaxo.Engine.Localization;
using Quaxo.Engine.Storage;

namespace Quaxo;

/// <summary>What the two hosts (window and headless) share around the engine loop.</summary>
internal static class GameHost
{
    public static string? PendingLanguage { get; set; }
    public static string? PendingSpot { get; set; }
    public static string? PendingGun { get; set; }
    /// <summary>The start-up choices' additions to the game for this run.</summary>
    public static Quaxo.Game.Development.DevelopmentTools? Development { get; set; }

    /// <summary>Runs before each frame: applies start-up choices once the managers exist.</summary>
    public static void BeforeFrame()
    {
        if (PendingLanguage != null)
        {
            Localization.CurrentLanguage = PendingLanguage;
            PendingLanguage = null;
        }
        var player = Quaxo.Game.Profile.PlayerInfo.Instance;
        var manager = Quaxo.Game.Core.GameManager.Instance;
        if (player == null || manager == null || Quaxo.Engine.Runtime.Scenes.ActiveSceneIndex != 1) return;
        if (PendingSpot != null)
        {
            player.SetHuntingSpot(PendingSpot);
            PendingSpot = null;
        }
        Development?.BeforeFrame();
        if (PendingGun != null)
        {
            manager.GetGunConfiguration().SelectGun(PendingGun);
            PendingGun = null;
        }
    }

    /// <summary>Runs the window once <paramref name="boot"/> (started beside the window's opening) has finished.</summary>
    public static int RunWindow(AppOptions options, Task boot)
    {
        void Booted()
        {
            // A broken content file throws here, as it would have before the window opened.
            boot.GetAwaiter().GetResult();
            // The game first asks for the rating once its scene loads; the window's first frames leave time to spare.
            Quaxo.Engine.Runtime.Services.DeviceRating.MeasureAhead();
            Rendering.GlitchShaders.Register();
            Quaxo.Game.UI.HomeState.OnQuitRequested += () => Platform.WindowHost.QuitRequested = true;
            Platform.WindowHost.StopWhen = Development?.ScreenshotTrigger();
            if (options.ScreenshotOn != null) Quaxo.Game.Content.TitleOverlay.ShowsFrameRate = false;
            if (Development?.Options.Replay != null)
            {
                // A replay's frame inputs meet their steps only with one step a frame; the window's own input is not the game's.
                var trigger = Platform.WindowHost.StopWhen;
                Platform.WindowHost.StopWhen = () => Development?.Replayer is { Done: true } || (trigger?.Invoke() ?? false);
                Platform.WindowHost.Replaying = true;
            }
            Platform.WindowHost.KillKey = Development == null ? null : Development.PressKillKey;
        }
        int code;
        try { code = Platform.WindowHost.Run(options, BeforeFrame, Booted); }
        finally
        {
            // Nothing may end the run (and save) while the worker still builds the game.
            if (!boot.IsCompleted) ((IAsyncResult)boot).AsyncWaitHandle.WaitOne();
        }
        if (options.FrameStats) PrintFrameStats();
        return code;
    }

    /// <summary>Says how the replay ended: 0 when it gave the recorded game, 5 when it did not.</summary>
    public static int ReportReplay(string file)
    {
        var replayer = Development?.Replayer;
        if (replayer is not { Done: true })
        {
            Console.Error.WriteLine("quaxo: the replay of " + file + " stopped before the game ended");
            return 5;
        }
        if (replayer.Failure != null)
        {
            Console.Error.WriteLine("quaxo: the replay of " + file + " did not give the recorded game: " + replayer.Failure);
            return 5;
        }
        var o = replayer.Replayed!.Outcome;
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "replayed {0}: score {1}, {2} kills, {3} judgements, ended in step {4}, as recorded", file, o.Score, o.Kills, o.Judgements.Count, o.Steps));
        return 0;
    }

    private static void PrintFrameStats()
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "frames {0}, {1:F1} fps on average ({2:F1} over the last frames), 95th percentile frame time of the last {3} {4:F2} ms ({5:F1} fps)",
            Quaxo.Engine.Diagnostics.FrameStats.TotalFrames, Quaxo.Engine.Diagnostics.FrameStats.MeanFps, Quaxo.Engine.Diagnostics.FrameStats.SmoothedFps,
            Quaxo.Engine.Diagnostics.FrameStats.SampleCount, Quaxo.Engine.Diagnostics.FrameStats.Percentile95FrameTime * 1000,
            Quaxo.Engine.Diagnostics.FrameStats.Percentile95Fps));
        Console.WriteLine(string.Format(inv, "frame time of the last {0}: median {1:F2} ms, 10th percentile {2:F2} ms",
            Quaxo.Engine.Diagnostics.FrameStats.SampleCount, Quaxo.Engine.Diagnostics.FrameStats.Percentile(0.5) * 1000,
            Quaxo.Engine.Diagnostics.FrameStats.Percentile(0.1) * 1000));
        var s = Quaxo.Engine.Diagnostics.FrameStats.WorkFrames;
        if (s == 0) return;
        double update = Quaxo.Engine.Diagnostics.FrameStats.TotalUpdateTime, render = Quaxo.Engine.Diagnostics.FrameStats.TotalRenderTime;
        double swap = Quaxo.Engine.Diagnostics.FrameStats.TotalSwapTime, all = Math.Max(update + render + swap, 1e-9);
        Console.WriteLine(string.Format(inv, "over {3} frames, per frame {0:F0} draw calls, {1:F0} 2D batch draws, {2:F0} triangles",
            (double)Quaxo.Engine.Diagnostics.FrameStats.TotalDrawCalls / s, (double)Quaxo.Engine.Diagnostics.FrameStats.TotalBatches / s,
            (double)Quaxo.Engine.Diagnostics.FrameStats.TotalTriangles / s, s));
        Console.WriteLine(string.Format(inv, "CPU per frame: update {0:F2} ms ({1:F0} %), renderer {2:F2} ms ({3:F0} %), swap and frame-rate wait {4:F2} ms ({5:F0} %)",
            update / s * 1000, update / all * 100, render / s * 1000, render / all * 100, swap / s * 1000, swap / all * 100));
        if (Quaxo.Engine.Diagnostics.FrameStats.ProcessCpuTime > 0)
            Console.WriteLine(string.Format(inv, "process CPU per frame, every thread (the software rasterizer's too): {0:F2} ms",
                Quaxo.Engine.Diagnostics.FrameStats.ProcessCpuTime / s * 1000));
    }

    /// <summary>The end of every run, however it ended: the session ends as a switch away would end it.</summary>
    public static void Shutdown()
    {
        try { Quaxo.Engine.Runtime.EndSession(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Quaxo.Engine.Diagnostics.Log.Error("could not save at exit: " + e.Message);
        }
    }
}
