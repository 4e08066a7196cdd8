namespace Quaxo.Game.Aim;

/// <summary>
/// Announcements the replay listens to whose owners raise them through here: the retry offer when the player
/// continues after a miss, the session when a tutorial step begins or is repeated.
/// </summary>
public static class ReplayHooks
{
    public delegate void RetryHandler();
    public delegate void TutorialResumedHandler();

    public static event RetryHandler? OnRetry;
    public static event TutorialResumedHandler? OnTutorialResumed;

    public static void RaiseRetry() => OnRetry?.Invoke();

    public static void RaiseTutorialResumed() => OnTutorialResumed?.Invoke();
}
