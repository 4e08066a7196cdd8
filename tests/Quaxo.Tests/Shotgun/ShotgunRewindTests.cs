/*
 * Checks how the gun's poses are recorded while a flock is engaged, and how a rewind plays them
 * back on the rig. A test engages a flock to start the recording, moves the gun through its states
 * for known times, then calls Rewind on the game manager and runs just long enough for the motion
 * to finish. The manager goes on reporting Rewinding for a while after that, and this is when the
 * replayed pose is compared. The rewind lengths are chosen to land well inside a stretch where the
 * gun was held still at the shoulder.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun;
using Quaxo.Game.Shotgun.Motion;
using Quaxo.Tests.Aim;
using Quaxo.Tests.Replay;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Shotgun;

public class ShotgunRewindTests : TestBase
{
    private readonly ShotgunFixture f;

    /// <summary>
    /// The semi-automatic has no pump to work, so the gun's pose changes only when a test sets a
    /// state.
    /// </summary>
    public ShotgunRewindTests() => f = new ShotgunFixture(GunConfigurationGun.MP150SemiAuto);

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]   // slow motion counts on the game's clock
    [InlineData(0.1f)]
    public void PosesAreRecordedAtMostOncePer30MillisecondsOfGameTime(float timeScale)
    {
        f.Manager.SetTimeScale(timeScale);
        f.EngageFlock();
        // EngageFlock records a pose at once; clearing it leaves only poses taken by the running
        // clock.
        f.Controls.PastKeyFrames.Clear();
        float start = f.Controls.CurrentTimeStamp;
        Runtime.Run(1.0);
        Assert.Equal(start + timeScale, f.Controls.CurrentTimeStamp, 3);
        var frames = f.Controls.PastKeyFrames;
        Assert.True(frames.Count >= 3, frames.Count.ToString());
        // Poses can only be taken on whole steps, so a gap may overshoot the spacing by up to one
        // step of scaled time. At a time scale of 0.1 the steps shrink too, and a second of
        // running still yields at least three poses.
        float step = Runtime.Clock.FixedDeltaTime * timeScale;
        for (int i = 1; i < frames.Count; i++)
        {
            float gap = frames[i].TimeStamp - frames[i - 1].TimeStamp;
            Assert.True(gap > ShotgunControls.KeyFrameSpacing, "one frame per 0.03 s at most");
            Assert.True(gap <= ShotgunControls.KeyFrameSpacing + step + 1e-5f, "no frame skipped beyond that");
        }
    }

    [Fact]
    public void ARewindPlaysThePosesBackwardsAndLeavesTheSpringsAtTheReplayedPose()
    {
        f.EngageFlock();
        f.Shoulder();
        f.Controls.PastKeyFrames.Clear();
        Runtime.Run(1.0);
        f.Controls.State = FirearmState.Holstered;
        Runtime.Run(1.0);
        var pose = f.Controls.ShotgunRotation!;
        Assert.True(Vector3.Distance(pose.Transform.LocalPosition, ShotgunControls.HolsteredPosition) < 0.1f);

        // The record holds one second at the shoulder and one second of holstering, so 1.5 s back
        // ends in the middle of the shouldered second.
        f.Manager.Rewind(1.5f);
        Assert.False(pose.Enabled);
        Runtime.Run(0.5);
        Runtime.Run(1.5 * GameManager.RewindSpeedFactor); // the whole rewind has played
        Assert.True(f.Manager.Rewinding);
        Assert.True(Vector3.Distance(pose.Transform.LocalPosition, ShotgunControls.AimingPosition) < 1e-3f);
        // The spring is switched off during the rewind, but its target must be moved to the
        // replayed pose. Otherwise the gun would spring towards the holster as soon as the spring
        // is switched on again.
        Assert.True(Vector3.Distance(pose.TargetPos, ShotgunControls.AimingPosition) < 1e-3f);
        Assert.True(Vector3.Distance(pose.TargetRot, ShotgunControls.AimingRotation) < 0.05f);
        var head = f.Controls.Shotgun!.GetComponent<SpringInterpolator>()!;
        Assert.Equal(f.Controls.Shotgun.Transform.LocalPosition, head.TargetPos);

        // The count is taken inside the event, so the record must already be empty when listeners
        // hear of the end. The -1 makes the test fail if the event never comes.
        int framesAtEnd = -1;
        GameManager.OnRewindEnded += () => framesAtEnd = f.Controls.PastKeyFrames.Count;
        Runtime.Run(GameManager.WaitTimeAfterRewind);
        Assert.False(f.Manager.Rewinding);
        Assert.True(pose.Enabled);
        Assert.Equal(FirearmState.None, f.Controls.QueuedState);
        Assert.Equal(0, framesAtEnd);
    }

    [Fact]
    public void ARewindReachesBackPastTheNewestAimAnimation()
    {
        f.EngageFlock();
        f.Shoulder();
        f.Controls.State = FirearmState.Holstered;
        Runtime.Run(1.5);
        f.Rig.GunAim.DoAcquireFlock(AimFixture.Flock(1));
        Runtime.Run(1.0);

        // 3 s back: the gun was shouldered, well before the animation was built.
        f.Manager.Rewind(3f);
        // The gun was holstered 2.5 s before the rewind, so 3 s back is half a second before that,
        // when it had long settled at the shoulder.
        Runtime.Run(3.0 * GameManager.RewindSpeedFactor + 0.1);
        Assert.True(f.Manager.Rewinding);
        var pose = f.Controls.ShotgunRotation!.Transform.LocalPosition;
        Assert.True(Vector3.Distance(pose, ShotgunControls.AimingPosition) < 0.01f, $"pose {pose}");
    }

    public static TheoryData<string> EngagementEnds => new() { "no flock", "game aborted", "new game" };

    [Theory]
    [MemberData(nameof(EngagementEnds))]
    public void PosesAreRecordedOnlyWhileAFlockIsEngaged(string end)
    {
        var frames = f.Controls.PastKeyFrames;
        Runtime.Run(1.0);
        Assert.Empty(frames);
        Assert.False(f.Controls.IsRecording);

        f.EngageFlock();
        Assert.Single(frames); // the pose of the moment the flock was engaged
        Runtime.Run(1.0);
        int recorded = frames.Count;
        // One pose is taken at the engagement and then one on every second step, which makes about
        // 26 in a second.
        Assert.InRange(recorded, 25, 27);

        var session = ReplayFixture.IdleSession();
        switch (end)
        {
            case "no flock": f.Controls.DuckHuntGameState_OnNewFlockAcquired(null); break;
            case "game aborted": session.Abort(); break;
            default: session.OnNewGameStarted(); break;
        }
        Runtime.Run(1.0);
        Assert.False(f.Controls.IsRecording);
        // The end of an engagement stops the recording but keeps the poses already taken.
        Assert.Equal(recorded, frames.Count);
    }

    [Fact]
    public void ALongEngagementKeepsTheNewestPosesInStorageMadeOnceAndRewindsAcrossItsWrap()
    {
        var frames = f.Controls.PastKeyFrames;
        Assert.Equal(ShotgunControls.KeyFrameCapacity, frames.Capacity);
        f.EngageFlock();
        f.Controls.State = FirearmState.Holstered;
        Runtime.Run(40.0);
        f.Shoulder();
        Runtime.Run(8.0);
        f.Controls.State = FirearmState.Holstered;
        Runtime.Run(15.0);
        // By now 65 s have been recorded, more than the ring holds, so the oldest poses have been
        // overwritten.
        Assert.Equal(frames.Capacity, frames.Count);
        Assert.True(frames.Capacity * 0.04f > ShotgunControls.LongestRewind, "the record spans the longest rewind");

        // Once the ring is full, recording must reuse its storage: five more seconds of play may
        // not allocate a single byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Runtime.Run(5.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(ShotgunControls.KeyFrameCapacity, frames.Capacity);
        for (int i = 1; i < frames.Count; i++) Assert.True(frames[i].TimeStamp > frames[i - 1].TimeStamp);
        Assert.Equal(f.Controls.CurrentTimeStamp, frames[^1].TimeStamp, 3);

        // 25 s back the gun was shouldered; the newest poses lie past the end of the storage, the older before it.
        f.Manager.Rewind(25f);
        // The gun has been holstered for 20 s and was shouldered for 10 s before that, so 25 s
        // back falls into the middle of the shouldered stretch.
        Runtime.Run(GameManager.MaxRewindMotionSeconds + 0.1);
        Assert.True(f.Manager.PlayCountDown);
        var pose = f.Controls.ShotgunRotation!.Transform.LocalPosition;
        Assert.True(Vector3.Distance(pose, ShotgunControls.AimingPosition) < 1e-3f, $"pose {pose}");
    }

    [Fact]
    public void AfterDaysOnTheHomeScreenTheClockStillKeepsTheStepExactly()
    {
        // About a day of game time in few steps.
        f.Manager.SetTimeScale(1000f);
        Runtime.Steps(4500);
        // At a day's worth of seconds a float can only move in steps of about 0.008, too coarse
        // for stamps 0.04 s apart. The clock must therefore have been set back to stay below twice
        // ClockRebase.
        Assert.InRange(f.Controls.CurrentTimeStamp, ShotgunControls.ClockRebase, 2f * ShotgunControls.ClockRebase);
        f.Manager.SetTimeScale(1f);
        f.EngageFlock();
        f.Shoulder();
        f.Controls.State = FirearmState.Holstered;
        Runtime.Run(1.0);

        var frames = f.Controls.PastKeyFrames;
        // One step is shorter than the key frame spacing and two are longer, so at normal speed
        // every gap is exactly two steps.
        for (int i = frames.Count - 40; i < frames.Count; i++)
            Assert.Equal(2f * Runtime.Clock.FixedDeltaTime, frames[i].TimeStamp - frames[i - 1].TimeStamp, 4);
        f.Manager.Rewind(1.5f);
        Runtime.Run(1.5 * GameManager.RewindSpeedFactor + 0.1);
        var pose = f.Controls.ShotgunRotation!.Transform.LocalPosition;
        Assert.True(Vector3.Distance(pose, ShotgunControls.AimingPosition) < 1e-3f, $"pose {pose}");
    }

    [Fact]
    public void ARewindWithNothingRecordedChangesNothing()
    {
        f.Controls.PastKeyFrames.Clear();
        var before = f.Controls.ShotgunRotation!.Transform.LocalPosition;
        f.Manager.Rewind(1f);
        Runtime.Run(0.5);
        Assert.Equal(before, f.Controls.ShotgunRotation.Transform.LocalPosition);
    }
}
