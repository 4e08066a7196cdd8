using Quaxo.Engine;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Services;
using Quaxo.Game.UI;
using Quaxo.Tests.UI;

namespace Quaxo.Tests.EndToEnd;

/// <summary>What stays in the sky behind the panels once a missed game is over.</summary>
public class GameOverSceneTests : TestBase
{
    private static List<FlyingDuck> FlyingDucks() => Runtime.Scenes.FindObjectsOfType<FlyingDuck>();

    [Fact]
    public void TheFrozenReplayLeavesTheSkyWhenTheRetryIsDeclinedAndTheNextGameFliesAgain()
    {
        // A game whose flock after the fifth kill is one that a shot half a second early still passes close
        // enough to be judged, so the replay freezes with a pellet cloud in the sky.
        Runtime.Seed(12);
        var p = new HeadlessPlayer();
        HeadlessPlayer.UnlockRetries();
        p.Play();
        Assert.True(p.RunUntil(() => p.Session.Score > 4, 120), $"score {p.Session.Score}");
        // An early shot: the miss is replayed and freezes with the pellet cloud at the duck.
        p.FireOffset = -0.5f;
        var offer = ScreensWorld.State<OfferRetryState>(RetryOfferContent.StateName);
        Assert.True(p.RunUntil(() => offer.OfferOpen && p.Manager.CurrentTimeScale == 0f, 40), $"misses {p.MissTimes.Count}");
        Assert.NotEmpty(FlyingDucks());
        Assert.NotNull(Runtime.Scenes.FindObjectOfType<ShotStringVisual>(false));

        offer.CancelRetry();
        p.RunUntil(() => false, 0.5);
        Assert.True(ScreensWorld.State(ScreensContent.GameOver).IsActive);
        Assert.Empty(FlyingDucks());
        Assert.Null(Runtime.Scenes.FindObjectOfType<ShotStringVisual>(false));
        Assert.Empty(p.Session.Flocks);

        ScreensWorld.Activate(ScreensContent.Results);
        p.RunUntil(() => false, 1);
        Assert.Empty(FlyingDucks());

        p.FireOffset = 0f;
        p.Play();
        Assert.True(p.RunUntil(() => FlyingDucks().Count > 0 && p.Session.Flocks.Count > 0, 20), "no flock in the next game");
    }

    [Theory]
    [InlineData(true)]  // the player says no to the retry offer
    [InlineData(false)] // nothing to offer: the miss ends the game at once
    public void AfterAMissThatEndsTheGameTimeRunsAtNormalSpeedOnTheScreensThatFollow(bool offered)
    {
        Runtime.Seed(12);
        var p = new HeadlessPlayer();
        if (offered) HeadlessPlayer.UnlockRetries();
        p.Play();
        Assert.True(p.RunUntil(() => p.Session.Score > 4, 120), $"score {p.Session.Score}");
        p.FireOffset = -0.5f; // the miss is replayed and freezes
        var offer = ScreensWorld.State<OfferRetryState>(RetryOfferContent.StateName);
        var gameOver = ScreensWorld.State(ScreensContent.GameOver);
        if (offered)
        {
            Assert.True(p.RunUntil(() => offer.OfferOpen && p.Manager.CurrentTimeScale == 0f, 40), $"misses {p.MissTimes.Count}");
            offer.CancelRetry();
        }
        else Assert.True(p.RunUntil(() => gameOver.IsActive, 40), $"misses {p.MissTimes.Count}");

        p.RunUntil(() => false, 1.1);
        Assert.True(gameOver.IsActive);
        Assert.Equal(1f, p.Manager.CurrentTimeScale);
        var springs = Runtime.Scenes.FindObjectsOfType<Quaxo.Game.Shotgun.Motion.SpringInterpolator>();
        Assert.Empty(springs.Where(s => s.TimeScale != 1f).Select(s => s.GameObject.Name));
        ScreensWorld.Activate(ScreensContent.Results);
        p.RunUntil(() => false, 1);
        Assert.Equal(1f, p.Manager.CurrentTimeScale);
    }
}
