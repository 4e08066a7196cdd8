/*
 * Plays misses against the retry offer and checks how each one ends. A miss either cancels at once
 * or opens an offer, which then closes as a retry or a cancel by coins, video, the no-thanks
 * button or its timer. The timer is a delayed call under ProceedTag, and Outcomes collects the
 * results in order, so a second answer to the same offer would show up there. The retry counts in
 * Stats set the coin price and whether a video is still allowed.
 */
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Services;
using Quaxo.Game.UI;

namespace Quaxo.Tests.Services;

public class OfferRetryStateTests : RetryOfferFixture
{
    [Theory]
    [InlineData(4, 5, 0)]   // score too low
    [InlineData(-1, 5, 0)]
    [InlineData(30, 0, 0)]  // no unlocked rewinds
    [InlineData(30, 2, 2)]  // every unlocked rewind used in this game
    public void WithoutARetryToOfferTheGameEndsAtOnce(int score, int rewinds, int retriesTaken)
    {
        Player.SetRewindCount(rewinds);
        Stats.RetryCount = retriesTaken;
        Miss(score);
        Assert.Equal(new[] { "canceled" }, Outcomes);
        Assert.False(Offer.IsActive);
        Assert.Empty(Offer.InstantiatedLayers);
        // A timer left running here would cancel a second time later on.
        Assert.False(Runtime.Delayed.HasTag(OfferRetryState.ProceedTag));
        Assert.Equal(1f, Gm.TargetTimeScale);
    }

    [Fact]
    public void AnOfferOpensWithItsPriceTimerAndSlowdown()
    {
        // The video must be loaded before the miss, or the video button would not be interactable
        // and the three true values below would fail.
        WaitForVideo();
        Miss(5);
        Assert.Empty(Outcomes);
        Assert.True(Offer.IsActive);
        Assert.True(Game.IsActive);
        Assert.Equal("200", PriceShown);
        Assert.Equal(new[] { true, true, true }, ButtonsInteractable());
        Assert.Equal(OfferRetryState.TimeToHide, Runtime.Delayed.TimeLeft(OfferRetryState.ProceedTag)!.Value, 3);
        Assert.Equal((float)Runtime.Clock.TimeSinceLevelLoad, Offer.AppearTimeStamp);

        Runtime.Run(OfferRetryState.SlowDownSeconds / 2);
        Assert.Equal(0.5f, Gm.CurrentTimeScale, 1);
        // Brings the total to half of TimeToHide. Game time has come to a stop by then, yet the
        // timer display stands at 0.5, so the offer's countdown does not depend on the game's time
        // scale.
        Runtime.Run(OfferRetryState.TimeToHide / 2 - OfferRetryState.SlowDownSeconds / 2);
        Assert.Equal(0f, Gm.CurrentTimeScale);
        Assert.Equal(0.5f, Offer.TimeRemaining!.Progress, 2);
    }

    [Fact]
    public void TimeAlreadySlowedIsLeftAsItIs()
    {
        // Set before the miss, so the offer finds time already slowed and must not start its own
        // slowdown to 0.
        Gm.SetTimeScale(0.3f);
        Miss(5);
        Runtime.Run(2.0);
        Assert.Equal(0.3f, Gm.CurrentTimeScale);
    }

