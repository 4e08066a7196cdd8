/*
 * Plays a short list of key frames through a pooled ShotStringVisual and checks where it is, how
 * large it is and when it returns to its pool. Launched takes a visual from the pool and starts
 * it; the visual then waits for a time scale change from the game manager before Runtime.Steps
 * moves it. One step is 0.02 s at scale 1 and 0.01 s at scale 0.5, which gives the step counts
 * used below.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Ballistics;
using Quaxo.Game.UI;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Replay;

public class ShotStringVisualTests : TestBase
{
    /// <summary>
    /// Each frame holds a position, its time in seconds and a size. The path bends at the second
    /// frame, so a wrong segment shows up in the position.
    /// </summary>
    private static readonly List<ShotStringVisual.KeyFrame> Frames = new()
    {
        new(new Vector3(0, 0, 0), 0f, 0f),
        new(new Vector3(0, 0, 10), 0.1f, 0.2f),
        new(new Vector3(0, 10, 10), 0.2f, 0.6f),
    };

    /// <summary>
    /// Tests may call this twice: registering the pool again must leave a returned visual in it,
    /// since one test expects the same instance back.
    /// </summary>
    private static ShotStringVisual Launched(List<ShotStringVisual.KeyFrame>? frames = null)
    {
        ReplayFixture.RegisterVisualPool();
        var visual = Runtime.Pools.Take<ShotStringVisual>(ShotStringVisual.PoolName)!;
        visual.Launch(frames ?? Frames);
        return visual;
    }

    [Fact]
    public void ItStandsStillUntilTheFirstTimeScaleChangeThenFollowsTheKeyFrames()
    {
        var gm = DuckFixture.Manager();
        var visual = Launched();
        // At full speed 20 steps would be 0.4 s, twice the length of the path, so only the wait
        // can keep it at the start.
        Runtime.Steps(20);
        Assert.Equal(Vector3.Zero, visual.Transform.Position);
        Assert.Equal(Vector3.Zero, visual.Transform.LocalScale);

        gm.SetTimeScale(0.5f);
        Runtime.Steps(5); // 0.05 s of replay time: half way to the second frame
        Assert.Equal(0.05f, visual.timePassed, 5);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), visual.Transform.Position) < 1e-4f);
        // Size is interpolated like position: half way from 0 to 0.2 is 0.1.
        Assert.Equal(0.1f * ShotStringVisual.SizeFactor, visual.Transform.LocalScale.X, 5);

        Runtime.Steps(10); // 0.15 s: half way up to the last frame
        Assert.True(Vector3.Distance(new Vector3(0, 5, 10), visual.Transform.Position) < 1e-4f);
        Assert.Equal(0.4f * ShotStringVisual.SizeFactor, visual.Transform.LocalScale.Z, 5);
    }

    [Fact]
    public void AfterItsLastKeyFrameItGoesBackToItsPoolAndTheNextOneWaitsAgain()
    {
        var gm = DuckFixture.Manager();
        var visual = Launched();
        gm.SetTimeScale(1f);
        // Ten steps of 0.02 s land on the last frame's time, 0.2 s, where the visual is still
        // shown; only the step beyond it ends the flight.
        Runtime.Steps(10);
        Assert.True(visual.GameObject.ActiveSelf);
        Runtime.Step();
        Assert.False(visual.GameObject.ActiveSelf);
        Assert.Equal(1, Runtime.Pools.IdleCount(ShotStringVisual.PoolName));
        var last = visual.Transform.Position;
        Runtime.Steps(3);
        Assert.Equal(last, visual.Transform.Position);

        var again = Launched();
        Assert.Same(visual, again);
        Runtime.Steps(5);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
    }

    [Fact]
    public void ANewGameOrAReturnHomeTakesItAwayAtOnce()
    {
        var session = ReplayFixture.IdleSession();
        var visual = Launched();
        session.OnNewGameStarted();
        Assert.False(visual.GameObject.ActiveSelf);

        visual = Launched();
        HomeState.RaisePlayerReturned();
        Assert.False(visual.GameObject.ActiveSelf);
        // The second launch reused the first visual, so one idle entry also shows that it was not
        // put back twice.
        Assert.Equal(1, Runtime.Pools.IdleCount(ShotStringVisual.PoolName));
    }

    [Fact]
    public void ItKeepsItsOwnCopyOfTheKeyFrames()
    {
        var gm = DuckFixture.Manager();
        var frames = new List<ShotStringVisual.KeyFrame>(Frames);
        var visual = Launched(frames);
        frames.Clear(); // the shot tester reuses its list for the next prediction
        gm.SetTimeScale(1f);
        Runtime.Steps(5);
        Assert.True(visual.GameObject.ActiveSelf);
        // Five steps make 0.1 s, the time of the second frame.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), visual.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void WithoutTwoKeyFramesThereIsNothingToPlay()
    {
        // A single frame gives no segment to move along, so Launch switches the visual off itself,
        // before any step runs.
        var visual = Launched(new List<ShotStringVisual.KeyFrame> { new(Vector3.One, 0f, 0f) });
        Assert.False(visual.GameObject.ActiveSelf);
    }
}
