using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// Asks a player who keeps coming back to rate the game: at the fifth, eleventh and twenty-first session, once
/// per run, never after they rated, and never in the way of consent, the cook's double-rate offer or another popup.
/// </summary>
public class RatingRequest : Component
{
    /// <summary>The sessions after which the prompt is shown for the first, second and third time.</summary>
    public static readonly int[] SessionsAbove = { 4, 10, 20 };

    private bool subscribed;

    public override void Awake()
    {
        if (subscribed) return;
        subscribed = true;
        ScreenEvents.OnPlayerReturned += HomeState_OnPlayerReturned;
    }

    public override void OnDestroy()
    {
        if (!subscribed) return;
        subscribed = false;
        ScreenEvents.OnPlayerReturned -= HomeState_OnPlayerReturned;
    }

    public void HomeState_OnPlayerReturned()
    {
        var player = PlayerInfo.Instance;
        var host = PopupHost.GetPopupHost();
        if (player == null || host == null || !ShouldAsk(player, host)) return;
        host.ShowPostReviewPopup();
        player.SetRatingAsked(player.GetRatingAsked() + 1);
        player.RateAppAsked = true;
    }

    public static bool ShouldAsk(PlayerInfo player, PopupHost host)
    {
        // The player who just consented is not asked for more in the same run.
        if (!player.IsConcentGiven() || player.ConcentAskedThisSession) return false;
        // The cook's offer has priority.
        if (player.ShouldOffer2XOffer() || player.DoubleRates) return false;
        if (player.RateAppAsked || host.PopupOpen()) return false;
        int asked = player.GetRatingAsked();
        return asked >= 0 && asked < SessionsAbove.Length && player.GetTotalSessionCount() > SessionsAbove[asked];
    }
}