    /// <summary>
    /// The price is 200 times one more than the retries paid in coins, and those are all retries
    /// less the free ones. With 3 retries and 1 free, 2 were paid, so the price is 3 x 200 = 600;
    /// with 2 and 2 none was paid and it stays at 200.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 200)]
    [InlineData(1, 0, 400)]
    [InlineData(2, 1, 400)]
    [InlineData(3, 1, 600)]
    [InlineData(2, 2, 200)]
    public void ThePriceGrowsWithTheRetriesPaidInCoins(int retries, int freeRetries, int price)
    {
        Stats.RetryCount = retries;
        Stats.FreeRetryCount = freeRetries;
        Assert.Equal(price, OfferRetryState.RetryPrice(Stats));
        Miss(10);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), PriceShown);
    }

    [Fact]
    public void ACoinRetryChargesTheShownPriceAndTheNextOfferCostsMore()
    {
        Miss(10);
        ButtonNamed(OfferRetryState.CoinsButtonName).Press();
        Assert.Equal(new[] { "retry" }, Outcomes);
        // The player starts with 1000 coins and pays the 200 shown.
        Assert.Equal(800, Player.GetMoney());
        Assert.Equal(1, Stats.RetryCount);
        Assert.Equal(0, Stats.FreeRetryCount);
        Assert.False(Offer.IsActive);
        Assert.True(Game.IsActive);
        Assert.False(Runtime.Delayed.HasTag(OfferRetryState.ProceedTag));
        Assert.Contains(OfferRetryState.ContinueWithCoinsEvent, AnalyticsNames());

        Runtime.Run(1.5); // the old popup fades out while the next miss comes
        Miss(12);
        Assert.Equal("400", PriceShown);
        // The second offer is left to run out: it adds its own outcome after the first and charges
        // nothing.
        Runtime.Run(OfferRetryState.TimeToHide + 0.1);
        Assert.Equal(new[] { "retry", "canceled" }, Outcomes);
        Assert.Equal(800, Player.GetMoney());
    }

    [Fact]
    public void WithTooFewCoinsOnlyTheVideoAndNoThanksWork()
    {
        // 150 is below the first price of 200, so only the coins button is switched off.
        Player.SetMoney(150, false);
        WaitForVideo();
        Miss(10);
        Assert.Equal("200", PriceShown);
        Assert.Equal(new[] { false, true, true }, ButtonsInteractable());
        ButtonNamed(OfferRetryState.CoinsButtonName).Press();
        Offer.RetryWithCoins(); // even when called directly
        Assert.Empty(Outcomes);
        Assert.Equal(150, Player.GetMoney());
    }

    /// <summary>
    /// VideoAllowance counts the extra videos beyond the first. The button works while the video
    /// retries taken do not exceed it: a cartel of 4 has allowance 0, so one taken video ends it,
    /// while a cartel of 5 has allowance 1 and refuses only after two.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(4, 1, false)]
    [InlineData(5, 1, true)]
    [InlineData(5, 2, false)]
    public void TheVideoAllowanceIsOneRetryOrTwoWithALargeCartel(int cartel, int videoRetries, bool videoWorks)
    {
        Player.SetCartelSize(cartel);
        Stats.RetryCount = videoRetries;
        Stats.FreeRetryCount = videoRetries;
        WaitForVideo();
        Miss(10);
        Assert.Equal(videoWorks, ButtonNamed(OfferRetryState.VideoButtonName).Interactable);
        Assert.Equal(cartel > 4 ? 1 : 0, OfferRetryState.VideoAllowance(cartel));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutALoadedVideoTheVideoButtonIsInert(bool noFill, bool loadFails)
    {
        Runtime.Services.RewardedVideo.NoFill = noFill;
        Runtime.Services.RewardedVideo.LoadFails = loadFails;
        // Runs for a fixed time instead of calling WaitForVideo, which would fail the test because
        // no video ever becomes ready.
        Runtime.Run(2.0);
        Miss(10);
        Assert.Equal(new[] { true, false, true }, ButtonsInteractable());
        Offer.RetryWithVideo(); // called anyway: the offer keeps running
        Assert.False(Offer.WaitingForVideo);
        Assert.True(Runtime.Delayed.HasTag(OfferRetryState.ProceedTag));
    }

    [Fact]
    public void LettingTheTimerRunOutCancelsAndBringsTimeBackOverOneSecond()
    {
        Miss(10);
        // Stops just short of the end and then takes one step, which pins the cancel to the moment
        // the timer runs out.
        Runtime.Run(OfferRetryState.TimeToHide - 0.02);
        Assert.Empty(Outcomes);
        Runtime.Step();
        Assert.Equal(new[] { "canceled" }, Outcomes);
        Assert.Equal(1f, Gm.TargetTimeScale);
        Assert.False(Offer.IsActive);
        // The buttons go dead as soon as the offer closes, so a late press cannot answer it again.
        Assert.Equal(new[] { false, false, false }, ButtonsInteractable());
        Runtime.Run(OfferRetryState.SpeedUpSeconds / 2);
        Assert.Equal(0.5f, Gm.CurrentTimeScale, 1);
        Runtime.Run(OfferRetryState.SpeedUpSeconds / 2 + 0.02);
        Assert.Equal(1f, Gm.CurrentTimeScale);
    }

    [Fact]
    public void NoThanksCancelsOnceAndStopsTheTimer()
    {
        // After the first cancel come a second one, a coin retry and the time at which the timer
        // would have ended. The closed offer must ignore them all, so there is one outcome and the
        // 1000 coins are untouched.
        Miss(10);
        ButtonNamed(OfferRetryState.CancelButtonName).Press();
        Offer.CancelRetry();
        Offer.RetryWithCoins();
        Runtime.Run(OfferRetryState.TimeToHide + 1f);
        Assert.Equal(new[] { "canceled" }, Outcomes);
        Assert.Equal(1000, Player.GetMoney());
    }

    [Fact]
    public void ChoosingTheVideoStopsTheTimerAndWaitsForTheVideoHoweverLong()
    {
        Runtime.Services.RewardedVideo.VideoSeconds = 20;
        WaitForVideo();
        Miss(10);
        ButtonNamed(OfferRetryState.VideoButtonName).Press();
        Assert.True(Offer.WaitingForVideo);
        Assert.Equal(RewardAdManager.OfferType.ContinueWithAd, Ads.OfferedType);
        Assert.Equal(new[] { false, false, false }, ButtonsInteractable());
        // With the timer still running, the offer could be cancelled while the player watches the
        // video.
        Assert.False(Runtime.Delayed.HasTag(OfferRetryState.ProceedTag));

        Runtime.Run(15.0);
        Assert.Empty(Outcomes);
        Assert.True(Offer.IsActive);
        // Together with the 15 seconds above this passes the 20-second video and its end card; the
        // retry is given only after that.
        Runtime.Run(5.0 + RewardedVideoService.EndCardSeconds + 0.1);
        Assert.Equal(new[] { "retry" }, Outcomes);
        Assert.Equal(1, Stats.RetryCount);
        // Both counts go up together, so no retry counts as paid and the next price is still 200.
        Assert.Equal(1, Stats.FreeRetryCount);
        Assert.False(Offer.IsActive);
        Assert.Equal(1000, Player.GetMoney());
        Assert.Contains(OfferRetryState.ContinueWithVideoEvent, AnalyticsNames());

        // A video retry does not raise the coin price.
        Runtime.Run(1.5);
        Miss(12);
        Assert.Equal("200", PriceShown);
    }

    [Fact]
    public void AVideoClosedEarlyIsARefusalThatGivesNoRetry()
    {
        WaitForVideo();
        Miss(10);
        Offer.RetryWithVideo();
        Runtime.Run(2.0);
        // Closes the video after 2 seconds, well before its end. The button's place is worked out
        // from the screen size, as the service itself offers it.
        Runtime.Input.Tap(RewardedVideoService.CloseButtonRect(Runtime.Screen.Width, Runtime.Screen.Height).Center);
        Runtime.Steps(2);
        Assert.Equal(new[] { "canceled" }, Outcomes);
        Assert.Equal(0, Stats.RetryCount);
        Assert.Equal(0, Stats.FreeRetryCount);
        Assert.False(Offer.IsActive);
        Assert.Equal(1f, Gm.TargetTimeScale);
        Assert.DoesNotContain(OfferRetryState.ContinueWithVideoEvent, AnalyticsNames());

        // A later video elsewhere (the streak bonus) no longer speaks to the closed offer.
        WaitForVideo();
        Ads.DoubleRewardAd();
        Runtime.Run(RewardedVideoService.DefaultVideoSeconds + RewardedVideoService.EndCardSeconds + 0.1);
        Assert.Equal(new[] { "canceled" }, Outcomes);
        Assert.Equal(0, Stats.RetryCount);
    }
}

/// <summary>
/// Runs the offer without its layout, where TimeRemaining is null. The timeout must not depend on
/// the timer display, or a miss would leave the game waiting without an answer.
/// </summary>
public class OfferRetryStateWithoutLayoutTests : RetryOfferFixture
{
    public OfferRetryStateWithoutLayoutTests() : base(withLayout: false) { }

    [Fact]
    public void AnOfferMissingItsNamedPiecesStillRunsOut()
    {
        Miss(10);
        Assert.True(Offer.IsActive);
        Assert.Null(Offer.TimeRemaining);
        Runtime.Run(OfferRetryState.TimeToHide + 0.02);
        Assert.Equal(new[] { "canceled" }, Outcomes);
    }
}
