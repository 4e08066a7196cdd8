using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Aim;

/// <summary>
/// The retry offer raises <see cref="OnRetry"/> here beside its own event when the player continues after a
/// miss. <see cref="OnTutorialResumed"/> is the session's own event under another name, for listeners that
/// subscribed here before the session had it.
/// </summary>
public static class ReplayHooks
{
    public delegate void RetryHandler();

    public static event RetryHandler? OnRetry;

    public static event DuckHuntGameState.TutorialResumedHandler OnTutorialResumed
    {
        add => DuckHuntGameState.OnTutorialResumed += value;
        remove => DuckHuntGameState.OnTutorialResumed -= value;
    }

    public static void RaiseRetry() => OnRetry?.Invoke();

    public static void RaiseTutorialResumed() => DuckHuntGameState.RaiseTutorialResumed();
}
