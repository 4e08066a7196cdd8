/*
 * Plays short hunting sessions and checks which flock is engaged, how the score stands and which
 * events come out, in what order. SessionFixture launches flocks, kills ducks and records events,
 * gun calls and acquired flocks, while Runtime moves time on between the steps. A flock list
 * handed out by Launch is the one the session works on, so it shrinks on a kill and fills again on
 * a retry. StartGame has to come before the kills that should count, because the session ignores
 * kills outside a game.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests.DuckHunt;

public class DuckHuntGameStateTests : TestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so recorded events, score and flocks
    /// start afresh every time.
    /// </summary>
    private readonly SessionFixture hunt;

    public DuckHuntGameStateTests() => hunt = new SessionFixture();

    private DuckHuntGameState Session => hunt.Session;

    [Fact]
    public void TheFirstOfTwoFlocksIsEngagedAtOnceAndTheSecondWaitsUntilItIsFinished()
    {
        hunt.StartGame();
        var first = hunt.Launch(1);
        Runtime.Run(0.1);
        var second = hunt.Launch(2);

        Assert.Same(first, Session.CurrentFlock);
        // Flocks keeps the engaged flock at its head, with the waiting ones behind it.
        Assert.Equal(new[] { first, second }, Session.Flocks);
        Assert.Single(hunt.Acquired);

        SessionFixture.Kill(first[0]);
        // 0.58 s and then 0.04 s bracket the gun's follow time of 0.6 s: the change must come
        // between 0.58 and 0.62 s after the kill.
        Runtime.Run(0.58);
        Assert.Same(first, Session.CurrentFlock);
        Runtime.Run(0.04);
        Assert.Same(second, Session.CurrentFlock);
        Assert.Equal(new[] { second }, Session.Flocks);
        Assert.Equal(second, hunt.Acquired[^1]);
    }

    [Theory]
    [InlineData(false, 0.6)]
    [InlineData(true, 0.2)]
    public void AFlockOfOneIsNotPendingAndTheNextFlockFollowsAfterTheGunsFollowTimeOrSoonerWhenItIsClose(bool nextClose, double delay)
    {
        hunt.StartGame();
        var one = hunt.Launch(1);
        // 20 units a second on 400 units: 0.05 of the path takes a second.
        var next = hunt.Launch(1, flyPos: 0.1f, firstHit: nextClose ? 0.16f : 0.5f);
        // Starting the game and launching may already have called the gun; only calls made after
        // the kill matter below.
        hunt.Gun.Calls.Clear();

        var duck = one[0];
        SessionFixture.Kill(duck);
        // The kill empties the flock, so its only bird is not held back for a retry.
        Assert.Empty(one);
        Assert.Empty(Session.PendingBirds);
        Assert.False(duck.PendingReturnToPool);
        Assert.Equal(1, Session.Score);
        Assert.Equal(1, hunt.Statistics.Score);
        Assert.Equal(1, hunt.Statistics.Kills[SessionFixture.Kind]);

        // Stops one step of 0.02 s short of the delay, so that the next step must switch flocks
        // and the one after it must ready the gun.
        Runtime.Run(delay - 0.02);
        Assert.Same(one, Session.CurrentFlock);
        Runtime.Step();
        Assert.Same(next, Session.CurrentFlock);
        Assert.Empty(hunt.Gun.Calls);
        Runtime.Step();
        Assert.Equal(new[] { "Ready" }, hunt.Gun.Calls);
    }

    [Fact]
    public void ARetryAfterShootingTwoOfThreeRevivesThemInBirdOrderAndKeepsTheScore()
    {
        hunt.StartGame();
        var flock = hunt.Launch(3);
        // Kills remove birds from the flock itself, so a copy is needed to keep the bird order for
        // the later comparison.
        var ducks = flock.ToArray();
        Runtime.Run(1);

        // Killing the third bird before the first makes kill order differ from bird order: pending
        // birds are kept as 2, 0, yet the retry must restore 0, 1, 2.
        SessionFixture.Kill(ducks[2]);
        SessionFixture.Kill(ducks[0]);
        Assert.Equal(new[] { ducks[1] }, flock);
        Assert.Equal(new[] { ducks[2], ducks[0] }, Session.PendingBirds);
        Assert.True(ducks[0].PendingReturnToPool && ducks[2].PendingReturnToPool);
        // Held ducks sink through the ground instead of landing in their pool.
        Assert.Equal(DuckHuntScene.PendingDuckLayer, ducks[2].GameObject.Layer);
        Assert.Equal(2, Session.Score);

        Runtime.Run(0.5);
        ShotStringPreTest.RaiseShotWillMiss(Vector3.Zero, Vector3.Zero, new List<ShotStringVisual.KeyFrame>());
        // A shot that will miss is reported about a second later: not yet after 0.98 s, but by
        // 1.02 s. The number in the event is the score, here 2.
        Runtime.Run(0.98);
        Assert.DoesNotContain("Missed 2", hunt.Events);
        Runtime.Run(0.04);
        Assert.Contains("Missed 2", hunt.Events);

        float acquiredAt = ducks[1].RetryFlyPos;
        RetryAnswer.RaiseRetry();
        Assert.Equal(ducks, flock);
        Assert.Same(flock, Session.CurrentFlock);
        Assert.Empty(Session.PendingBirds);
        Assert.All(ducks, d => Assert.Equal(d.InitialHealth, d.Health));
        Assert.All(ducks, d => Assert.True(d.Body!.IsKinematic));
        Assert.All(ducks, d => Assert.False(d.PendingReturnToPool));
        Assert.All(ducks, d => Assert.Equal(DuckHuntScene.DuckLayer, d.GameObject.Layer));
        Assert.True(hunt.Manager.Rewinding);
        Assert.Equal(2, Session.Score);

        // Other asserts need the flight to have resumed; the limit makes a rewind that never ends
        // fail instead of hanging the test.
        Assert.True(SessionFixture.RunUntil(() => !hunt.Manager.Rewinding, 10));
        Runtime.Run(0.1);
        // At full speed 0.1 s covers 0.005 of the path, so a limit of 0.01 shows that the ducks
        // resumed from the retry position and have only just left it.
        Assert.All(ducks, d => Assert.True(d.flyPos > acquiredAt && d.flyPos < acquiredAt + 0.01f, d.flyPos.ToString()));
        foreach (var d in ducks) SessionFixture.Kill(d);
        // The two kills from before the retry stay counted and the three revived ducks score
        // again: 2 + 3 = 5.
        Assert.Equal(5, Session.Score);
    }

    [Fact]
    public void AHeldDuckStaysOutOfItsPoolUntilItsFlockIsFinishedAndThenLeaves()
    {
        hunt.StartGame();
        var flock = hunt.Launch(2);
        var first = flock[0];
        var last = flock[1];
        // The pool switches the parent object on and off, so its active state tells whether the
        // duck has gone back.
        var holder = first.GameObject.Parent!;

        SessionFixture.Kill(first);
        // Four seconds take the dead duck below the world, yet its holder stays active because the
        // second duck still flies and a retry could need both.
        Runtime.Run(4);
        Assert.True(first.Transform.Position.Y < FlyingDuck.BelowWorldHeight);
        Assert.True(holder.ActiveSelf);

        SessionFixture.Kill(last);
        Runtime.Run(hunt.Gun.FollowTime + 0.1);
        Assert.False(holder.ActiveSelf);
        Assert.Empty(Session.PendingBirds);
    }

    [Fact]
    public void KillingTheWavesLastDuckCompletesTheWaveOnceEvenWhenARetryBringsItBack()
    {
        hunt.StartGame();
        var flock = hunt.Launch(2, lastInWave: true);
        var last = flock[1];
        Runtime.Run(0.5);

        // The other duck is still flying, so the wave is completed by the kill of its marked last
        // duck and not by the flock becoming empty.
        SessionFixture.Kill(last);
        // Single with a value counts just the entries equal to it; other events may stand in the
        // list.
        Assert.Single(hunt.Events, "WaveCompleted");
        Assert.Equal(1, hunt.Statistics.WavesPassed);

        Session.OfferRetry();
        RetryAnswer.RaiseRetry();
        Assert.True(SessionFixture.RunUntil(() => !hunt.Manager.Rewinding, 10));
        SessionFixture.Kill(last);
        SessionFixture.Kill(flock[0]);
        Assert.Single(hunt.Events, "WaveCompleted");
        Assert.Equal(1, hunt.Statistics.WavesPassed);
        // One kill before the retry and two after it give 3, although the wave itself is counted
        // once.
        Assert.Equal(3, Session.Score);
    }

    [Fact]
    public void ANewGameAbortedWithinItsFirstFifthOfASecondStartsNothing()
    {
        // NewGame is called directly, without the fixture's StartGame, so that the abort can come
        // 0.1 s later, before the game has started. The further second would reveal a start that
        // was still scheduled.
        Session.NewGame();
        Runtime.Run(0.1);
        Session.Abort();
        Runtime.Run(1);

        Assert.DoesNotContain("NewGameStarted", hunt.Events);
        Assert.Equal(new[] { "GameAborted" }, hunt.Events);
        Assert.False(Session.IsGameOngoing());
        Assert.Equal(new[] { "Holster" }, hunt.Gun.Calls);
        // The session does not listen for kills outside a game.
        var stray = hunt.Launch(1);
        SessionFixture.Kill(stray[0]);
        Assert.Equal(0, Session.Score);
    }

    [Fact]
    public void ADuckOfALaterFlockFlyingAwayIsAMissToo()
    {
        hunt.StartGame();
        hunt.Launch(1);
        // One step adds 0.05 * 0.02 = 0.001, taking the duck from 0.9495 to 0.9505, which is far
        // enough to count as flown away.
        var later = hunt.Launch(1, flyPos: 0.9495f);
        Runtime.Step();

        Assert.True(later[0].flewAway);
        // The miss is reported within that same step, without the one-second delay of a missed
        // shot.
        Assert.Equal(new[] { "NewGameStarted", "Missed 0" }, hunt.Events);
    }

    [Fact]
    public void TwoWaysOfMissingTheSameFlockOfferOneRetry()
    {
        hunt.StartGame();
        hunt.Launch(1, flyPos: 0.9495f);
        ShotStringPreTest.RaiseShotWillMiss(Vector3.Zero, Vector3.Zero, new List<ShotStringVisual.KeyFrame>());
        // The duck flies away in the first step and the shot's miss falls due about a second
        // later, so two seconds cover both.
        Runtime.Run(2);

        Assert.Single(hunt.Events, "Missed 0");
        Assert.True(Session.IsRetryOffered);
    }

    [Fact]
    public void DecliningTheRetryEndsTheGameWithItsScore()
    {
        hunt.StartGame();
        var flock = hunt.Launch(2);
        SessionFixture.Kill(flock[0]);
        Session.OfferRetry();

        RetryAnswer.RaiseRetryCanceled();

        // The list is compared whole, so the order counts too: the abort comes before the final
        // score.
        Assert.Equal(new[] { "NewGameStarted", "Missed 1", "GameAborted", "GameFinished 1" }, hunt.Events);
        Assert.False(Session.IsGameOngoing());
        // With the game over, another offer must add no second miss.
        Session.OfferRetry();
        Assert.Single(hunt.Events, "Missed 1");
    }

    [Fact]
    public void AShotDuckOfAWaitingFlockLeavesItAndAFlockLeftEmptyIsNeverEngaged()
    {
        hunt.StartGame();
        var current = hunt.Launch(1);
        var waitingPair = hunt.Launch(2);
        var waitingOne = hunt.Launch(1);

        SessionFixture.Kill(waitingPair[1]);
        SessionFixture.Kill(waitingOne[0]);

        Assert.Single(waitingPair);
        // Birds shot from a waiting flock leave it for good: none is held, even though the pair
        // still has a bird that will be engaged later.
        Assert.Empty(Session.PendingBirds);
        // The flock of one was emptied by its kill and has left the queue, while both kills still
        // score.
        Assert.Equal(new[] { current, waitingPair }, Session.Flocks);
        Assert.Equal(2, Session.Score);
    }

    [Fact]
    public void AnEmptyFlockIsNotQueued()
    {
        hunt.StartGame();
        // Raises the generator's event directly, since the session takes its flocks from there.
        DuckGenerator.RaiseNewFlockGenerated(new List<FlyingDuck>());
        Assert.Empty(Session.Flocks);
        Assert.Null(Session.CurrentFlock);
    }

    [Fact]
    public void ANewGameSendsTheFlocksOfTheLastGameBackToTheirPool()
    {
        hunt.StartGame();
        // Counted before the launch takes two ducks out; the same number afterwards shows that
        // both came back.
        int idle = Runtime.Pools.IdleCount(SessionFixture.Kind);
        var old = hunt.Launch(2);
        Session.Abort();
        hunt.StartGame();

        Assert.Empty(Session.Flocks);
        Assert.All(old, d => Assert.False(d.GameObject.Parent!.ActiveSelf));
        Assert.Equal(idle, Runtime.Pools.IdleCount(SessionFixture.Kind));
        Assert.Equal(0, Session.Score);
    }
}
