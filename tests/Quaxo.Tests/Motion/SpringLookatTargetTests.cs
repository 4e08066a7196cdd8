/*
 * Covers SpringLookatTarget, which turns an object towards a target by springing a pitch and a yaw
 * angle. Rig builds the looking object and its target; tests read the wanted angles from
 * TargetAngles, or run steps and compare the object's forward direction. Angles are measured from
 * the rotation the object started with, limited to half the given range, and returned with pitch
 * in X and yaw in Y.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Tests.Motion;

public class SpringLookatTargetTests : TestBase
{
    /// <summary>
    /// The starting yaw is set before the component is added, because that rotation becomes the
    /// zero for all its angles.
    /// </summary>
    private static (SpringLookatTarget look, Transform target) Rig(Vector3 targetPosition, Vector2 range, float startYaw = 0f)
    {
        var go = new GameObject("Looker");
        go.Transform.LocalEulerAngles = new Vector3(0, startYaw, 0);
        var look = go.AddComponent(new SpringLookatTarget { m_RotationRange = range });
        var target = new GameObject("Target").Transform;
        target.Position = targetPosition;
        look.Target = target;
        return (look, target);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WithoutATargetTheRotationIsLeftAlone()
    {
        var (look, _) = Rig(Vector3.UnitZ, new Vector2(90, 90));
        look.Target = null;
        // The object is turned by hand away from its starting rotation, so a component still
        // steering without a target would pull it back.
        look.Transform.LocalEulerAngles = new Vector3(5, 30, 0);
        var before = look.Transform.LocalRotation;
        Runtime.Steps(10);
        Assert.Equal(before, look.Transform.LocalRotation);
    }

    [Fact]
    public void SettlesLookingStraightAtATargetInsideTheRange()
    {
        var target = new Vector3(10, 5, 10);
        var (look, _) = Rig(target, new Vector2(90, 180));
        var angles = look.TargetAngles();
        // The horizontal distance is sqrt(10² + 10²), about 14.14, so a height of 5 gives a pitch
        // of about 19.5 degrees, with up counted as positive. Neither angle exceeds its limit.
        Assert.Equal(MathF.Atan2(5, MathF.Sqrt(200)) * MathUtil.Rad2Deg, angles.X, 3);
        Assert.Equal(45f, angles.Y, 3);
        Runtime.Steps(200);
        AssertClose(Vector3.Normalize(target), look.Transform.Forward);
    }

    [Fact]
    public void TheFirstStepMovesTheAnglesLikeTheirSprings()
    {
        var (look, _) = Rig(new Vector3(10, 0, 10), new Vector2(90, 180));
        Runtime.Step();
        var yaw = new IntegratedValue(3f, 0.01f) { TargetValue = 45f };
        yaw.Update(0.02f);
        Assert.Equal(yaw.Value, look.YawValue!.Value, 4);
        // The target is level with the object, so the pitch spring is already on its target and
        // stays at exactly 0.
        Assert.Equal(0f, look.PitchValue!.Value);
        Assert.Equal(yaw.Value, look.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(100f, 0f, 60f, 30f, 0f)]     // far right: yaw clamped to half the yaw range
    [InlineData(-100f, 0f, 60f, -30f, 0f)]
    [InlineData(0f, 100f, 20f, 0f, 10f)]   // straight up: pitch clamped to half the pitch range
    public void AnglesAreClampedToHalfTheirRange(float x, float y, float range, float yaw, float pitch)
    {
        // With z at 1, an x of 100 lies about 89.4 degrees to the side, well beyond the limit of
        // 60 / 2 = 30.
        var (look, _) = Rig(new Vector3(x, y, 1), new Vector2(range, range));
        var angles = look.TargetAngles();
        Assert.Equal(pitch, angles.X, 3);
        Assert.Equal(yaw, angles.Y, 3);
    }

    [Fact]
    public void AnglesAreMeasuredFromTheStartingRotationAndIncludeTheJiggle()
    {
        // Facing +X from the start: a target on +X is straight ahead.
        var (look, _) = Rig(new Vector3(10, 0, 0), new Vector2(90, 90), startYaw: 90f);
        Runtime.Step();
        Assert.Equal(Vector2.Zero, Round(look.TargetAngles()));
        Runtime.Steps(50);
        AssertClose(Vector3.UnitX, look.Transform.Forward);

        // The jiggle shifts the point looked at from (10, 0, 0) to (10, 10, 0), which is 45
        // degrees up and just within half of the 90 degree range.
        look.JiggleDiff = new Vector3(0, 10, 0);
        Runtime.Steps(300);
        AssertClose(Vector3.Normalize(new Vector3(1, 1, 0)), look.Transform.Forward);
    }

    /// <summary>
    /// Adding 0f turns a negative zero, left by rounding a tiny negative angle, into plain zero.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3) + 0f, MathF.Round(v.Y, 3) + 0f);
}
