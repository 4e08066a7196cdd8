using Quaxo.Engine;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;

namespace Quaxo.Game.UI;

public partial class OfferRetryState
{
    /// <summary>Pays the price and continues. Without enough coins nothing happens (the button is inert then).</summary>
    public void RetryWithCoins()
    {
        if (!offerOpen || waitingForVideo) return;
        var player = PlayerInfo.Instance;
        if (player == null) return;
        var stats = player.CurrentGameStatistics;
        int price = RetryPrice(stats);
        if (player.GetMoney() < price) return;
        offerOpen = false;
        player.SubstractMoney(price);
        Runtime.Delayed.Cancel(ProceedTag);
        RetryAnswer.RaiseRetry();
        Deactivate();
        stats.RetryCount += 1;
        LogAnalytics(ContinueWithCoinsEvent);
    }

    /// <summary>Asks for a video; the timer stops and the offer waits for the video's outcome however long it takes.</summary>
    public void RetryWithVideo()
    {
        if (!offerOpen || waitingForVideo) return;
        var ads = RewardAdManager.Instance;
        // Without a video nothing would ever answer; the offer keeps running instead.
        if (ads == null || !ads.RewardedAdReady()) return;
        waitingForVideo = true;
        Runtime.Delayed.Cancel(ProceedTag);
        RewardAdManager.OnAdSuccess += adSuccess ??= RewardAdManager_OnAdSuccess;
        RewardAdManager.OnAdFailed += adFailed ??= RewardAdManager_OnAdFailed;
        ads.OfferedType = RewardAdManager.OfferType.ContinueWithAd;
        RetryAnswer.RaiseVideoAsked();
        ads.ShowAd();
        SetButtonsInteractable(false);
    }

    /// <summary>The no-thanks button or the timer: time back to normal and the game ends.</summary>
    public void CancelRetry()
    {
        if (!offerOpen || waitingForVideo) return;
        offerOpen = false;
        Runtime.Delayed.Cancel(ProceedTag);
        GameManager.Instance?.AnimateTimeScale(1f, SpeedUpSeconds);
        EndWithoutRetry();
    }

    private void RewardAdManager_OnAdSuccess(RewardAdManager.OfferType type)
    {
        UnsubscribeFromAds();
        if (!waitingForVideo) return;
        waitingForVideo = false;
        offerOpen = false;
        RetryAnswer.RaiseVideoAnswered(true);
        if (PlayerInfo.Instance is { } player)
        {
            var stats = player.CurrentGameStatistics;
            stats.RetryCount += 1;
            stats.FreeRetryCount += 1;
        }
        LogAnalytics(ContinueWithVideoEvent);
        RetryAnswer.RaiseRetry();
        Deactivate();
    }

    /// <summary>A video closed early is a refusal: it ends the game like the no-thanks button.</summary>
    private void RewardAdManager_OnAdFailed(RewardAdManager.OfferType type)
    {
        UnsubscribeFromAds();
        if (!waitingForVideo) return;
        waitingForVideo = false;
        offerOpen = false;
        RetryAnswer.RaiseVideoAnswered(false);
        GameManager.Instance?.AnimateTimeScale(1f, SpeedUpSeconds);
        EndWithoutRetry();
    }

    /// <summary>The buttons go inert at once; the offer closes unless the game-over screen already replaced it.</summary>
    private void EndWithoutRetry()
    {
        SetButtonsInteractable(false);
        RetryAnswer.RaiseRetryCanceled();
        Deactivate();
    }

    private void UnsubscribeFromAds()
    {
        RewardAdManager.OnAdSuccess -= adSuccess;
        RewardAdManager.OnAdFailed -= adFailed;
    }
}
