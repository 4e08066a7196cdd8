using Quaxo.Engine;
using Quaxo.Engine.Localization;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>The real game played headless: shots at the aim's keys kill, no shot or an early one is a miss.</summary>
public class ShootingEndToEndTests : TestBase
{
    [Fact]
    public void ShotsAtTheAimsShootKeysAreJudgedHitsAndSeveralFlocksPass()
    {
        var p = new HeadlessPlayer();
        p.Play();
        Assert.True(p.RunUntil(() => p.Animations >= 4, 120), $"{p.Animations} flocks, score {p.Session.Score}, {string.Join(",", p.Judgements)} misses {p.MissTimes.Count}");
        Assert.Empty(p.MissTimes);
        Assert.True(p.Session.Score >= 3);
        Assert.True(p.AimedAtFirstShots.Count >= 3);
        Assert.All(p.AimedAtFirstShots, Assert.True);
        Assert.All(p.Judgements, j => Assert.Contains(j, new[] { Hit(ShotStringPreTest.PerfectTerm), Hit(ShotStringPreTest.GoodTerm) }));
        Assert.Equal(p.ShotTimes.Count, p.Judgements.Count);
    }

    [Fact]
    public void WithoutAShotTheAimGoesTooFarAndTheSessionOffersARetryAboveTheOfferScore()
    {
        var p = new HeadlessPlayer();
        HeadlessPlayer.UnlockRetries();
        p.Play();
        Assert.True(p.RunUntil(() => p.Session.Score > 4, 120), $"score {p.Session.Score}");
        p.Firing = false;
        var offer = ScreensWorld.State("OfferRetry");
        int flocks = p.Animations;

        Assert.True(p.RunUntil(() => offer.IsActive, 30), $"too far {p.AimWentTooFar}, misses {p.MissTimes.Count}");

        Assert.True(p.Animations <= flocks + 1);
        Assert.Equal(1, p.AimWentTooFar);
        Assert.Single(p.MissTimes);
        Assert.True(p.Session.IsGameOngoing());
        Assert.True(p.Session.IsRetryOffered);
    }

    /// <summary>A judgement as the player sees it.</summary>
    private static string Hit(string term) => Localization.Translate(term);
}
