using System.Collections;
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Core;

/// <summary>
/// Base of a game mode's session: the ongoing and paused flags, the five session events, pausing the game's
/// time, the end-of-game bookkeeping and the sky and light of the current hunting spot.
/// </summary>
public abstract class GameStateBase : Component
{
    public delegate void NewGameStartedHandler();
    public delegate void GameFinishedHandler(int finalScore, bool wasHighscore);
    public delegate void GamePausedHandler();
    public delegate void GameResumedHandler();
    public delegate void GameAbortedHandler();

    public static event NewGameStartedHandler? NewGameStarted;
    public static event GameFinishedHandler? GameFinished;
    public static event GamePausedHandler? GamePaused;
    public static event GameResumedHandler? GameResumed;
    public static event GameAbortedHandler? GameAborted;

    public const float LowSkyRating = 14f;
    public const float HighSkyRating = 19f;
    /// <summary>
    /// Every timer of play: a pause holds them all, so that nothing of the game moves on behind the pause screen
    /// (the gun's cycle and raise, the tutorial's slow motion, the trigger indicator, the tap-now help, the move
    /// to the next flock, the retry offer after a miss, the missed-shot watch, the automatic gun's burst, the set-up
    /// of a game just begun, the count-down after a rewind with the end of its wait, and the wave banner). The
    /// generator holds its own.
    /// </summary>
    public static readonly string[] HeldTags =
    {
        "GunAnimations", "Raise", "TutorialSlowMo", "Trigger", "TriggerNow", "PutDown", "NextFlock", "OfferRetry",
        "CheckIfMissedTheShot", "Burst", "NewGame", "CountDown", GameManager.AfterRewindTag, "WaveIndicator",
    };

    protected bool paused;
    protected bool gameOngoing;
    protected string currentSky = "";

    public Light? MainLight;
    public Vector4 DayColor = new(1f, 0.96f, 0.88f, 1f);
    public Vector4 NightColor = new(1f, 0.62f, 0.42f, 1f);

    public string CurrentSky => currentSky;
    public bool IsGamePaused() => paused;
    public bool IsGameOngoing() => gameOngoing;

    public override void Start()
    {
        Runtime.Delayed.CancelAll();
        ScreenEvents.OnPlayerReturned += ScreenEvents_OnPlayerReturned;
        StartCoroutine(WaitForManagers());
    }

    public override void OnDestroy() => ScreenEvents.OnPlayerReturned -= ScreenEvents_OnPlayerReturned;

    private IEnumerator WaitForManagers()
    {
        while (GameManager.Instance == null) yield return null;
        while (PlayerInfo.Instance == null) yield return null;
        ReloadSky();
        OnDelayedStart();
    }

    private void ScreenEvents_OnPlayerReturned() => Abort();

    public virtual void OnDelayedStart() { }

    public virtual void Abort()
    {
        gameOngoing = false;
        GameAborted?.Invoke();
        Runtime.Screen.SleepTimeout = Screen.SystemSetting;
    }

    public virtual void NewGame() => gameOngoing = true;

    public virtual void OnGamePaused() => GamePaused?.Invoke();

    public virtual void OnGameResumed() => GameResumed?.Invoke();

    public virtual void OnNewGameStarted()
    {
        Runtime.Clock.TimeScale = 1f;
        NewGameStarted?.Invoke();
        Runtime.Screen.SleepTimeout = Screen.NeverSleep;
    }

    public void PauseGame()
    {
        if (paused) return;
        paused = true;
        var gm = GameManager.Instance;
        gm?.SetTimeScale(0f);
        gm?.HoldRewindClock();
        OnGamePaused();
        foreach (var tag in HeldTags) Runtime.Delayed.Pause(tag);
    }

    public void ResumeGame()
    {
        paused = false;
        var gm = GameManager.Instance;
        gm?.SetTimeScale(1f);
        gm?.ReleaseRewindClock();
        foreach (var tag in HeldTags) Runtime.Delayed.Resume(tag);
        OnGameResumed();
    }

    public virtual void OnGameFinished(int score)
    {
        gameOngoing = false;
        var player = PlayerInfo.Instance!;
        string spot = player.GetCurrentHuntingSpot();
        string level = PlayerInfo.Keys.Level(spot);
        bool wasHighscore = false;
        if (player.GetHighscore(level) < score)
        {
            player.SetHighscore(level, score);
            wasHighscore = true;
        }
        int waves = player.CurrentGameStatistics.WavesPassed;
        if (player.GetStarRating(level) < waves) player.SetStarRating(level, waves);

        if (Runtime.Services.GameServices.Available)
        {
            try { Runtime.Services.GameServices.ReportScore(score, spot); }
            catch (Exception e) { Log.Error(e.Message); }
        }

        GameFinished?.Invoke(score, wasHighscore);

        if (GameManager.Instance is { ServicesAvailable: true } && player.IsConcentGiven())
        {
            bool passed = MissionProgress.CurrentSet?.IsCompleted ?? false;
            Runtime.Services.Analytics.LogEvent(Analytics.EventLevelEnd,
                (Analytics.ParameterLevelName, player.GetCompletedMissionSets()),
                (Analytics.ParameterSuccess, passed ? "passed" : "failed"));
        }
    }

    /// <summary>Applies the sky and light for the current hunting spot and this machine's rating.</summary>
    public void ReloadSky()
    {
        var gm = GameManager.Instance!;
        float rating = gm.GetDeviceRating();
        Log.Info("DEVICE RATING: " + rating.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var player = PlayerInfo.Instance;
        if (gm.ServicesAvailable && player != null && player.IsConcentGiven())
            Runtime.Services.Analytics.LogEvent("DeviceRating", ("RatingValue", rating));

        if (!float.IsNaN(rating) && rating > LowSkyRating)
        {
            string spot = player?.GetCurrentHuntingSpot() ?? PlayerInfo.DefaultSpot;
            if (MainLight != null) MainLight.Color = SpotRules.For(spot).DuskLight ? NightColor : DayColor;
            string path = SkyPath(spot, rating >= HighSkyRating);
            if (path != currentSky)
            {
                RenderSettings.Skybox = Runtime.Resources.Load<SkyMaterial>(path);
                currentSky = path;
            }
        }
        RenderSettings.UpdateEnvironment();
    }

    public static string SkyPath(string spot, bool high)
    {
        var rules = SpotRules.For(spot);
        return high ? rules.SkyHigh : rules.SkyLow;
    }
}
