using Quaxo.Game.Core;

namespace Quaxo.Game.UI;

/// <summary>The game-over screen: it comes up when a game ends and shows the final score.</summary>
public class GameOverState : MenuState
{
    private bool subscribed;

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
        Activate();
        GameObject.GetComponentInChildren<FinalScoreLayer>(true)?.ShowScore(finalScore);
    }
}
