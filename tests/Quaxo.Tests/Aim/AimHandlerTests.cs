/*
 * Checks how the gun and camera aims answer game events that arrive in the middle of a swing. Each
 * test starts from InTheFollowThrough, raises one event and then looks at the new path, the
 * current flock and the queued missed-shot watch. A turn towards a target leaves two waypoints, a
 * flock swing 3 + 2 per duck.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;
using static Quaxo.Game.Aim.AimPathLookAtSource;

namespace Quaxo.Tests.Aim;

public class AimHandlerTests : TestBase
{
    /// <summary>
    /// In a two-waypoint turn, waypoint 1 is the point turned to.
    /// </summary>
    private static Vector3 TurnTarget(AimPathLookAtSource aim) => aim.Path.Waypoints[1].Position;

    /// <summary>Both instances mid-swing through the follow-through, with the watch queued.</summary>
    private static AimFixture InTheFollowThrough()
    {
        var fx = new AimFixture(withCamera: true);
        AimFixture.Acquire(AimFixture.Flock(1, 0.3f));
        // Waypoint 3 opens the last segment, and entering it queues the watch. It is due about 0.6
        // s later, so after 0.1 s it is still pending.
        Runtime.Run(fx.GunAim.waypointTargetTimes[3] + 0.1f);
        Assert.True(Runtime.Delayed.HasTag(CheckIfMissedTheShotTag));
        return fx;
    }

    [Fact]
    public void AHolsteredGunTurnsOnlyTheGunBackToRest()
    {
        var fx = InTheFollowThrough();
        ShotgunControls.RaiseHolstered();

        Assert.Null(fx.GunAim.currentFlock);
        Assert.Equal(2, fx.GunAim.waypointTargetTimes.Count);
        Assert.Equal(AimFixture.RestPoint - new Vector3(0, GunLookAtDrop, 0), TurnTarget(fx.GunAim));
        // The camera keeps the five waypoints of its single-duck swing.
        Assert.Equal(5, fx.CameraAim!.waypointTargetTimes.Count);
    }

    [Fact]
    public void ANewWaveTurnsBothTowardsItsLookAtAndStopsTheWatch()
    {
        var fx = InTheFollowThrough();
        var wave = new GameObject("WaveLookAt").Transform;
        wave.Position = new Vector3(-80f, 10f, 60f);
        DuckGenerator.RaiseNewWaveApproaching(2, wave);

        Assert.False(Runtime.Delayed.HasTag(CheckIfMissedTheShotTag));
        Assert.Equal(wave.Position - new Vector3(0, GunLookAtDrop, 0), TurnTarget(fx.GunAim));
        // Only the gun aims below the target; the camera looks straight at it.
        Assert.Equal(wave.Position, TurnTarget(fx.CameraAim!));
        Assert.Equal(0f, fx.GunAim.timePassed);
        Assert.Equal(TurnSpringStrength, fx.GunAim.SpringPosZ.SpringStrength);
    }

    [Fact]
    public void ThePlayerBackHomeTurnsBothToRest()
    {
        var fx = InTheFollowThrough();
        HomeState.RaisePlayerReturned();

        Assert.False(Runtime.Delayed.HasTag(CheckIfMissedTheShotTag));
        Assert.Equal(AimFixture.RestPoint, TurnTarget(fx.CameraAim!));
        Assert.Null(fx.CameraAim!.currentFlock);
    }

    [Fact]
    public void ANewFlockStopsTheWatchAndStartsFromWhereTheAimIs()
    {
        var fx = InTheFollowThrough();
        // Read before Acquire, which replaces the path.
        var aimedAt = fx.GunAim.CurrentLookAt;
        AimFixture.Acquire(AimFixture.Flock(2, 0.1f));

        Assert.False(Runtime.Delayed.HasTag(CheckIfMissedTheShotTag));
        Assert.Equal(aimedAt, fx.GunAim.Path.Waypoints[0].Position);
        Assert.Equal(7, fx.GunAim.waypointTargetTimes.Count);
    }

    [Fact]
    public void NoFlockLeavesTheRunningSwingAsItIs()
    {
        var fx = InTheFollowThrough();
        AimFixture.Acquire(null);
        Assert.Null(fx.GunAim.currentFlock);
        // The flock is dropped and the watch cancelled, but the path plays on.
        Assert.Equal(5, fx.GunAim.waypointTargetTimes.Count);
        Assert.False(Runtime.Delayed.HasTag(CheckIfMissedTheShotTag));
    }
}
