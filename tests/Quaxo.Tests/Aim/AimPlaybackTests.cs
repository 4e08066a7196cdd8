/*
 * Checks how a built swing plays over time: position along the spline, lift, springs, phases,
 * rewinds and the watch for a shot not taken. Some tests call GetAbsoluteLookAtPosition
 * themselves, which moves the aim on by the step passed in; others run the Runtime, which also
 * drives the delayed calls for raising the gun and for the watch. Tests of rewinds need
 * DuckFixture.Manager before the fixture's swing is played.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Tests.DuckHunt;
using static Quaxo.Game.Aim.AimPathLookAtSource;

namespace Quaxo.Tests.Aim;

public class AimPlaybackTests : TestBase
{
    /// <summary>
    /// Time per direct aim call, in seconds; the expected figures for Runtime steps use it too.
    /// </summary>
    private const float Step = 0.02f;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void TurnedTowardsATransformTheCameraLooksAtItAndTheGunTwentyMetresBelow()
    {
        var fx = new AimFixture(withCamera: true);
        var target = new Vector3(40f, 12f, 90f);
        fx.Rest.Position = target;
        fx.GunAim.TurnTowards(fx.Rest);
        fx.CameraAim!.TurnTowards(fx.Rest);
        // A turn has no shot to time, so it carries no key frames.
        Assert.Empty(fx.GunAim.KeyFrames);

        var gunAt = Vector3.Zero;
        var cameraAt = Vector3.Zero;
        // 80 steps of 0.02 s make 1.6 s, by which time both aims must have arrived.
        for (int i = 0; i < 80; i++)
        {
            gunAt = fx.GunAim.GetAbsoluteLookAtPosition(Step);
            cameraAt = fx.CameraAim.GetAbsoluteLookAtPosition(Step);
        }

        AssertNear(target, cameraAt, 1e-4f);
        AssertNear(target - new Vector3(0, 20, 0), gunAt, 1e-4f);
        Assert.Equal(3f, fx.GunAim.SpringPosX.SpringStrength);
    }

    [Fact]
    public void WithSmoothingOffTheAimIsOnTheSplineAndOnlyTheNextStartCarriesTheLift()
    {
        var fx = new AimFixture();
        AimFixture.Acquire(AimFixture.Flock(1, 0.3f));
        var aim = fx.GunAim;
        float b = aim.waypointTargetTimes[1], next = aim.waypointTargetTimes[2];
        // Setting the clock one step early makes the next call land on the waypoint's time.
        aim.timePassed = b - Step; // exactly at waypoint 1 after the step

        var at = aim.GetAbsoluteLookAtPosition(Step);
        Assert.Equal(1, aim.currentWaypoint);
        AssertNear(aim.Path.GetPosition(aim.waypointPositions[1]), at, 1e-3f);
        // The lift grows with the square of the distance and is capped: 0.3 m at 135 m, 1.2 m from
        // 270 m on. It shows in CurrentLookAt, not in the returned position.
        float q = MathF.Min(1f, Vector3.Distance(AimFixture.Eye, at) / 270f);
        AssertNear(at + new Vector3(0, 1.2f * q * q, 0), aim.CurrentLookAt, 1e-5f);
        Assert.True(next > b);
    }

    [Fact]
    public void AfterTheEndTheAimHoldsStillInsteadOfClimbingByItsLift()
    {
        var fx = new AimFixture();
        AimFixture.Acquire(AimFixture.Flock(1, 0.3f));
        var aim = fx.GunAim;
        // One second past the last waypoint, where the path has nothing left to play.
        aim.timePassed = aim.waypointTargetTimes[^1] + 1f;
        var first = aim.GetAbsoluteLookAtPosition(Step);
        var look = aim.CurrentLookAt;
        // Were the lift fed back into the returned position, each call would climb a little; exact
        // equality over 50 calls rules that out.
        for (int i = 0; i < 50; i++) Assert.Equal(first, aim.GetAbsoluteLookAtPosition(Step));
        Assert.Equal(look, aim.CurrentLookAt);
        Assert.True(look.Y > first.Y);
    }

    [Fact]
    public void ARewindPlaysTheAimBackAndTheAimThenRunsAtTheHandicappedRate()
    {
        var gm = DuckFixture.Manager();
        var fx = new AimFixture();
        AimFixture.Acquire(AimFixture.Flock(1, 0.3f));
        var aim = fx.GunAim;
        Runtime.Run(3.0);
        Assert.Equal(3f, aim.timePassed, 3);
        Assert.True(fx.Gun.IsAiming);

        // Rewinding 2 s from 3 s must bring the aim clock to 1 s.
        gm.Rewind(2f);
        Assert.False(Runtime.Delayed.HasTag(RaiseTag));
        Runtime.Run(0.7);
        // Halfway through, the clock must be between the two ends, so it plays back and does not
        // jump.
        Assert.InRange(aim.timePassed, 1.5f, 2.5f);
        Runtime.Run(0.8);
        Assert.Equal(1f, aim.timePassed, 3);
        Runtime.Run(3.5);
        // The rewind outlasts the playback, and the aim waits at 1 s until it ends.
        Assert.True(gm.Rewinding);
        Assert.Equal(1f, aim.timePassed, 3);

        float atEnd = -1f;
        // Captured in the event because the same step then moves the aim on; after the loop the
        // clock already reads 1.018.
        GameManager.OnRewindEnded += () => atEnd = aim.timePassed;
        while (gm.Rewinding) Runtime.Step();
        Assert.Equal(1f, atEnd, 3);
        // The raise time is still ahead, so the gun stays down and the raise is queued again for
        // the time that remains.
        float d = aim.waypointTargetTimes[2] - aim.RaiseTimeVariation - atEnd;
        Assert.True(d > 0f);
        Assert.False(fx.Gun.IsAiming);
        Assert.Equal(d, Runtime.Delayed.TimeLeft(RaiseTag)!.Value, 4);
        float resumed = aim.timePassed;
        Assert.Equal(atEnd + 0.9f * Step, resumed, 4);

        Runtime.Steps(50);
        // While HasJustRewinded is set, the aim runs at 0.9 of normal speed: 50 steps add 0.9 s
        // instead of 1 s. Once it is cleared, ten steps add the full 0.2 s.
        Assert.Equal(resumed + 50 * 0.9f * Step, aim.timePassed, 3);
        gm.HasJustRewinded = false;
        Runtime.Steps(10);
        Assert.Equal(resumed + 50 * 0.9f * Step + 10 * Step, aim.timePassed, 3);
    }

    [Fact]
    public void ARewindEndingPastTheRaiseTimeShouldersTheGunAtOnce()
    {
        var gm = DuckFixture.Manager();
        var fx = new AimFixture();
        AimFixture.Acquire(AimFixture.Flock(1, 0.3f));
        float a = fx.GunAim.waypointTargetTimes[2];
        Runtime.Run(a);
        // Going back 0.2 s from waypoint 2 does not reach the raise time, so there is nothing left
        // to wait for and the gun must come up without a queued call.
        gm.Rewind(0.2f);
        // The gun is already up from the first run; lowering it by hand means that only a new
        // mount can satisfy the check below.
        fx.Gun.State = FakeGun.Pose.Ready;
        while (gm.Rewinding) Runtime.Step();
        Assert.True(fx.Gun.IsAiming);
        Assert.False(Runtime.Delayed.HasTag(RaiseTag));
    }

    /// <summary>Runs the single-duck animation with the gun up and a session-like listener that lowers it.</summary>
    private static (AimFixture fx, List<float> raisedAt) RunIntoTheFollowThrough(Action<AimFixture, float>? atLastSegment = null)
    {
        var fx = new AimFixture();
        var raisedAt = new List<float>();
        // Records the aim clock at each report, then lowers the gun.
        OnAimWentTooFar += () => { raisedAt.Add(fx.GunAim.timePassed); fx.Gun.MakeReady(); };
        var flock = AimFixture.Flock(1, 0.3f);
        AimFixture.Acquire(flock);
        // With five waypoints this is the time of waypoint 3, where the follow-through starts.
        // Running 2 s beyond it leaves ample room for the watch at 0.6 s.
        float last = fx.GunAim.waypointTargetTimes[^2];
        bool seen = false;
        while (fx.GunAim.timePassed < last + 2f)
        {
            Runtime.Step();
            // The flag limits the callback to the first step in the last segment, so delays
            // scheduled in it count from that entry.
            if (!seen && fx.GunAim.currentWaypoint == 3)
            {
                seen = true;
                atLastSegment?.Invoke(fx, fx.GunAim.timePassed);
            }
        }
        return (fx, raisedAt);
    }

    [Fact]
    public void AnUntakenShotIsReportedOnceAboutSixTenthsIntoTheFollowThrough()
    {
        var (fx, raisedAt) = RunIntoTheFollowThrough();
        float entered = fx.GunAim.waypointTargetTimes[3];
        Assert.Single(raisedAt);
        // The watch runs before the step's aim advance: the aim then stands one step short of 0.6 s past its entry.
        Assert.InRange(raisedAt[0], entered + 0.6f - Step - 1e-4f, entered + 0.6f + 1e-4f);
    }

    [Fact]
    public void WithoutAListenerLoweringTheGunTheWatchStillReportsOnlyOnce()
    {
        var fx = new AimFixture();
        int raised = 0;
        OnAimWentTooFar += () => raised++;
        // The gun is up and nobody lowers it, so a watch that queued itself again would raise the
        // count above one by the end of the path.
        fx.Gun.State = FakeGun.Pose.Aiming;
        AimFixture.Acquire(AimFixture.Flock(1, 0.3f));
        Runtime.Run(fx.GunAim.waypointTargetTimes[^1] + 1f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void AKillBeforeTheWatchIsDueCancelsIt()
    {
        // As the session does: the gun is lowered 0.42 s after the flock's last kill.
        var (_, raisedAt) = RunIntoTheFollowThrough((fx, _) =>
            Runtime.Delayed.Schedule(() =>
            {
                // The kill comes 0.5 s after the entry and the gun goes down at 0.92 s. When the
                // watch falls due at about 0.6 s the gun is still up, so the kill alone must
                // silence it.
                fx.GunAim.currentFlock![0].Kill(1);
                Runtime.Delayed.Schedule(fx.Gun.MakeReady, 0.42f);
            }, 0.5f));
        Assert.Empty(raisedAt);
    }

    [Fact]
    public void TheCameraInstanceNeverWatchesNeverRetunesAndNeverLifts()
    {
        var fx = new AimFixture(withCamera: true);
        // Delayed calls are shared, so the gun's aim has to go before a queued watch can be blamed
        // on the camera.
        GameObjectDestroy(fx.GunAim);
        AimFixture.Acquire(AimFixture.Flock(2, 0.3f));
        var camera = fx.CameraAim!;
        for (int i = 0; i < 400; i++)
        {
            var at = camera.GetAbsoluteLookAtPosition(Step);
            // The gun's lift would make these two differ.
            Assert.Equal(at, camera.CurrentLookAt);
            Assert.False(Runtime.Delayed.HasTag(CheckIfMissedTheShotTag));
        }
        // Even a flock of two leaves the camera's springs at their starting strength.
        Assert.Equal(SpringStrength, camera.SpringPosX.SpringStrength);
    }

    [Fact]
    public void SpringsStiffenForFlocksAndBigJumps()
    {
        var fx = new AimFixture();
        AimFixture.Acquire(AimFixture.Flock(2, 0.3f));
        var aim = fx.GunAim;
        var before = aim.CurrentLookAt;
        var at = aim.GetAbsoluteLookAtPosition(Step);
        // The strength runs from 23 for no jump to 31 for a jump of 6 m or more; 3 m gives 4 + 6 +
        // 17 = 27.
        float expected = MathF.Min(1f, Vector3.Distance(before, at) / 6f) * 8f + 6f + 17f;
        Assert.Equal(expected, aim.SpringPosY.SpringStrength, 4);
    }

    [Fact]
    public void WithSmoothingTheSpringsFollowTheLiftedAim()
    {
        var fx = new AimFixture();
        fx.GunAim.SpringSmoothing = true;
        AimFixture.Acquire(AimFixture.Flock(1, 0.3f));
        var first = fx.GunAim.GetAbsoluteLookAtPosition(Step);
        AssertNear(AimFixture.RestPoint, first, 1e-3f); // springs step before their targets move
        for (int i = 0; i < 30; i++) fx.GunAim.GetAbsoluteLookAtPosition(Step);
        // The spring's target is the lifted point, not the smoothed position that the call
        // returns.
        Assert.Equal(fx.GunAim.CurrentLookAt.Y, fx.GunAim.SpringPosY.TargetValue);
    }

    /// <summary>
    /// Linear lets values beyond 1 through, whereas Smooth clamps at both ends. At 0.5,
    /// Accelerating gives 0.5³ = 0.125 and Decelerating 1 − 0.5² = 0.75. InOut fits 4t³ in its
    /// first half and mirrors it in the second.
    /// </summary>
    [Theory]
    [InlineData(AnimType.Linear, 1.5f, 1.5f)]
    [InlineData(AnimType.Smooth, 1.5f, 1f)]
    [InlineData(AnimType.Smooth, -0.5f, 0f)]
    [InlineData(AnimType.Accelerating, 0.5f, 0.125f)]
    [InlineData(AnimType.Decelerating, 0.5f, 0.75f)]
    [InlineData(AnimType.InOut, 0.25f, 0.0625f)]
    [InlineData(AnimType.InOut, 0.75f, 0.9375f)]
    [InlineData(AnimType.InOut, 1f, 1f)]
    public void EasingCurves(AnimType type, float t, float expected)
        => Assert.Equal(expected, ValueWithEasingModification(t, type), 5);

    [Fact]
    public void PhasesFollowTheSegmentsOfAThreeDuckSwing()
    {
        var fx = new AimFixture();
        var aim = fx.GunAim;
        Assert.Equal(LookSequencePhase.None, aim.CurrentPhase);
        AimFixture.Acquire(AimFixture.Flock(3, 0.2f));
        // The cases bracket the changes inside a segment: between waypoints 2 and 3 the swing
        // becomes follow-through somewhere from 0.4 to 0.6 of the way, and between 3 and 4 the
        // transition begins from 0.3 to 0.5.
        var t = aim.waypointTargetTimes;

        (float time, LookSequencePhase phase)[] cases =
        {
            (0.01f, LookSequencePhase.Acquiring),
            (t[1] + 0.01f, LookSequencePhase.Swing),
            (t[2] + (t[3] - t[2]) * 0.4f, LookSequencePhase.Swing),
            (t[2] + (t[3] - t[2]) * 0.6f, LookSequencePhase.FollowThrough),
            (t[3] + (t[4] - t[3]) * 0.3f, LookSequencePhase.FollowThrough),
            (t[3] + (t[4] - t[3]) * 0.5f, LookSequencePhase.Transition),
            (t[4] + 0.01f, LookSequencePhase.FollowThrough),
            (t[^1] + 1f, LookSequencePhase.FollowThrough),
        };
        foreach (var (time, phase) in cases)
        {
            // Set one step back, so the call itself arrives at the case's time.
            aim.timePassed = time - Step;
            aim.GetAbsoluteLookAtPosition(Step);
            Assert.Equal(phase, aim.CurrentPhase);
        }
    }

    [Fact]
    public void ANewFlockWaitingAfterARewindIsAcquiredOnlyWhenItsFirstDuckFliesAgain()
    {
        var fx = new AimFixture();
        var flock = AimFixture.Flock(1, 0.3f);
        flock[0].waitTimeAfterRewind = 0.5f;
        AimFixture.Acquire(flock);
        // No path is built while the duck is still waiting.
        Assert.Empty(fx.GunAim.waypointTargetTimes);
        Runtime.Run(0.5);
        Assert.Equal(5, fx.GunAim.waypointTargetTimes.Count);

        var replaced = AimFixture.Flock(1, 0.3f);
        replaced[0].waitTimeAfterRewind = 0.5f;
        AimFixture.Acquire(replaced);
        // An empty acquisition must also cancel the waiting one; running 1 s, twice the wait,
        // shows that it does not come back.
        AimFixture.Acquire(null);
        Runtime.Run(1.0);
        Assert.Null(fx.GunAim.currentFlock);
    }

    [Fact]
    public void SteadyAimStepsAllocateNothing()
    {
        DuckFixture.Manager();
        var fx = new AimFixture();
        // Smoothing and sway are switched on so that their code is measured too.
        fx.GunAim.SpringSmoothing = true;
        fx.GunAssembly.SwayStrength = 0.1f;
        var flock = AimFixture.Flock(3, 0.2f);
        AimFixture.Acquire(flock);
        // The birds are switched off, which keeps their own updates out of the count.
        foreach (var d in flock) d.BirdObject!.Parent!.SetActive(false);
        // A few steps first, so that one-time work is not counted as steady allocation.
        Runtime.Steps(5);

        long allocated = SteadyAllocations.Fewest(() =>
        {
            for (int i = 0; i < 270; i++) Runtime.FixedStep();
        });

        Assert.Equal(0, allocated);
        // The aim has reached its last waypoint, index 8 of nine, so the steps covered the whole
        // swing and not just its start.
        Assert.Equal(fx.GunAim.waypointTargetTimes.Count - 1, fx.GunAim.currentWaypoint);
    }

    private static void GameObjectDestroy(AimPathLookAtSource aim)
    {
        // Destroys the whole object, so the assembler on it goes too, while the gun on the parent
        // rig stays.
        Quaxo.Engine.Scene.GameObject.Destroy(aim.GameObject);
        Runtime.Step();
    }
}
