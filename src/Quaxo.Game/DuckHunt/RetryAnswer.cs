namespace Quaxo.Game.DuckHunt;

/// <summary>
/// The answer to a miss the session announced with <see cref="DuckHuntGameState.OnMissed"/>: the retry offer on
/// the game screen raises one of these, and the session and the replay go on from it.
/// </summary>
public static class RetryAnswer
{
    public delegate void RetryHandler();
    public delegate void RetryCanceledHandler();

    public static event RetryHandler? OnRetry;
    public static event RetryCanceledHandler? OnRetryCanceled;

    public static void RaiseRetry() => OnRetry?.Invoke();

    public static void RaiseRetryCanceled() => OnRetryCanceled?.Invoke();
}
