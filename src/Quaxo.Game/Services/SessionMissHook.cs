namespace Quaxo.Game.Services;

/// <summary>
/// The session's miss as the retry offer hears it: the duck hunt session raises it with the final score once
/// the replay of the miss has run, and the offer decides whether to open.
/// </summary>
public static class SessionMissHook
{
    public delegate void MissedHandler(int finalScore);

    public static event MissedHandler? OnMissed;

    public static void RaiseMissed(int finalScore) => OnMissed?.Invoke(finalScore);
}
