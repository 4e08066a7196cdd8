/*
 * Covers SpringInterpolator on an object with a RectTransform, where it springs the anchored
 * position and the size as well as scale and rotation. Panel places a rectangle and adds the
 * component, a test then sets targets, and Runtime steps move the rectangle towards them. One step
 * is compared with a lone IntegratedValue from OneStep, and many steps must end exactly on the
 * target. The last test calls DoUpdate directly to show that stepping allocates no memory.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.UI;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Tests.Motion;

public class SpringInterpolatorRectTests : TestBase
{
    /// <summary>
    /// The rectangle gets its position and size before the component is added, because the
    /// component takes its first targets from them.
    /// </summary>
    private static (RectTransform rect, SpringInterpolator spring) Panel(SpringInterpolator? settings = null)
    {
        var rect = RectTransform.Create("Panel");
        rect.AnchoredPosition = new Vector2(10, 20);
        rect.SizeDelta = new Vector2(100, 50);
        var spring = rect.GameObject.AddComponent(settings ?? new SpringInterpolator());
        return (rect, spring);
    }

    /// <summary>
    /// The spring starts at rest, so the result only matches a channel's first step after standing
    /// still. The constants 3, 0.01 and 0.02 must stay equal to the component's defaults and to the
    /// length of one Runtime step.
    /// </summary>
    private static float OneStep(float from, float to)
    {
        var v = new IntegratedValue(3f, 0.01f) { Value = from, TargetValue = to };
        v.Update(0.02f);
        return v.Value;
    }

    [Fact]
    public void StartsWithTheRectangleAsItsTargetsAndRestsThere()
    {
        var (rect, spring) = Panel();
        Assert.Equal(new Vector3(10, 20, 0), spring.TargetPos);
        Assert.Equal(new Vector2(100, 50), spring.TargetSize);
        Assert.Equal(Vector3.One, spring.TargetScale);
        Runtime.Steps(10);
        Assert.Equal(new Vector2(10, 20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(100, 50), rect.SizeDelta);
    }

    [Fact]
    public void SpringsAnchoredPositionSizeScaleAndRotation()
    {
        var (rect, spring) = Panel();
        spring.TargetPos = new Vector3(110, 20, 0);
        spring.TargetSize = new Vector2(200, 50);
        spring.TargetScale = new Vector3(2, 2, 1);
        spring.TargetRot = new Vector3(0, 0, 30);
        Runtime.Step();
        Assert.Equal(OneStep(10, 110), rect.AnchoredPosition.X, 4);
        Assert.Equal(OneStep(100, 200), rect.SizeDelta.X, 4);
        Assert.Equal(OneStep(1, 2), rect.LocalScale.X, 5);
        // The Z target equals the starting scale, so this axis must stay at exactly 1 while X and
        // Y move.
        Assert.Equal(1f, rect.LocalScale.Z);
        Assert.Equal(OneStep(0, 30), rect.Transform.LocalEulerAngles.Z, 3);

        Runtime.Steps(300);
        // Exact equality works because each spring snaps onto its target once it is close enough.
        // The rotation is read back through the transform's angles and gets a tolerance instead.
        Assert.Equal(new Vector2(110, 20), rect.AnchoredPosition);
        Assert.Equal(new Vector2(200, 50), rect.SizeDelta);
        Assert.Equal(new Vector3(2, 2, 1), rect.LocalScale);
        Assert.Equal(30f, rect.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void ScaleSwitchedOffLeavesSizeAndScaleAlone()
    {
        // ModifyScale governs the size as well as the scale; the position target shows that the
        // component still runs.
        var (rect, spring) = Panel(new SpringInterpolator { ModifyScale = false });
        spring.TargetSize = new Vector2(300, 300);
        spring.TargetScale = new Vector3(3, 3, 3);
        spring.TargetPos = new Vector3(0, 0, 0);
        Runtime.Steps(50);
        Assert.Equal(new Vector2(100, 50), rect.SizeDelta);
        Assert.Equal(Vector3.One, rect.LocalScale);
        Assert.True(rect.AnchoredPosition.Length() < 1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StepsAllocateNothing(bool onRectangle)
    {
        SpringInterpolator spring = onRectangle ? Panel().spring : new Quaxo.Engine.Scene.GameObject("Sprung").AddComponent<SpringInterpolator>();
        for (int round = 0; round < 3; round++)
        {
            // New targets each round keep the springs moving, so the integrating path is measured
            // and not just springs at rest.
            spring.TargetPos = new Vector3(round, -round, 2 * round);
            spring.TargetRot = new Vector3(10 * round, 300 - round, 5);
            spring.TargetSize = new Vector2(50 + round, 60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // DoUpdate is called directly so that allocations made elsewhere in a Runtime step
            // stay out of the count.
            for (int i = 0; i < 100; i++) spring.DoUpdate(0.02f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round > 0) Assert.Equal(0, allocated); // the first round warms up
        }
    }
}
