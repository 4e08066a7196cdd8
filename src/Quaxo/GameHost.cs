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

    public static int RunWindow(AppOptions options)
    {
        Rendering.GlitchShaders.Register();
        Quaxo.Game.UI.HomeState.OnQuitRequested += () => Platform.WindowHost.QuitRequested = true;
        Platform.WindowHost.StopWhen = Development?.ScreenshotTrigger();
        if (Development?.Replayer is { } replayer)
        {
            // A replay's frame inputs meet their steps only with one step a frame; the window's own input is not the game's.
            var trigger = Platform.WindowHost.StopWhen;
            Platform.WindowHost.StopWhen = () => replayer.Done || (trigger?.Invoke() ?? false);
            Platform.WindowHost.Replaying = true;
        }
        Platform.WindowHost.KillKey = Development == null ? null : Development.PressKillKey;
        int code = Platform.WindowHost.Run(options, BeforeFrame);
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
        Console.WriteLine(string.Format(inv, "frames {0}, {1:F1} fps, 95th percentile frame time {2:F2} ms ({3:F1} fps)",
            Quaxo.Engine.Diagnostics.FrameStats.SampleCount, Quaxo.Engine.Diagnostics.FrameStats.SmoothedFps,
            Quaxo.Engine.Diagnostics.FrameStats.Percentile95FrameTime * 1000, Quaxo.Engine.Diagnostics.FrameStats.Percentile95Fps));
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
