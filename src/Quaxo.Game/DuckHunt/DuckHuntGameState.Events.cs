using Quaxo.Game.Profile;

namespace Quaxo.Game.DuckHunt;

public partial class DuckHuntGameState
{
    public delegate void NewFlockAcquiredHandler(List<FlyingDuck>? flock);
    public delegate void ScoreChangedHandler(int score);
    public delegate void WaveCompletedHandler();
    public delegate void MissedHandler(int finalScore);
    public delegate void TutorialStartedHandler();
    public delegate void TutorialStepOverHandler(int step);
    public delegate void TutorialStepFailedHandler();
    public delegate void TutorialResumedHandler();

    /// <summary>The session picked its next target flock (none when no flock is waiting).</summary>
    public static event NewFlockAcquiredHandler? OnNewFlockAcquired;
    /// <summary>The score was set.</summary>
    public static event ScoreChangedHandler? OnScoreChanged;
    /// <summary>The wave's last duck died.</summary>
    public static event WaveCompletedHandler? OnWaveCompleted;
    /// <summary>A miss is to be offered a retry; the offer answers with <see cref="RetryAnswer.OnRetry"/> or <see cref="RetryAnswer.OnRetryCanceled"/>.</summary>
    public static event MissedHandler? OnMissed;

    // Raised by the tutorial rounds.
    public static event TutorialStartedHandler? OnTutorialStarted;
    public static event TutorialStepOverHandler? OnTutorialStepOver;
    public static event TutorialStepFailedHandler? OnTutorialStepFailed;
    public static event TutorialResumedHandler? OnTutorialResumed;

    public static bool HasNewFlockAcquiredListeners => OnNewFlockAcquired != null;

    public static void RaiseNewFlockAcquired(List<FlyingDuck>? flock) => OnNewFlockAcquired?.Invoke(flock);

    private static void RaiseScoreChanged(int score) => OnScoreChanged?.Invoke(score);

    private static void RaiseWaveCompleted()
    {
        // The profile sits below the hunt: it is told first, as it was the first to listen.
        PlayerInfo.Instance?.OnWaveCompleted();
        OnWaveCompleted?.Invoke();
    }

    internal static void RaiseMissed(int finalScore) => OnMissed?.Invoke(finalScore);

    internal static void RaiseTutorialStarted() => OnTutorialStarted?.Invoke();

    internal static void RaiseTutorialStepOver(int step) => OnTutorialStepOver?.Invoke(step);

    internal static bool HasTutorialStepFailedListeners => OnTutorialStepFailed != null;

    internal static void RaiseTutorialStepFailed() => OnTutorialStepFailed?.Invoke();

    internal static void RaiseTutorialResumed() => OnTutorialResumed?.Invoke();
}
