/*
 * Checks which events a retry leaves behind, by coins and by video, with and without consent. The
 * theory lives in an abstract base that the test runner does not run by itself; the two sealed
 * classes inherit it and fix the consent, so both rows run once for each. Analytics and
 * attribution are separate logs and are read separately.
 */
using Quaxo.Engine;
using Quaxo.Engine.Services;
using Quaxo.Game.Services;
using Quaxo.Game.UI;

namespace Quaxo.Tests.Services;

/// <summary>
/// The events of a retry: the analytics event of the way the player continued, recorded only for a player who
/// consented, and the attribution events of the videos.
/// </summary>
public abstract class RetryEventsTests : RetryOfferFixture
{
    private readonly bool consent;

    /// <summary>
    /// The runner builds the sealed classes through constructors without parameters, so the consent
    /// has to be handed down from there. It is kept here as well, because the theory branches on
    /// it.
    /// </summary>
    protected RetryEventsTests(bool consent) : base(consent: consent) => this.consent = consent;

    [Theory]
    [InlineData(OfferRetryState.CoinsButtonName, OfferRetryState.ContinueWithCoinsEvent)]
    [InlineData(OfferRetryState.VideoButtonName, OfferRetryState.ContinueWithVideoEvent)]
    public void ARetryRecordsHowThePlayerContinuedOnlyWithConsent(string button, string expected)
    {
        WaitForVideo();
        Miss(10);
        ButtonNamed(button).Press();
        // Long enough for a whole video and its end card; a coin retry is already over by then.
        Runtime.Run(RewardedVideoService.DefaultVideoSeconds + RewardedVideoService.EndCardSeconds + 0.1);
        Assert.Equal(["retry"], Outcomes);

        var analytics = Runtime.Services.Analytics.Log.ReadAll();
        if (!consent)
        {
            // The whole log must be empty, not just free of the expected event.
            Assert.Empty(analytics);
            return;
        }
        var record = Assert.Single(analytics, e => e.GetProperty("name").GetString() == expected);
        Assert.False(record.TryGetProperty("parameters", out _));
        var attribution = Runtime.Services.Attribution.Log.ReadAll().Where(e => e.GetProperty("name").GetString()!.Contains("rewarded")).ToList();
        // Showing the loaded video uses it up, so another is requested afterwards: request,
        // displayed, request. A coin retry leaves the loaded video unused and only the first
        // request is there.
        var names = button == OfferRetryState.VideoButtonName
            ? new[] { RewardAdManager.RequestRewardedEvent, RewardAdManager.RewardedDisplayedEvent, RewardAdManager.RequestRewardedEvent }
            : new[] { RewardAdManager.RequestRewardedEvent };
        Assert.Equal(names, attribution.Select(e => e.GetProperty("name").GetString()));
        Assert.All(attribution, e => Assert.Equal("1", Parameter(e, "value")));
    }
}

public sealed class RetryEventsWithConsentTests : RetryEventsTests
{
    public RetryEventsWithConsentTests() : base(consent: true) { }
}

public sealed class RetryEventsWithoutConsentTests : RetryEventsTests
{
    public RetryEventsWithoutConsentTests() : base(consent: false) { }
}
