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

    /// <summary>A judgement as the player sees it.</summary>
    private static string Hit(string term) => Localization.Translate(term);
}
