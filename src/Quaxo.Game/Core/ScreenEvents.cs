namespace Quaxo.Game.Core;

/// <summary>
/// What the screens announce to the play below them. The home screen raises <see cref="OnPlayerReturned"/> when
/// the player is back on it; the session, the aim and the shot visuals put themselves back to rest then.
/// </summary>
public static class ScreenEvents
{
    public delegate void PlayerReturnedHandler();

    public static event PlayerReturnedHandler? OnPlayerReturned;

    public static void RaisePlayerReturned() => OnPlayerReturned?.Invoke();
}
