using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Services;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>The rate button of the post-review popup: opens the game's store page and never asks again.</summary>
public class PostReviewButton : Component
{
    public const string RateGameEvent = "RateGame";

    public void PostReview()
    {
        Runtime.Services.Links.Open(StoreSettings.Load().StorePageUrl);
        Runtime.Services.SocialAppEvents.LogAppEvent(RateGameEvent);
        PlayerInfo.Instance?.SetRatingAsked(PlayerInfo.RatingDone);
    }
}
