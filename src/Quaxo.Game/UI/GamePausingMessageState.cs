using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.UI;

/// <summary>A conversation shown over a running game: the game waits while it is read and goes on when it closes.</summary>
public abstract class GamePausingMessageState : CharacterMessageState
{
    public DuckHuntGameState? GameState;

    private bool pausedGame;

    protected DuckHuntGameState? Session => GameState ??= Quaxo.Engine.Scene.GameObject.FindObjectOfType<DuckHuntGameState>();

    /// <summary>Opens the conversation and pauses the game, unless something else paused it already.</summary>
    protected void ActivateOver(DuckHuntGameState game)
    {
        Activate();
        pausedGame = !game.IsGamePaused();
        game.PauseGame();
    }

    public override void StateDeactivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateDeactivated(state, hideMask);
        if (state != this || !pausedGame) return;
        pausedGame = false;
        Session?.ResumeGame();
    }
}
