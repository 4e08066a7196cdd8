/*
 * Fires whole shots through a ShotStringPreTest at birds placed by hand and checks what each shot
 * leaves behind: health, verdict, feedback word, announced misses, statistics and key frames. A
 * test builds a PreTestFixture, adds birds, sets phase, gun or burst state, and only then shoots
 * with Fire, or asks without consequences through the predicting calls. The tester's HitInfos,
 * HitTargets, KeyFrames and timePassed describe its latest flight, so they are read before another
 * shot. The fixture's Feedback, Verdicts and Misses instead grow from shot to shot.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Localization;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.Profile;
using GunBuild = Quaxo.Game.Core.GameManager.GunConfiguration.GunBuild;
using MissType = Quaxo.Game.Profile.PlayerInfo.GameStatistics.MissType;
using Phase = Quaxo.Game.Aim.AimPathLookAtSource.LookSequencePhase;

namespace Quaxo.Tests.Ballistics;

/// <summary>A whole shot decided at the moment of firing: damage, the judgement on the closest pass, the miss announcement, predictions.</summary>
public class PreTestTests : ProfileTestBase
{
    /// <summary>
    /// A pass at this distance is still near enough to be judged, so it gives a word and a miss
    /// without costing health.
    /// </summary>
    private const float Graze = 3f; // 2 beyond the bird's collider: past a forward group's 1.82 effect distance

    /// <summary>
    /// The rows bracket each spot's limit: at DuckPond it lies between 1.05 and 1.17, at Riverside
    /// between 1.17 and 1.25, and at TheRushes above 1.25. The same 1.17 pass is therefore GOOD at
    /// one spot and PERFECT at another.
    /// </summary>
    [Theory]
    [InlineData("DuckPond", 0f, "PERFECT")]
    [InlineData("DuckPond", 1.05f, "PERFECT")]
    [InlineData("DuckPond", 1.17f, "GOOD")]
    [InlineData("Riverside", 1.17f, "PERFECT")]
    [InlineData("Riverside", 1.25f, "GOOD")]
    [InlineData("TheRushes", 1.25f, "PERFECT")]
    [InlineData("EveningShoot", 1.5f, "GOOD")]
    public void AKillIsPerfectBelowTheGaugeAllowancePlusTheSpotOffset(string spot, float pass, string term)
    {
        var f = new PreTestFixture(spot);
        var bird = f.Bird();
        // Starting the streak at 1 makes both outcomes visible: a PERFECT raises it to 2, a GOOD
        // drops it to 0.
        f.Statistics.CurrentPerfectsInRow = 1;

        f.Tester.Fire(PreTestFixture.AimAbove(bird, pass));

        Assert.True(bird.Health <= 0f);
        Assert.Equal(Localization.Translate(term), Assert.Single(f.Feedback));
        Assert.Equal(term == "PERFECT" ? 2 : 0, f.Statistics.CurrentPerfectsInRow);
        Assert.Empty(f.Misses);
        // The intercept is taken from the step after the pellets crossed, which puts the bird about 0.05 ahead.
        var closest = f.Tester.HitInfos.Min(i => i.RelativeHitDist.Length());
        // The 0.06 tolerance is needed for the pass of 0, where the whole 0.05 lead shows. For a
        // bird flying level, a pass of 1.05 grows only to √(1.05² + 0.05²) ≈ 1.051.
        Assert.Equal(pass, closest, 0.06f);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    [InlineData("fi")]
    public void TheVerdictTravelsAsAValueNextToTheWordInTheCurrentLanguage(string language)
    {
        Localization.CurrentLanguage = language;
        var f = new PreTestFixture("DuckPond");
        var perfect = f.Bird();
        f.Tester.Fire(PreTestFixture.AimAbove(perfect, 0f));
        // So much health that no shot here kills it, which forces the second verdict to differ
        // from the first.
        var wounded = f.Bird(health: 100000f);
        f.SetPhase(Phase.Swing);
        f.Tester.Fire(PreTestFixture.AimAt(wounded));

        Assert.Equal(new[] { ShotVerdict.Perfect, ShotVerdict.Wounded }, f.Verdicts);
        // PERFECT is looked up in the current language, while WOUNDED is expected as the same
        // literal in all three languages. Code that needs the outcome must therefore read the
        // verdict, not the word.
        Assert.Equal(new[] { Localization.Translate("PERFECT"), "WOUNDED" }, f.Feedback);
    }

    [Fact]
    public void ABirdDamagedButAliveIsWoundedAndTheMissIsAnnouncedWithTheShotsPath()
    {
        var f = new PreTestFixture();
        var bird = f.Bird(health: 100000f);
        // The phase does not change the WOUNDED feedback, but it still decides the miss type
        // stored in the statistics, checked at the end.
        f.SetPhase(Phase.Swing);

        var aim = PreTestFixture.AimAt(bird);
        f.Tester.Fire(aim);

        Assert.InRange(bird.Health, 0.1f, 99999f);
        Assert.Equal("WOUNDED", Assert.Single(f.Feedback));
        var (muzzle, intersection, frames) = Assert.Single(f.Misses);
        Assert.Equal(Vector3.Zero, muzzle);
        Assert.Equal(PreTestFixture.Depth, intersection.Z, 0.5f);
        // With the muzzle at zero, the length of the intersection is also its distance along the
        // ray, so this checks that the reported point lies on the line of fire.
        Assert.Equal(0f, Vector3.Distance(intersection, aim.GetPoint(intersection.Length())), 0.05f);
        // The forward group from the muzzle, one frame a step until the spent group's flight ends at 1.5 s.
        Assert.Equal(new ShotStringVisual.KeyFrame(Vector3.Zero, 0f, 0f), frames[0]);
        Assert.Equal(75, frames.Count);
        // Frame 0 is at time 0, so 75 frames of 0.02 s end at 74 × 0.02 = 1.48, one step short of
        // 1.5.
        Assert.Equal(1.48f, frames[^1].Time, 1e-4f);
        Assert.True(frames[1].Radius > 0f);
        Assert.Equal(MissType.TooSoon, f.Statistics.Miss);
    }

    [Theory]
    [InlineData(Phase.Acquiring, "TOO SOON")]
    [InlineData(Phase.Swing, "TOO SOON")]
    [InlineData(Phase.Transition, "TOO SOON")]
    [InlineData(Phase.FollowThrough, "TOO LATE")]
    [InlineData(Phase.None, "TOO LATE")]
    public void AGrazeIsTooSoonDuringTheSwingAndTooLateAfterIt(Phase phase, string term)
    {
        var f = new PreTestFixture();
        var bird = f.Bird();
        f.SetPhase(phase);
        // A streak above zero is needed to show that a graze resets it.
        f.Statistics.CurrentPerfectsInRow = 2;

        f.Tester.Fire(PreTestFixture.AimAbove(bird, Graze));

        Assert.Equal(bird.InitialHealth, bird.Health);
        Assert.Equal(0, f.Hits);
        Assert.Equal(Localization.Translate(term), Assert.Single(f.Feedback));
        Assert.Single(f.Misses);
        Assert.Equal(term == "TOO SOON" ? MissType.TooSoon : MissType.TooLate, f.Statistics.Miss);
        Assert.Equal(0, f.Statistics.CurrentPerfectsInRow);
    }

    /// <summary>
    /// The rows change one condition at a time: the second lets the kill grow too old, so the
    /// window closes somewhere between 1.0 and 2.5 seconds, and the third makes the bird the
    /// flock's first, index 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1.0, "TOO SOON")]
    [InlineData(1, 2.5, "TOO LATE")]
    [InlineData(0, 1.0, "TOO LATE")]
    public void ALaterBirdShotInItsFollowThroughRightAfterTheFlocksKillIsStillTooSoon(int birdIndex, double sinceKill, string term)
    {
        var f = new PreTestFixture();
        var bird = f.Bird();
        bird.BirdIndex = birdIndex;
        f.SetPhase(Phase.FollowThrough);
        // The killed target is not in the flock. Its death only supplies the time of the latest
        // kill, and the clock then runs on by sinceKill before the aim is taken.
        new GameObject("EarlierBird").AddComponent<Target>().Kill(0);
        Runtime.Run(sinceKill);

        f.Tester.Fire(PreTestFixture.AimAbove(bird, Graze));

        Assert.Equal(Localization.Translate(term), Assert.Single(f.Feedback));
    }

    /// <summary>
    /// Only the second row meets all three conditions. Each other row breaks exactly one: a shot
    /// still to come after this one, another primary target, or an earlier hit in the burst.
    /// </summary>
    [Theory]
    [InlineData(2, true, false, false)]
    [InlineData(1, true, false, true)]
    [InlineData(1, false, false, false)]
    [InlineData(1, true, true, false)]
    public void ABurstAnnouncesAMissOnlyOnItsThirdShotAtItsOwnBirdWithoutAKill(int shotsLeft, bool atPrimary, bool hasHit, bool announced)
    {
        var f = new PreTestFixture(gun: GunBuild.AA12);
        var bird = f.Bird();
        // Stands 40 to the side, out of the shot's way, and serves only as a different primary
        // target.
        var other = f.Bird(x: 40f);
        var gun = f.AddBurstGun();
        gun.BurstShotsLeft = shotsLeft;
        gun.BurstPrimaryTarget = atPrimary ? bird : other;
        gun.HasHitInThisBurst = hasHit;

        f.Tester.Fire(PreTestFixture.AimAbove(bird, Graze));

        Assert.Equal(announced ? 1 : 0, f.Misses.Count);
        Assert.Equal(announced ? 1 : 0, f.Feedback.Count);
        // A graze must leave the burst's hit flag as it was, since the later shots of the burst
        // depend on it.
        Assert.Equal(hasHit, gun.HasHitInThisBurst);
    }

    [Fact]
    public void AKillWithinABurstIsJudgedAndMarksTheBurst()
    {
        var f = new PreTestFixture(gun: GunBuild.AA12);
        var bird = f.Bird();
        var gun = f.AddBurstGun();
        // One more shot would follow, which silences a miss but must not silence a kill.
        gun.BurstShotsLeft = 2;
        gun.BurstPrimaryTarget = bird;

        f.Tester.Fire(PreTestFixture.AimAt(bird));

        Assert.True(gun.HasHitInThisBurst);
        Assert.Single(f.Feedback);
    }

    [Theory]
    [InlineData(false, 1.05f, "TOO LATE")]
    [InlineData(true, 1.35f, "GOOD")]
    public void RightAfterARewindTheWiderEffectDistanceTurnsAGrazeIntoAKill(bool rewinded, float difficulty, string term)
    {
        var f = new PreTestFixture();
        var bird = f.Bird();
        f.Manager.HasJustRewinded = rewinded;
        // Both rows use the same factor, so the flag alone accounts for the modifier being 1.05 or
        // 1.35. The graze passes 2 beyond the collider, so the kill shows that the effect distance
        // has grown past 2.
        f.Manager.AfterRewindHandicapFactor = 0.1f;

        f.Tester.Fire(PreTestFixture.AimAbove(bird, Graze));

        Assert.Equal(difficulty, f.Tester.difficultyModifier, 1e-5f);
        Assert.Equal(rewinded, bird.Health <= 0f);
        Assert.Equal(Localization.Translate(term), Assert.Single(f.Feedback));
    }

    [Fact]
    public void APredictionDealsNothingRaisesNothingAndGivesItsProxiesBack()
    {
        var f = new PreTestFixture();
        var bird = f.Bird();
        f.Bird(x: -30f, z: 80f);
        f.Bird(x: 30f, z: 90f);
        var aim = PreTestFixture.AimAt(bird);

        // Three ways to ask the same question: the static call finds the tester and flock by
        // itself, the second names the flock, and the third takes a velocity instead of a ray.
        Assert.True(ShotStringPreTest.PredictHit(aim));
        Assert.True(f.Tester.Predict(aim, f.Flock));
        Assert.True(ShotPrediction.Predict(aim.Origin, aim.Direction * ShotStringPreTest.MuzzleSpeed, f.Flock));

        Assert.All(f.Flock, b => Assert.Equal(b.InitialHealth, b.Health));
        Assert.Equal(0, f.Hits);
        Assert.Empty(f.Misses);
        Assert.Empty(f.Feedback);
        Assert.Equal(MissType.Flyby, f.Statistics.Miss);
        Assert.Same(bird, f.Tester.HitTargets[0]);
        // The forward group stops where it is spent, so it never gets 350 units away and the time
        // limit ends the flight.
        Assert.Equal(1.5f, f.Tester.timePassed, 1e-5f);
        // Three birds and three predictions still make only three proxies, so they are reused, and
        // all of them are idle again afterwards.
        Assert.Equal(3, Runtime.Pools.CreatedCount(ShotContent.DummyHitObjectPool));
        Assert.Equal(3, Runtime.Pools.IdleCount(ShotContent.DummyHitObjectPool));
        Assert.False(ShotStringPreTest.PredictHit(PreTestFixture.AimAbove(bird, 6f)));
    }

    [Fact]
    public void TheJudgementLooksOnlyAtTheClosestPassEvenWhenAnotherBirdDied()
    {
        // The forward group kills the near bird 2.2 off the line and is spent; the weaker groups carry nothing
        // that far out, fly on and pass the far bird dead centre, which takes no damage.
        var f = new PreTestFixture();
        // 2.2 off the line is 1.2 beyond the collider, inside the forward group's effect distance
        // of 1.82.
        var near = f.Bird(x: 2.2f, z: 40f, speed: 0f);
        var far = f.Bird(x: 0f, z: 80f, speed: 0f);
        // No damage can exceed this threshold, so the bird passed most closely stays alive and the
        // shot is judged a miss in spite of the kill.
        far.DamageThreshold = float.MaxValue;

        f.Tester.Fire(new Ray(Vector3.Zero, Vector3.UnitZ));

        Assert.True(near.Health <= 0f);
        Assert.Equal(far.InitialHealth, far.Health);
        Assert.Equal(Localization.Translate("TOO LATE"), Assert.Single(f.Feedback));
        // The announced point lies at the far bird's depth of 80, not at the killed bird's 40.
        Assert.Equal(80f, Assert.Single(f.Misses).Intersection.Z, 0.01f);
        Assert.Equal(MissType.TooLate, f.Statistics.Miss);
    }

    [Fact]
    public void OnceEveryGroupIsSpentTheKeyFramesRunOnWithTheSpreadSeenFromWhereTheShooterIsThen()
    {
        var f = new PreTestFixture();
        var bird = f.Bird(x: 0f, z: 40f, speed: 0f);
        // A listener of the last hit moves the shooter: the frames after it measure the spread from there.
        var moved = new Vector3(0f, 0f, -30f);
        Target.HitHandler move = (_, _) => f.Tester.Transform.Position = moved;
        // The event is static, so the handler must come off even when the shot throws, or it would
        // move the shooter in later tests.
        Target.OnHit += move;
        try { f.Tester.Fire(PreTestFixture.AimAt(bird)); }
        finally { Target.OnHit -= move; }

        Assert.Equal(ShotStringPreTest.GroupCount, f.Tester.HitTargets.Count);
        var frames = f.Tester.KeyFrames;
        float dt = Runtime.Clock.FixedDeltaTime;
        Assert.Equal(75, frames.Count);
        // Exact equality: each time must be step × dt, since a running sum would drift by
        // rounding.
        for (int k = 0; k < frames.Count; k++) Assert.Equal(k * dt, frames[k].Time);
        var last = frames[^1];
        // The spread is the product of the three modifiers, the distance in yards from the
        // shooter's new place, and the forward group's spread factor.
        float expected = f.Tester.difficultyModifier * f.Tester.gaugeModifier * f.Tester.chokeModifier
            * ShotStringPreTest.Yards(Vector3.Distance(moved, last.Position)) * ShotStringPreTest.ForwardSpread;
        Assert.Equal(expected, last.Radius);
        // At 1550 units a second the bird 40 away is reached in about 0.026 s, so by frame 10, at
        // 0.2 s, position and radius have long stopped changing.
        Assert.Equal(last.Position, frames[10].Position);
        Assert.Equal(last.Radius, frames[10].Radius);
    }

    /// <summary>
    /// At a steady 1550, 11 steps cover 341 units and the 12th reaches 372, so the flight ends at
    /// 12 × 0.02 = 0.24 s. At 100 only 150 units are covered and the time limit comes first.
    /// </summary>
    [Theory]
    [InlineData(ShotStringPreTest.MuzzleSpeed, 0.24f)]
    [InlineData(100f, 1.5f)]
    public void AShotAtBirdsOutOfReachEndsAfter350UnitsOr1Point5Seconds(float speed, float flight)
    {
        var f = new PreTestFixture();
        f.Bird(x: 0f, z: 600f);
        f.Bird(x: 300f, z: 100f);

        Assert.False(f.Tester.HitTest(Vector3.Zero, Vector3.UnitZ * speed, f.Flock, true));

        Assert.Equal(flight, f.Tester.timePassed, 1e-5f);
        Assert.Equal((int)MathF.Round(flight / 0.02f), f.Tester.KeyFrames.Count);
        Assert.Empty(f.Tester.HitInfos);
        Assert.Empty(f.Feedback);
        Assert.Empty(f.Misses);
    }

    [Fact]
    public void WithoutAFlockNothingIsShotAndDeadBirdsAreNotTargets()
    {
        var f = new PreTestFixture();
        DuckHuntGameState.RaiseNewFlockAcquired(null);
        f.Tester.Fire(new Ray(Vector3.Zero, Vector3.UnitZ));
        // No proxy was ever created, so a missing flock ends the shot before the pool is touched.
        Assert.Equal(0, Runtime.Pools.CreatedCount(ShotContent.DummyHitObjectPool));
        Assert.False(f.Tester.HitTest(Vector3.Zero, Vector3.UnitZ * ShotStringPreTest.MuzzleSpeed, new List<FlyingDuck>(), true));

        // A bird already dead falls away from its path: a shot where it would have flown passes nothing.
        var dead = f.Bird();
        dead.Health = 0f;
        f.Tester.Fire(PreTestFixture.AimAt(dead));
        Assert.Empty(f.Tester.HitInfos);
        Assert.Empty(f.Feedback);
    }

    [Fact]
    public void AGoneTesterPredictsNothing()
    {
        var f = new PreTestFixture();
        var aim = PreTestFixture.AimAt(f.Bird());
        Assert.Same(f.Tester, ShotStringPreTest.Current);

        GameObject.Destroy(f.Tester.GameObject);
        // The destruction needs this step to take effect before Current is read.
        Runtime.Step();

        Assert.Null(ShotStringPreTest.Current);
        // Without a tester the static predictions answer false instead of throwing, so callers
        // need no check of their own.
        Assert.False(ShotStringPreTest.PredictHit(aim));
        Assert.False(ShotPrediction.Predict(aim.Origin, aim.Direction * ShotStringPreTest.MuzzleSpeed, f.Flock));
    }

    [Fact]
    public void AThreeBirdShotAllocatesNothingOnceWarm()
    {
        var f = new PreTestFixture(listen: false);
        // The bird must survive both rounds, so that the measured round takes the same path as the
        // warming one.
        var bird = f.Bird(health: 1e9f);
        f.Bird(x: -30f, z: 80f);
        f.Bird(x: 30f, z: 90f);
        var hit = PreTestFixture.AimAt(bird);
        var graze = PreTestFixture.AimAbove(bird, Graze);
        // The first round pays for compilation, pooled objects and list growth, which would
        // otherwise be counted below.
        Shoot();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Shoot();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Covers a prediction, a judged miss and a wounding hit, so an allocation on any of these
        // paths fails the test.
        void Shoot()
        {
            Assert.True(f.Tester.Predict(hit, f.Flock));
            f.Tester.Fire(graze);
            f.Tester.Fire(hit);
        }
    }
}
