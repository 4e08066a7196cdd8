namespace Quaxo.Game.DuckHunt;

/// <summary>
/// The retry offer's two answers to <see cref="DuckHuntGameState.OnMissed"/>: the offer screen raises them through
/// here, and the session (and the replay) listen.
/// </summary>
public static class RetryOfferHooks
{
    public delegate void RetryHandler();
    public delegate void RetryCanceledHandler();

    /// <summary>The player continues: the session rewinds to the acquired flock.</summary>
    public static event RetryHandler? OnRetry;
    /// <summary>The player declines (or cannot continue): the game ends.</summary>
    public static event RetryCanceledHandler? OnRetryCanceled;

    public static void RaiseRetry() => OnRetry?.Invoke();

    public static void RaiseRetryCanceled() => OnRetryCanceled?.Invoke();
}
