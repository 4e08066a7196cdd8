namespace Quaxo.Game.UI;

/// <summary>The home screen. Raises <see cref="OnPlayerReturned"/> when the player is back on it.</summary>
public partial class HomeState : MenuState
{
    public delegate void PlayerReturnedHandler();

    public static event PlayerReturnedHandler? OnPlayerReturned;

    public static void RaisePlayerReturned() => OnPlayerReturned?.Invoke();
}
