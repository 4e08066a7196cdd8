using System.Numerics;
using Quaxo.Engine.Scene;

namespace Quaxo.Tests.Ballistics;

/// <summary>Where a shot passed a bird, in the bird's travel on screen: x ahead, y across, mirrored for leftward birds.</summary>
public class RelativeHitPosTests : TestBase
{
    private static readonly Vector3 Bird = new(0, 0, 50);

    private readonly ShotFixture f;

    public RelativeHitPosTests() => f = new ShotFixture();

    [Theory]
    [InlineData(20f, 0f, 0f, 1f, 0f, 1f)] // flying right, passed above
    [InlineData(20f, 0f, 0f, -1f, 0f, -1f)] // below
    [InlineData(20f, 0f, 1f, 0f, 1f, 0f)] // ahead
    [InlineData(20f, 0f, -1f, 0f, -1f, 0f)] // behind
    [InlineData(-20f, 0f, 0f, 1f, 0f, 1f)] // flying left: above stays positive
    [InlineData(-20f, 0f, 0f, -1f, 0f, -1f)]
    [InlineData(-20f, 0f, -1f, 0f, 1f, 0f)] // ahead is to the left
    [InlineData(-20f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(20f, 20f, 0.5f, -0.5f, 0f, -0.707107f)] // climbing right, passed on its right
    [InlineData(-20f, 20f, -0.5f, -0.5f, 0f, -0.707107f)] // its mirror image
    [InlineData(0f, 20f, 0.5f, 0f, 0f, -0.5f)] // climbing straight up
    public void ThePassIsMeasuredAlongAndAcrossTheBirdsTravelOnScreen(float vx, float vy, float dx, float dy, float x, float y)
    {
        f.AddCamera();

        var v = f.Tester.ResolveRelativeHitPos(Bird, Bird + new Vector3(dx, dy, 0), new Vector3(vx, vy, 0));

        Assert.Equal(x, v.X, 1e-4f);
        Assert.Equal(y, v.Y, 1e-4f);
    }

    [Fact]
    public void TheCameraBelowTheTesterDecidesWhatIsAlongAndTheLengthIsTheWorldDistance()
    {
        // Seen from above, a bird flying along +Z travels up the screen; a pass nearer the camera looks like no offset.
        f.AddCamera().Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        var bird = new Vector3(0, -50, 0);

        var v = f.Tester.ResolveRelativeHitPos(bird, bird + new Vector3(0, 0.3f, 1.2f), new Vector3(0, 0, 20));

        Assert.Equal(MathF.Sqrt(0.3f * 0.3f + 1.2f * 1.2f), v.X, 1e-4f);
        Assert.Equal(0f, v.Y, 1e-4f);
    }

    [Fact]
    public void AStillBirdOrAPassThroughItsCentreGivesNoNaN()
    {
        f.AddCamera();

        var still = f.Tester.ResolveRelativeHitPos(Bird, Bird + new Vector3(0, 1, 0), Vector3.Zero);
        var centre = f.Tester.ResolveRelativeHitPos(Bird, Bird, new Vector3(20, 0, 0));

        Assert.Equal(new Vector2(0, 1), still);
        Assert.Equal(Vector2.Zero, centre);
    }
}
