using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Localization;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Services;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;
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

    [Fact]
    public void AnEarlyShotIsTooSoonAndARetryRewindsToTheFlocksAcquisitionWhereItCanBeShotAgain()
    {
        // A game whose flock after the fifth kill is one that a shot half a second early still passes close
        // enough to be judged; with most flocks such a shot goes by too far for any judgement.
        Runtime.Seed(12);
        var p = new HeadlessPlayer();
        HeadlessPlayer.UnlockRetries();
        p.Play();
        Assert.True(p.RunUntil(() => p.Session.Score > 4, 120), $"score {p.Session.Score}");
        // The next flock is shot half a second before its key: the gun is up by then.
        p.FireOffset = -0.5f;
        int flocks = p.Animations;
        Assert.True(p.RunUntil(() => p.Animations > flocks, 20), "no next flock");
        int judged = p.Judgements.Count, shots = p.ShotTimes.Count;
        // How far the first bird flies in one step: the rewind lands on a recorded moment, at most a step off.
        var path = new List<Vector3>();
        Assert.True(p.RunUntil(() =>
        {
            path.Add(p.Session.CurrentFlock![0].Transform.Position);
            return p.Judgements.Count > judged;
        }, 20), "no judgement for the early shot");
        float tolerance = 1.5f * Vector3.Distance(path[0], path[1]);
        Assert.Equal(flocks + 1, p.Animations);
        Assert.True(p.AimingBeforeFirstShot);
        Assert.Equal(Hit(ShotStringPreTest.TooSoonTerm), p.Judgements[^1]);
        Assert.Equal(shots + 1, p.ShotTimes.Count);
        var acquired = p.AcquiredPositions;
        var flock = p.Session.CurrentFlock!.ToList();
        Assert.Equal(acquired.Count, flock.Count);

        // The replay slows time down to a standstill; the miss is reported about a second after the shot.
        float lowest = 1f;
        bool slowedFirst = false;
        var offer = ScreensWorld.State<OfferRetryState>("OfferRetry");
        Assert.True(p.RunUntil(() =>
        {
            float scale = p.Manager.CurrentTimeScale;
            if (scale is > 0f and < 1f && lowest == 1f) slowedFirst = true;
            lowest = MathF.Min(lowest, scale);
            return lowest == 0f && offer.OfferOpen;
        }, 10), $"time scale {lowest}, misses {p.MissTimes.Count}");
        Assert.True(slowedFirst);
        Assert.Single(p.MissTimes);
        Assert.InRange(p.MissTimes[0] - p.ShotTimes[^1], 0.8, 1.3);

        p.FireOffset = 0f;
        offer.RetryWithCoins();
        Assert.True(p.Manager.Rewinding);
        Assert.True(p.RunUntil(() => p.Manager.PlayCountDown, 10), "the rewind motion never ended");
        for (int i = 0; i < flock.Count; i++)
            Assert.True(Vector3.Distance(acquired[i], flock[i].Transform.Position) < tolerance,
                $"duck {i} at {flock[i].Transform.Position}, acquired at {acquired[i]}, tolerance {tolerance}");
        Assert.InRange(p.GunAim.timePassed, -0.05f, 0.05f);
        Assert.True(Vector3.Distance(p.AcquiredLookAt, p.GunAim.CurrentLookAt) < 1f, $"aim at {p.GunAim.CurrentLookAt}, was {p.AcquiredLookAt}");
        var pose = p.Controls.ShotgunRotation!.Transform.LocalPosition;
        Assert.True(Vector3.Distance(p.AcquiredGunPose, pose) < 0.05f, $"gun pose {pose}, was {p.AcquiredGunPose}");
        Assert.Equal(0, p.RewindsEnded);

        Assert.True(p.RunUntil(() => p.RewindsEnded > 0, GameManager.WaitTimeAfterRewind + 0.5), "no end of the count-down");
        Assert.False(p.Manager.Rewinding);
        p.ArmShots();
        judged = p.Judgements.Count;
        Assert.True(p.RunUntil(() => p.Judgements.Count > judged, 10), "no judgement after the retry");
        Assert.True(p.AimingBeforeFirstShot);
        Assert.Equal(Hit(ShotStringPreTest.PerfectTerm), p.Judgements[^1]);
        Assert.True(flock[0].Health <= 0f);
        Assert.Single(p.MissTimes);
    }

    /// <summary>A judgement as the player sees it.</summary>
    private static string Hit(string term) => Localization.Translate(term);
}
