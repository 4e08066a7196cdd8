using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// After a game: one without a single hit is explained and, once the player has read why, played again at once;
/// while the helpers are on, a game that scored is followed by the advice to wait for the signal.
/// </summary>
public class FeedbackState : CharacterMessageState
{
    public const string WaitForSignalTerm = "WaitForSignal";
    public const string GameStateName = "Game";

    public DuckHuntGameState? Game;
    public bool instantRetry;

    private bool subscribed;

    private DuckHuntGameState? Session => Game ??= Quaxo.Engine.Scene.GameObject.FindObjectOfType<DuckHuntGameState>();

    public override void Initialize()
    {
        subscribed = true;
        GameStateBase.GameFinished += GameStateBase_GameFinished;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        GameStateBase.GameFinished -= GameStateBase_GameFinished;
    }

    public void GameStateBase_GameFinished(int finalScore, bool wasHighscore)
    {
        instantRetry = false;
        if (finalScore == 0)
        {
            instantRetry = true;
            Messages = new[] { TutorialFeedback.TermFor(TutorialFeedback.CurrentMiss) };
            Activate();
        }
        else if (finalScore > 0 && PlayerInfo.Instance?.HelpersEnabled() == true)
        {
            Messages = new[] { WaitForSignalTerm };
            Activate();
        }
    }

    public override void StateDeactivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateDeactivated(state, hideMask);
        if (state != this || !instantRetry || !Finished) return;
        instantRetry = false;
        GameManager.Instance?.ActivateState(GameStateName);
        if (Quaxo.Engine.Scene.GameObject.Find(GameStateName)?.GetComponent<MenuState>() is { IsActive: true }) Session?.NewGame();
    }
}
