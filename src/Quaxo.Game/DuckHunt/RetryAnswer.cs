namespace Quaxo.Game.DuckHunt;

/// <summary>
/// The answer to a miss the session announced with <see cref="DuckHuntGameState.OnMissed"/>: the retry offer on
/// the game screen raises one of these, and the session and the replay go on from it.
/// </summary>
public static class RetryAnswer
{
    public delegate void RetryHandler();
    public delegate void RetryCanceledHandler();
    public delegate void VideoAskedHandler();
    public delegate void VideoAnsweredHandler(bool watched);

    public static event RetryHandler? OnRetry;
    public static event RetryCanceledHandler? OnRetryCanceled;

    /// <summary>The player chose the video; the offer waits for its outcome.</summary>
    public static event VideoAskedHandler? OnVideoAsked;

    /// <summary>The offer heard the video's outcome; the retry or its refusal follows at once.</summary>
    public static event VideoAnsweredHandler? OnVideoAnswered;

    public static void RaiseRetry() => OnRetry?.Invoke();

    public static void RaiseRetryCanceled() => OnRetryCanceled?.Invoke();

    public static void RaiseVideoAsked() => OnVideoAsked?.Invoke();

    public static void RaiseVideoAnswered(bool watched) => OnVideoAnswered?.Invoke(watched);
}
