using Quaxo.Engine;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>A little after the aiming helpers go off for good, the player is told they are ready; the game waits.</summary>
public class HelpersDisabled : GamePausingMessageState
{
    public const float Delay = 3f;
    public const string ReadyTerm = "YouAreReady";

    private bool subscribed;
    private Action? show;

    public override void Initialize()
    {
        subscribed = true;
        PlayerInfo.OnHelpersDisabled += PlayerInfo_OnHelpersDisabled;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        PlayerInfo.OnHelpersDisabled -= PlayerInfo_OnHelpersDisabled;
    }

    public void PlayerInfo_OnHelpersDisabled() => Runtime.Delayed.Schedule(show ??= Show, Delay);

    private void Show()
    {
        var game = Session;
        // The game is over by then: the game-over screen is not taken away for it.
        if (game == null || !game.IsGameOngoing() || isActive) return;
        Messages = new[] { ReadyTerm };
        ActivateOver(game);
    }
}
