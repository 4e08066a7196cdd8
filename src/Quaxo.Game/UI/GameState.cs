using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>
/// The game screen. A game is not played while the mission screens must take over (a completed mission set not yet
/// acknowledged, or missions to introduce): it is aborted and home takes over. Going to the cook's order ends it too.
/// </summary>
public class GameState : MenuState
{
    public const string HomeStateName = "Home";
    public const string OrderReceivedStateName = "OrderReceived";

    /// <summary>The duck hunt game.</summary>
    public GameStateBase? Game;

    public override void StateActivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateActivated(state, hideMask);
        var game = Game ?? Quaxo.Engine.Scene.GameObject.FindObjectOfType<GameStateBase>();
        if (state == this && MissionGate.MissionScreensFirst())
        {
            game?.Abort();
            GameManager.Instance?.ActivateState(HomeStateName);
            return;
        }
        if (game != null && game.IsGameOngoing() && state.Name == OrderReceivedStateName) game.Abort();
    }
}
