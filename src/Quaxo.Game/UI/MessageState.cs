using Quaxo.Engine;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// The cook on the home screen: he introduces himself when the tutorial is completed (continuing starts the first
/// game), offers double rates to a returning player, and otherwise introduces the missions once when they are due.
/// Every message of his is a single one.
/// </summary>
public class MessageState : CharacterMessageState
{
    public enum MessageType { CookIntroduction = 0, IntroduceMissions = 1, DoubleRates = 2 }

    public const string CookIntroductionTerm = "OrderReceived_First";
    public const string IntroduceMissionsTerm = "IntroduceMissions";
    public const string DoubleRatesTerm = "OfferDoubleRates";
    public const string OfferedDoubleRatesEvent = "OfferedDoubleRates";
    public const string GameStateName = "Game";
    public const string MissionsStateName = "Missions";
    public const string HomeStateName = "Home";

    public MessageType type;
    public DuckHuntGameState? Game;

    private bool subscribed;
    private bool pending;
    private Action? activatePending;

    private DuckHuntGameState? Session => Game ??= Quaxo.Engine.Scene.GameObject.FindObjectOfType<DuckHuntGameState>();

    public override void Initialize()
    {
        subscribed = true;
        PlayerInfo.OnTutorialCompleted += PlayerInfo_OnTutorialCompleted;
        Quaxo.Game.Core.ScreenEvents.OnPlayerReturned += HomeState_OnPlayerReturned;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        PlayerInfo.OnTutorialCompleted -= PlayerInfo_OnTutorialCompleted;
        Quaxo.Game.Core.ScreenEvents.OnPlayerReturned -= HomeState_OnPlayerReturned;
    }

    public void PlayerInfo_OnTutorialCompleted()
    {
        type = MessageType.CookIntroduction;
        Say(CookIntroductionTerm);
    }

    public void HomeState_OnPlayerReturned()
    {
        // The message already up is not replaced: home comes up below it as it opens. One held back by a game
        // started in between comes now.
        if (isActive) return;
        if (pending)
        {
            Runtime.Delayed.Schedule(activatePending ??= ActivatePending, 0f);
            return;
        }
        var player = PlayerInfo.Instance;
        if (player == null) return;
        if (player.ShouldOffer2XOffer())
        {
            player.Offer2X();
            type = MessageType.DoubleRates;
            Runtime.Services.SocialAppEvents.LogAppEvent(OfferedDoubleRatesEvent);
            Say(DoubleRatesTerm);
        }
        else if (player.ShouldIntroduceMissions())
        {
            player.MissionsIntroduced();
            type = MessageType.IntroduceMissions;
            Say(IntroduceMissionsTerm);
        }
    }

    private void Say(string term)
    {
        Who = Character.CharacterType.Cook;
        Messages = new[] { term };
        // Not at once: the screen that raised the event is still being switched.
        pending = true;
        Runtime.Delayed.Schedule(activatePending ??= ActivatePending, 0f);
    }

    private void ActivatePending()
    {
        if (!pending || isActive) return;
        // A game begun in the meantime is not taken away: the message waits for the player back home.
        if (Session is { } game && game.IsGameOngoing()) return;
        pending = false;
        Activate();
    }

    public override void Continue()
    {
        if (!isActive) return;
        var manager = GameManager.Instance;
        switch (type)
        {
            case MessageType.CookIntroduction:
                Finish();
                manager?.ActivateState(GameStateName);
                if (Quaxo.Engine.Scene.GameObject.Find(GameStateName)?.GetComponent<MenuState>() is { IsActive: true }) Session?.NewGame();
                break;
            case MessageType.IntroduceMissions:
                Finish();
                manager?.ActivateState(MissionsStateName);
                break;
            default:
                Finish();
                manager?.ActivateState(HomeStateName);
                break;
        }
    }
}
