/*
 * Covers SpringInterpolator on plain transforms: where its targets start, how each axis moves, and
 * how the game's time scale reaches it. Spring places an object and adds the component; a test
 * then sets targets and advances with Runtime steps, or with DoUpdate when it needs a known
 * elapsed time. Expected positions come from separate IntegratedValue springs stepped alongside.
 * Tests about time create a GameManager first and change its scale through SetTimeScale.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Tests.Motion;

public class SpringInterpolatorTests : TestBase
{
    /// <summary>
    /// The pose is set before the component is added, since the component takes its first targets
    /// from it.
    /// </summary>
    private static SpringInterpolator Spring(Vector3 position, Vector3 euler, SpringInterpolator? settings = null)
    {
        var go = new GameObject("Sprung");
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler;
        return go.AddComponent(settings ?? new SpringInterpolator());
    }

    private static GameManager NewGameManager()
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.Deserialize();
        return gm;
    }

    [Fact]
    public void RestsWhereItWasPlacedAndMovesOnlyOnTheStepsAfterATarget()
    {
        var spring = Spring(new Vector3(1, 2, 3), new Vector3(10, 20, 0));
        Assert.Equal(new Vector3(1, 2, 3), spring.TargetPos);
        Assert.Equal(20f, spring.TargetRot.Y, 3);
        Runtime.Steps(10);
        Assert.Equal(new Vector3(1, 2, 3), spring.Transform.LocalPosition);

        spring.TargetPos = new Vector3(5, 2, 3);
        // Setting a target alone moves nothing; the object only moves in the next step.
        Assert.Equal(new Vector3(1, 2, 3), spring.Transform.LocalPosition);
        Runtime.Step();
        Assert.InRange(spring.Transform.LocalPosition.X, 1.01f, 5f);
        Assert.Equal(2f, spring.Transform.LocalPosition.Y);
    }

    [Fact]
    public void EachAxisStepsLikeItsOwnSpringStartingFromTheObject()
    {
        // Values other than the defaults show that the settings reach the axis springs.
        var spring = Spring(Vector3.Zero, Vector3.Zero, new SpringInterpolator { SpringStrength = 2f, DampingFactor = 0.05f });
        // The three targets differ in sign and size, so a mixed-up axis would show.
        spring.TargetPos = new Vector3(1, -2, 0.5f);
        var axes = new[] { new IntegratedValue(2f, 0.05f) { TargetValue = 1 }, new IntegratedValue(2f, 0.05f) { TargetValue = -2 }, new IntegratedValue(2f, 0.05f) { TargetValue = 0.5f } };
        for (int step = 0; step < 4; step++)
        {
            spring.DoUpdate(0.02f);
            foreach (var a in axes) a.Update(0.02f);
        }
        var p = spring.Transform.LocalPosition;
        Assert.Equal(new Vector3(axes[0].Value, axes[1].Value, axes[2].Value), p);

        // Something else moves the object: the next step starts there, with the velocity kept.
        spring.Transform.LocalPosition = new Vector3(0, p.Y, p.Z);
        // Only the value is reset. The velocity from the four steps stays in the reference spring,
        // just as the component must keep its own.
        axes[0].Value = 0;
        spring.DoUpdate(0.02f);
        axes[0].Update(0.02f);
        Assert.Equal(axes[0].Value, spring.Transform.LocalPosition.X);
    }

    [Fact]
    public void SettingsChangedAfterCreationApplyFromTheNextStep()
    {
        var stiff = Spring(Vector3.Zero, Vector3.Zero);
        var soft = Spring(Vector3.Zero, Vector3.Zero);
        stiff.SpringStrength = 9f;
        stiff.TargetPos = soft.TargetPos = Vector3.UnitX;
        Runtime.Step();
        // From rest, a first step covers roughly half the strength times 0.2 squared: about 0.06
        // for the default 3 and 0.17 for 9. A factor of 2 therefore leaves room.
        Assert.True(stiff.Transform.LocalPosition.X > soft.Transform.LocalPosition.X * 2);
    }

    [Fact]
    public void RotationTargetsAreNotWrappedSoTheLongWayRoundIsTaken()
    {
        var spring = Spring(Vector3.Zero, new Vector3(0, 350, 0));
        // The short way from 350 to 10 is 20 degrees upwards, but the spring sees plain numbers
        // and travels 340 degrees down.
        spring.TargetRot = new Vector3(0, 10, 0);
        float lowest = 360;
        var seen = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            Runtime.Step();
            float y = spring.Transform.LocalEulerAngles.Y;
            seen.Add(y);
            lowest = Math.Min(lowest, y);
        }
        // The short way would go up through 360; the spring goes down through 180 instead.
        Assert.InRange(seen[0], 180f, 349.9f);
        // A reading in the middle of the range proves the long way, and none above 350 rules out
        // the short one.
        Assert.Contains(seen, y => y is > 20f and < 170f);
        Assert.DoesNotContain(seen, y => y > 350f);
        Assert.Equal(10f, seen[^1], 2);
        Assert.True(lowest >= 9.9f, "approached from above");
    }

    [Fact]
    public void FollowsTheGameTimeScaleUnlessToldNotTo()
    {
        var gm = NewGameManager();
        var impacted = Spring(Vector3.Zero, Vector3.Zero);
        var realTime = Spring(Vector3.Zero, Vector3.Zero, new SpringInterpolator { TimeScaleImpacted = false });
        Runtime.Step();
        gm.SetTimeScale(0.5f);
        Assert.Equal(0.5f, impacted.TimeScale);
        Assert.Equal(1f, realTime.TimeScale);

        impacted.TargetPos = realTime.TargetPos = Vector3.UnitX;
        Runtime.Step();
        // At scale 0.5 a step of 0.02 counts as 0.01 for the impacted spring, while the other
        // still gets the full 0.02.
        Assert.Equal(Reference(0.01f, 1), impacted.Transform.LocalPosition.X, 6);
        Assert.Equal(Reference(0.02f, 1), realTime.Transform.LocalPosition.X, 6);

        gm.SetTimeScale(0f);
        float held = impacted.Transform.LocalPosition.X;
        Runtime.Steps(5);
        Assert.Equal(held, impacted.Transform.LocalPosition.X);
        // The scale of 0 holds only the impacted spring; the other has moved on from its one-step
        // position.
        Assert.NotEqual(Reference(0.02f, 1), realTime.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(true, false)]   // the widgets' way: switched off after it was added
    [InlineData(false, true)]   // switched on later: it follows the game from then on
    public void TheRealTimeSwitchCountsWheneverItIsSet(bool impactedAtCreation, bool impactedLater)
    {
        var gm = NewGameManager();
        var spring = Spring(Vector3.Zero, Vector3.Zero, new SpringInterpolator { TimeScaleImpacted = impactedAtCreation });
        Runtime.Step();
        spring.TimeScaleImpacted = impactedLater;
        gm.SetTimeScale(0f);
        spring.TargetPos = Vector3.UnitX;
        Runtime.Steps(5);
        // The game's scale is 0 here, so a spring that follows it stays at exactly 0, while one on
        // real time has covered part of the way.
        if (impactedLater) Assert.Equal(0f, spring.Transform.LocalPosition.X);
        else Assert.InRange(spring.Transform.LocalPosition.X, 0.1f, 1.5f);

        // The switch flips with no further SetTimeScale call, so the spring must pick up the
        // game's current scale of 0, or drop it, from the switch alone.
        spring.TimeScaleImpacted = !impactedLater;
        float before = spring.Transform.LocalPosition.X;
        Runtime.Steps(5);
        if (impactedLater) Assert.InRange(spring.Transform.LocalPosition.X, 0.1f, 1.5f);
        else Assert.Equal(before, spring.Transform.LocalPosition.X);
    }

    [Fact]
    public void ADestroyedSpringNoLongerHearsTheTimeScale()
    {
        var gm = NewGameManager();
        var spring = Spring(Vector3.Zero, Vector3.Zero);
        GameObject.Destroy(spring.GameObject);
        Runtime.Step();
        gm.SetTimeScale(0.25f);
        // The scale stays at the 1 it had before, not the 0.25 set after the spring was destroyed.
        Assert.Equal(1f, spring.TimeScale);
    }

    [Fact]
    public void WithoutARectangleSizeAndScaleTargetsAreIgnored()
    {
        var spring = Spring(Vector3.Zero, Vector3.Zero);
        spring.Transform.LocalScale = new Vector3(2, 2, 2);
        // This target differs from the actual scale of 2, so any scaling by the component would
        // show.
        spring.TargetScale = Vector3.One;
        spring.TargetSize = new Vector2(50, 50);
        Runtime.Steps(20);
        Assert.Equal(new Vector3(2, 2, 2), spring.Transform.LocalScale);
    }

    [Fact]
    public void SwitchedOffChannelsStayPut()
    {
        // Only the position is switched off; the rotation must still reach its target, which shows
        // the switches work separately.
        var spring = Spring(Vector3.Zero, Vector3.Zero, new SpringInterpolator { ModifyPos = false });
        spring.TargetPos = Vector3.One;
        spring.TargetRot = new Vector3(0, 45, 0);
        Runtime.Steps(100);
        Assert.Equal(Vector3.Zero, spring.Transform.LocalPosition);
        Assert.Equal(45f, spring.Transform.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Gives one step from rest at 0 with the default strength and damping. dt is the elapsed time
    /// after scaling, so pass 0.01 for a normal step at half speed.
    /// </summary>
    private static float Reference(float dt, float target)
    {
        var v = new IntegratedValue(3f, 0.01f) { TargetValue = target };
        v.Update(dt);
        return v.Value;
    }
}
