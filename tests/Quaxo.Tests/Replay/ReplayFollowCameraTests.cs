/*
 * Checks how the camera trails a replayed shot string and finds its way back. Launch gives it a
 * target and a miss point, each step then places it on the line from its resting place to the
 * target, and Revert glides it home over one second. The constructor puts the camera at Home and
 * runs its start; Follow moves the target and advances one step. Positions are judged as shares of
 * a distance, so the expected values do not depend on the direction of the shot.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.UI;

namespace Quaxo.Tests.Replay;

public class ReplayFollowCameraTests : TestBase
{
    private static readonly Vector3 Home = new(2, 1.7f, -3);
    private static readonly Vector3 Direction = Vector3.Normalize(new Vector3(0.3f, 0.2f, 1f));
    private const float MissDistance = 40f;

    private readonly ReplayFollowCamera camera;
    private readonly GameObject target;

    public ReplayFollowCameraTests()
    {
        target = new GameObject("Shot String");
        var go = new GameObject("Camera");
        // The position is set before the component is added and started, so the camera takes Home
        // as its resting place.
        go.Transform.Position = Home;
        camera = go.AddComponent<ReplayFollowCamera>();
        Runtime.Scenes.RunStarts();
    }

    /// <summary>
    /// The target must not stand at Home, or this divides by zero.
    /// </summary>
    private float ShareOfTheWay() => Vector3.Distance(Home, camera.Transform.Position) / Vector3.Distance(Home, target.Transform.Position);

    private void Follow(float distance)
    {
        target.Transform.Position = Home + Direction * distance;
        Runtime.Step();
    }

    /// <summary>
    /// The share follows 0.8 * (1 - (1 - progress)^3), where progress is the target's distance
    /// divided by the miss distance. Halfway gives 0.8 * 0.875 = 0.7. Progress stops counting at
    /// 0.6, which gives 0.8 * 0.936 = 0.7488, so the last three cases expect the same share.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.7f)]
    [InlineData(0.25f, 0.8f * (1f - 0.75f * 0.75f * 0.75f))]
    [InlineData(0.6f, 0.7488f)]
    [InlineData(0.8f, 0.7488f)]
    [InlineData(1.2f, 0.7488f)]
    public void TheCameraMovesOutAlongTheLineToTheStringAndNeverPastThreeQuarters(float progress, float share)
    {
        camera.Launch(target.Transform, Home + Direction * MissDistance);
        Assert.Equal(MissDistance, camera.DistanceToIntersection, 4);
        Follow(progress * MissDistance);
        Assert.Equal(share, ShareOfTheWay(), 4);
        // On the line from the resting place towards the string.
        Assert.True(Vector3.Distance(Direction, Vector3.Normalize(camera.Transform.Position - Home)) < 1e-4f);
    }

    [Fact]
    public void ATargetBackInItsPoolStopsTheFollowingWhereItIs()
    {
        camera.Launch(target.Transform, Home + Direction * MissDistance);
        Follow(10f);
        var at = camera.Transform.Position;
        // An inactive object stands for a visual returned to its pool. It is moved once more
        // afterwards, and the camera must ignore that.
        target.SetActive(false);
        Follow(30f);
        Assert.Equal(at, camera.Transform.Position);
    }

    [Fact]
    public void RevertGlidesBackInOneSecondWithACubicEaseOut()
    {
        camera.Launch(target.Transform, Home + Direction * MissDistance);
        Follow(20f);
        var from = camera.Transform.Position;
        camera.Revert();
        Assert.Null(camera.Target);
        Assert.Equal(from, camera.RevertStartPos);

        Runtime.Run(0.5);
        float back = Vector3.Distance(from, camera.Transform.Position) / Vector3.Distance(from, Home);
        // Half of the one-second glide gives 1 - (1 - 0.5)^3 = 0.875, so most of the way back is
        // covered in the first half.
        Assert.Equal(1f - 0.125f, back, 4);
        Assert.True(camera.reverting);

        Runtime.Run(0.5);
        Assert.True(Vector3.Distance(Home, camera.Transform.Position) < 1e-5f);
        Assert.False(camera.reverting);
    }

    [Fact]
    public void ALaunchDuringTheGlideFollowsTheNewTarget()
    {
        camera.Launch(target.Transform, Home + Direction * MissDistance);
        Follow(20f);
        camera.Revert();
        Runtime.Run(0.2);
        var other = new GameObject("Next String");
        other.Transform.Position = Home + Direction * 10f;
        camera.Launch(other.Transform, Home + Direction * 20f);
        Assert.False(camera.reverting);
        Runtime.Step();
        // The new target is 10 from Home on a shot of 20, so progress is 0.5 and the share 0.7.
        // Being measured from Home, it shows that the position the broken-off glide had reached
        // plays no part.
        Assert.Equal(0.7f, Vector3.Distance(Home, camera.Transform.Position) / 10f, 4);
    }

    public static TheoryData<string> Resets => new() { "NewGame", "Home", "TutorialResumed" };

    [Theory]
    [MemberData(nameof(Resets))]
    public void AResetPutsTheCameraBackAtOnceEvenDuringAGlide(string reset)
    {
        var session = ReplayFixture.IdleSession();
        camera.Launch(target.Transform, Home + Direction * MissDistance);
        Follow(20f);
        camera.Revert();
        // Only a tenth of the glide has passed, so the camera is still well away from Home when
        // the reset arrives.
        Runtime.Run(0.1);
        switch (reset)
        {
            case "NewGame": session.OnNewGameStarted(); break;
            case "Home": HomeState.RaisePlayerReturned(); break;
            default: DuckHuntGameState.RaiseTutorialResumed(); break;
        }
        Assert.Null(camera.Target);
        Assert.Equal(Home, camera.Transform.Position);
        // A glide left running would carry on from its old start position and pull the camera away
        // from Home during these steps.
        Runtime.Steps(10);
        Assert.True(Vector3.Distance(Home, camera.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void TheRestingPlaceMovesWithThePlayerRig()
    {
        var rig = new GameObject("Player");
        rig.Transform.Position = new Vector3(0, 0, 0);
        var go = new GameObject("Camera", rig);
        go.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
        var cam = go.AddComponent<ReplayFollowCamera>();
        Runtime.Scenes.RunStarts();

        // The rig moves after the camera's start, so a resting place remembered in world space
        // would be stale. The expected height is the rig's 2 plus the camera's local 1.7.
        rig.Transform.Position = new Vector3(50, 2, -20); // another hunting spot
        Assert.Equal(new Vector3(50, 3.7f, -20), cam.InitialPosition);
        cam.Launch(target.Transform, cam.InitialPosition + Vector3.UnitZ * 40f);
        target.Transform.Position = cam.InitialPosition + Vector3.UnitZ * 20f;
        Runtime.Step();
        // The target is 20 along a 40 shot, so the share is 0.7 and the camera stands 0.7 * 20 =
        // 14 out from the moved resting place.
        Assert.Equal(cam.InitialPosition + Vector3.UnitZ * 14f, cam.Transform.Position);
        HomeState.RaisePlayerReturned();
        Assert.Equal(new Vector3(50, 3.7f, -20), cam.Transform.Position);
    }
}
