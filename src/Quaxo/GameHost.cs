using Quaxo.Engine.Localization;
using Quaxo.Engine.Storage;

namespace Quaxo;

/// <summary>What the two hosts (window and headless) share around the engine loop.</summary>
internal static class GameHost
{
    public static string? PendingLanguage { get; set; }
    public static string? PendingSpot { get; set; }
    public static string? PendingGun { get; set; }
    public static bool PendingDemoRetry { get; set; }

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
        if (PendingDemoRetry)
        {
            PendingDemoRetry = false;
            if (player.GetRewindCount() < 3) player.SetRewindCount(3);
            if (player.GetMoney() < 5000) player.AddMoney(5000);
        }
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
        Platform.WindowHost.StopWhen = options.ScreenshotOn switch
        {
            "miss" => MissReplayFrozen,
            "rewind" => MidRewind,
            "perfect" => AfterPerfect(),
            "word" => HalfWayThroughAWord(),
            { } on when on.StartsWith("state:", StringComparison.Ordinal) => InState(on["state:".Length..]),
            _ => null,
        };
        int code = Platform.WindowHost.Run(options, BeforeFrame);
        if (options.FrameStats) PrintFrameStats();
        return code;
    }

    private static double frozenSince = -1;

    /// <summary>The instant replay has slowed the game to (nearly) a standstill with the pellet cloud at the bird.</summary>
    private static bool MissReplayFrozen()
    {
        var gm = Quaxo.Game.Core.GameManager.Instance;
        var session = Quaxo.Engine.Scene.GameObject.FindObjectOfType<Quaxo.Game.DuckHunt.DuckHuntGameState>();
        bool frozen = gm != null && gm.CurrentTimeScale <= 0.02f && !gm.Rewinding && session != null && session.IsGameOngoing()
            && Quaxo.Engine.Scene.GameObject.FindObjectOfType<Quaxo.Game.Ballistics.ShotStringVisual>() != null;
        if (!frozen) { frozenSince = -1; return false; }
        if (frozenSince < 0) frozenSince = Quaxo.Engine.Runtime.Clock.RealTime;
        return Quaxo.Engine.Runtime.Clock.RealTime - frozenSince > 0.3;
    }

    private static Func<bool> AfterPerfect()
    {
        double at = -1;
        Quaxo.Game.Ballistics.ShotStringPreTest.OnShotFeedbackReceived += (verdict, _) =>
        {
            if (verdict == Quaxo.Game.Ballistics.ShotVerdict.Perfect) at = Quaxo.Engine.Runtime.Clock.RealTime;
        };
        return () => at >= 0 && Quaxo.Engine.Runtime.Clock.RealTime - at > 0.35;
    }

    /// <summary>Half the life of the first floating word after a shot (its life runs on the game's clock).</summary>
    private static Func<bool> HalfWayThroughAWord()
    {
        double at = -1;
        Quaxo.Game.Ballistics.ShotStringPreTest.OnShotFeedbackReceived += (_, _) =>
        {
            if (at < 0) at = Quaxo.Engine.Runtime.Clock.Time;
        };
        return () => at >= 0 && Quaxo.Engine.Runtime.Clock.Time - at >= Quaxo.Game.UI.FeedbackText.LifeTime * 0.5;
    }

    private static Func<bool> InState(string name)
    {
        double since = -1;
        return () =>
        {
            var state = Quaxo.Engine.Scene.GameObject.Find(name)?.GetComponent<Quaxo.Game.UI.MenuState>();
            if (state is not { IsActive: true }) { since = -1; return false; }
            if (since < 0) since = Quaxo.Engine.Runtime.Clock.RealTime;
            // Long enough for the screen's layers to come in; the autoplayer moves on after about half a second.
            return Quaxo.Engine.Runtime.Clock.RealTime - since > 0.35;
        };
    }

    /// <summary>Halfway through the rewind motion, under the glitch.</summary>
    private static bool MidRewind()
    {
        var gm = Quaxo.Game.Core.GameManager.Instance;
        return gm is { Rewinding: true, PlayCountDown: false } && gm.TargetRewind > 0 && gm.Rewinded >= gm.TargetRewind * 0.45f;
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
