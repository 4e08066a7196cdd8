/*
 * Covers the slow-motion replay of a missed shot, from the miss event to the freeze at the duck
 * and the ways it ends. Replay builds the game manager and the component, optionally with a follow
 * camera and the visual pool, and Miss raises the static event that starts everything. From then
 * on each step moves the pellet visual and lowers the manager's time scale as the distance to the
 * miss point shrinks. Retries, resets and further misses are then raised against that running
 * replay. One test goes through the real shot tester instead of a made-up miss.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.UI;
using Quaxo.Tests.Ballistics;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Replay;

public class InstantReplayTests : TestBase
{
    private static readonly Vector3 Muzzle = new(0, 1.7f, 0);
    private static readonly Vector3 MissPoint = new(0, 1.7f, 40);

    private GameManager gm = null!;

    /// <summary>
    /// Also sets the gm field, so tests must call this before reading it. The camera is placed at
    /// the muzzle before its component is added, which makes the muzzle the resting place the retry
    /// test expects it to keep.
    /// </summary>
    private InstantReplay Replay(bool withCamera = false, bool withPool = true)
    {
        gm = DuckFixture.Manager();
        if (withPool) ReplayFixture.RegisterVisualPool();
        var replay = new GameObject("Replay").AddComponent<InstantReplay>();
        if (withCamera)
        {
            var cam = new GameObject("Camera");
            cam.Transform.Position = Muzzle;
            replay.FollowCamera = cam.AddComponent<ReplayFollowCamera>();
        }
        Runtime.Scenes.RunStarts();
        return replay;
    }

    /// <summary>
    /// The key frames run to 60 while the miss point lies at 40, so the flight does not run out of
    /// frames before the replay reaches the point where it should freeze.
    /// </summary>
    private static void Miss() => ShotStringPreTest.RaiseShotWillMiss(Muzzle, MissPoint, ReplayFixture.StraightShot(Muzzle, 60f));

    /// <summary>
    /// The start distance is 40 in each case and results are compared to three decimals. A straight
    /// line from 0.004 to 0.06 would give 0.018 at a distance of 10, so the expected 0.0254 pins
    /// the easing. At 0.2 the replay still creeps, while at 0.19 it stops.
    /// </summary>
    [Theory]
    [InlineData(40f, 0.06f)]
    [InlineData(10f, 0.0254f)]
    [InlineData(0.2f, 0.004f)]
    [InlineData(0.19f, 0f)]
    [InlineData(55f, 0.06f)] // a cloud further than at the start never speeds the replay up
    public void TheSlowDownEasesFromTheStartTowardsTheMissPoint(float distance, float expected)
        => Assert.Equal(expected, InstantReplay.ReplayScale(distance, 40f), 3);

    [Fact]
    public void AMissSlowsTheGameAndFreezesItWithThePelletsAtTheDuck()
    {
        var replay = Replay();
        Miss();
        Assert.Equal(0.06f, gm.CurrentTimeScale, 6);
        Assert.True(replay.IsReplaying);
        Assert.Equal(40f, replay.originalDistance, 4);
        var visual = replay.shotStringTransform!;
        Assert.Equal(Muzzle, visual.Position);
        Assert.Equal(Quaternion.Identity, visual.Rotation);

        float previous = gm.CurrentTimeScale;
        int steps = 0;
        // The step limit turns a replay that never freezes into a failed assertion below instead
        // of an endless loop. Inside, the scale may only fall or stay level, with a small
        // allowance for rounding.
        while (gm.CurrentTimeScale > 0f && steps++ < 2000)
        {
            Runtime.Step();
            Assert.True(gm.CurrentTimeScale <= previous + 1e-6f);
            previous = gm.CurrentTimeScale;
        }
        Assert.Equal(0f, gm.CurrentTimeScale);
        var frozenAt = visual.Position;
        Assert.True(Vector3.Distance(frozenAt, MissPoint) < InstantReplay.FreezeDistance);

        // Once the scale is zero nothing may drift: a full second of steps leaves both the visual
        // and the scale unchanged.
        Runtime.Steps(50);
        Assert.Equal(frozenAt, visual.Position);
        Assert.Equal(0f, gm.CurrentTimeScale);
    }

    [Fact]
    public void TheFollowCameraSetsOffAFifthOfASecondAfterTheShot()
    {
        var replay = Replay(withCamera: true);
        Miss();
        // Nine steps are 0.18 s and the tenth reaches 0.2 s. The game runs at about 0.06 speed
        // here, so the delay is not stretched by the slow motion.
        Runtime.Steps(9);
        Assert.Null(replay.FollowCamera!.Target);
        Runtime.Step();
        Assert.Same(replay.shotStringTransform, replay.FollowCamera.Target);
        Assert.Equal(40f, replay.FollowCamera.DistanceToIntersection, 4);
    }

    [Fact]
    public void ARetryGlidesTheCameraBackAndLeavesTheTimeScaleToTheSession()
    {
        var replay = Replay(withCamera: true);
        Miss();
        Runtime.Steps(30);
        RetryAnswer.RaiseRetry();
        Assert.False(replay.IsReplaying);
        Assert.True(replay.FollowCamera!.reverting);
        Assert.Null(replay.FollowCamera.Target);

        // Takes the session's role of restoring the speed. If the ended replay still wrote its own
        // scale, the 20 steps that follow would pull it below 1 again.
        gm.SetTimeScale(1f);
        Runtime.Steps(20);
        Assert.Equal(1f, gm.CurrentTimeScale);
    }

    [Fact]
    public void ARetryBeforeTheCameraSetsOffKeepsItHome()
    {
        var replay = Replay(withCamera: true);
        Miss();
        // The retry comes after 0.04 s, before the camera's 0.2 s delay is over. The 60 steps then
        // run well past that moment, so a launch left pending would show up as a target or a moved
        // camera.
        Runtime.Steps(2);
        RetryAnswer.RaiseRetry();
        Runtime.Steps(60);
        Assert.Null(replay.FollowCamera!.Target);
        Assert.Equal(Muzzle, replay.FollowCamera.Transform.Position);
    }

    public static TheoryData<string> Resets => new() { "NewGame", "Home", "TutorialResumed" };

    [Theory]
    [MemberData(nameof(Resets))]
    public void ANewGameAReturnHomeOrATutorialResumeEndsTheReplayAtFullSpeed(string reset)
    {
        var replay = Replay();
        var session = ReplayFixture.IdleSession();
        Miss();
        Runtime.Steps(5);
        switch (reset)
        {
            case "NewGame": session.OnNewGameStarted(); break;
            case "Home": HomeState.RaisePlayerReturned(); break;
            default: DuckHuntGameState.RaiseTutorialResumed(); break;
        }
        Assert.Equal(1f, gm.CurrentTimeScale);
        Assert.False(replay.IsReplaying);
        // Further steps catch a replay that restored full speed once but kept running and slowed
        // the game again.
        Runtime.Steps(5);
        Assert.Equal(1f, gm.CurrentTimeScale);
    }

    [Fact]
    public void WhileDisabledForABurstAMissStartsNoReplay()
    {
        var replay = Replay();
        // Disables and enables come in matching pairs. The created count of 1 at the end shows
        // that the miss raised while disabled took no visual from the pool.
        replay.Disable();
        replay.Disable();
        Miss();
        Assert.False(replay.IsReplaying);
        Assert.Equal(1f, gm.CurrentTimeScale);

        replay.Enable();
        replay.Enable();
        Miss();
        Assert.True(replay.IsReplaying);
        Assert.Equal(1, Runtime.Pools.CreatedCount(ShotStringVisual.PoolName));
    }

    [Fact]
    public void ASecondMissReplacesTheFirstReplay()
    {
        var replay = Replay();
        Miss();
        var first = replay.shotStringTransform;
        Runtime.Steps(3);
        // The second miss is only 20 away, so the original distance has to be measured anew and
        // the scale has to jump back to its starting 0.06.
        ShotStringPreTest.RaiseShotWillMiss(Muzzle, new Vector3(0, 1.7f, 20), ReplayFixture.StraightShot(Muzzle, 30f));
        Assert.NotSame(first, replay.shotStringTransform);
        Assert.Equal(20f, replay.originalDistance, 4);
        Assert.Equal(0.06f, gm.CurrentTimeScale, 6);
    }

    /// <summary>
    /// The slow-down does not depend on the visual, but the timing does: with no pool to take one
    /// from, IsReplaying stays false.
    /// </summary>
    [Fact]
    public void WithoutThePoolTheGameStillSlowsButNothingIsTimed()
    {
        var replay = Replay(withPool: false);
        Miss();
        Assert.Equal(0.06f, gm.CurrentTimeScale, 6);
        Assert.False(replay.IsReplaying);
    }

    [Fact]
    public void TheShotTestersOwnMissIsReplayedToTheDuckWithThePelletCloud()
    {
        var f = new PreTestFixture();
        ReplayContent.Register();
        var replay = new GameObject("Replay").AddComponent<InstantReplay>();
        Runtime.Step();
        var bird = f.Bird();
        f.Tester.Fire(PreTestFixture.AimAbove(bird, 3f)); // a graze that leaves the bird unhurt
        var (muzzle, intersection, frames) = Assert.Single(f.Misses);

        Assert.True(replay.IsReplaying);
        Assert.Equal(0.06f, f.Manager.CurrentTimeScale, 6);
        var visual = replay.shotStringTransform!;
        Assert.NotNull(visual.GameObject.GetComponentInChildren<Quaxo.Engine.Rendering.MeshRenderer>());
        int steps = 0;
        while (f.Manager.CurrentTimeScale > 0f && steps++ < 3000) Runtime.Step();
        Assert.Equal(0f, f.Manager.CurrentTimeScale);
        Assert.True(Vector3.Distance(visual.Position, intersection) < InstantReplay.FreezeDistance);
        Assert.True(visual.GameObject.ActiveSelf);
        Assert.True(visual.LocalScale.X > 0f);
    }

    [Fact]
    public void TimingAReplayAllocatesNothing()
    {
        var replay = Replay(withCamera: true);
        var glitch = replay.FollowCamera!.GameObject.AddComponent<Quaxo.Game.Aim.MobileGlitchCameraShader>();
        var camera = replay.FollowCamera.GameObject.AddComponent<Quaxo.Engine.Rendering.Camera>();
        // The effect was added before the camera, so it is switched off and on to be enabled once
        // more with the camera present. Otherwise the pre-render calls below might not reach it.
        glitch.Enabled = false;
        glitch.Enabled = true;
        Miss();
        // Fifteen steps pass the 0.2 s launch delay, so the camera is already following and
        // one-time costs fall outside the measured loop.
        Runtime.Steps(15);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Runtime.FixedStep();
            camera.RaisePreRender();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms that the loop measured a replay still in progress with the camera following,
        // not an idle component that would trivially allocate nothing.
        Assert.True(replay.IsReplaying);
        Assert.Same(replay.shotStringTransform, replay.FollowCamera.Target);
    }
}
