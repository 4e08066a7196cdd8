/*
 * Tests how LookAtAssembler turns its rig toward the point given by one absolute source plus the
 * offsets of its relative sources. Assembly builds the rig and runs its start-up; each test then
 * advances Runtime and checks the rotation, often against one worked out from the scripted point.
 * ScriptedSource hands out points by request number, so a test can tell which point lies behind
 * the current rotation. The cases also cover the game time scale, the freeze after a predicted
 * miss and the sway spring.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Ballistics;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Aim;

public class LookAtAssemblerTests : TestBase
{
    /// <summary>Points scripted step by step; remembers the step length it was asked with.</summary>
    private sealed class ScriptedSource : AbsoluteLookAtSource
    {
        public Func<int, Vector3> Point = _ => new Vector3(0, 0, 10);
        public int Calls;
        public float LastUpdateTime;

        public Vector3 GetAbsoluteLookAtPosition(float updateTime)
        {
            LastUpdateTime = updateTime;
            // The first request gets index 0, so the point last handed out is Point(Calls - 1);
            // calling Point directly leaves the count alone.
            return Point(Calls++);
        }
    }

    private sealed class Offset(Vector3 offset) : RelativeLookAtSource
    {
        public Vector3 GetRelativeLookAtPosition(float updateTime) => offset;
    }

    private static LookAtAssembler Assembly(AbsoluteLookAtSource? source = null)
    {
        var assembly = new GameObject("Rig").AddComponent<LookAtAssembler>();
        if (source != null) assembly.SetAbsoluteLookAtSource(source);
        Runtime.Scenes.RunStarts();
        return assembly;
    }

    /// <summary>
    /// A point 50 units out on the level plane: 0 degrees lies on +Z, 90 degrees on +X.
    /// </summary>
    private static Vector3 Yaw(float degrees) => new(MathF.Sin(degrees * MathUtil.Deg2Rad) * 50f, 0f, MathF.Cos(degrees * MathUtil.Deg2Rad) * 50f);

    [Fact]
    public void WithoutSourcesItLooksAtTheOriginAndRelativeSourcesAddUp()
    {
        var assembly = Assembly();
        assembly.Transform.Position = new Vector3(0, 0, -10);
        Runtime.Step();
        Assert.True(Vector3.Distance(Vector3.UnitZ, assembly.Transform.Forward) < 1e-5f);

        var source = new ScriptedSource { Point = _ => new Vector3(0, 0, 0) };
        assembly.SetAbsoluteLookAtSource(source);
        // The offsets bring the target to (10, 0, -10), which from the rig at (0, 0, -10) lies
        // straight along +X.
        assembly.AddRelativeLookAtSource(new Offset(new Vector3(10, 0, 0)));
        assembly.AddRelativeLookAtSource(new Offset(new Vector3(0, 0, -10)));
        assembly.DebugObject = new GameObject("Debug");
        Runtime.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, assembly.Transform.Forward) < 1e-5f);
        Assert.Equal(new Vector3(10, 0, -10), assembly.DebugObject.Transform.Position);
    }

    [Fact]
    public void SourcesRunAtTheGameTimeScale()
    {
        var gm = DuckFixture.Manager();
        var source = new ScriptedSource();
        Assembly(source);
        // A step of 0.02 s at scale 0.5 must reach the source as 0.01 s.
        gm.SetTimeScale(0.5f);
        Runtime.Step();
        Assert.Equal(0.01f, source.LastUpdateTime, 6);
    }

    /// <summary>
    /// The 0.9999 case shows that a scale close to one does not end the freeze; the 0 case covers
    /// stopped time.
    /// </summary>
    [Theory]
    [InlineData(0.06f)]
    [InlineData(0f)]
    [InlineData(0.9999f)]
    public void APredictedMissFreezesTheAimUntilTheTimeScaleIsExactlyOne(float otherScale)
    {
        var gm = DuckFixture.Manager();
        // The point moves one degree per request, so the rotation must change once the source is
        // asked again.
        var source = new ScriptedSource { Point = i => Yaw(i) };
        var assembly = Assembly(source);
        Runtime.Steps(3);

        ShotStringPreTest.RaiseShotWillMiss(Vector3.Zero, Vector3.UnitZ, new List<ShotStringVisual.KeyFrame>());
        var frozen = assembly.Transform.Rotation;
        int calls = source.Calls;
        gm.SetTimeScale(otherScale);
        Runtime.Steps(5);
        Assert.True(assembly.DisabledAfterMiss);
        Assert.Equal(frozen, assembly.Transform.Rotation);
        // An unchanged count shows the source is not even asked during the freeze.
        Assert.Equal(calls, source.Calls);

        gm.SetTimeScale(1f);
        Runtime.Step();
        Assert.False(assembly.DisabledAfterMiss);
        Assert.NotEqual(frozen, assembly.Transform.Rotation);
    }

    [Fact]
    public void WithoutSwayTheRotationIsExactlyTheLookAtRotation()
    {
        var source = new ScriptedSource { Point = i => Yaw(i * 3f) + new Vector3(0, i, 0) };
        var assembly = Assembly(source);
        for (int i = 0; i < 10; i++)
        {
            Runtime.Step();
            var look = MathUtil.LookRotation(source.Point(source.Calls - 1) - assembly.Transform.Position, Vector3.UnitY);
            Assert.Equal(look, assembly.Transform.Rotation);
        }
    }

    [Fact]
    public void ASteadySwingDoesNotKickButAReversalKicksOnceAndTheKickFades()
    {
        // Yaw speeding up evenly (a steady negative deceleration), then one step back.
        static float YawAt(int i) => 10f + 0.5f * i + 0.01f * i * i;
        // Up to index 19 the yaw step grows by 0.02 degrees each time; from index 20 the yaw stays
        // at 22.11, one degree short of the 23.11 reached before.
        var source = new ScriptedSource { Point = i => Yaw(i < 20 ? YawAt(i) : YawAt(19) - 1f) };
        var assembly = Assembly(source);
        assembly.SwayStrength = 0.01f;
        Runtime.Steps(3); // the start from rest kicks the spring
        for (int i = 3; i < 20; i++)
        {
            float before = assembly.SwayY.TargetValue;
            Runtime.Step();
            // With no new kick the spring's target only shrinks to 0.8 of itself each step.
            Assert.Equal(before * 0.8f, assembly.SwayY.TargetValue, 3);
        }

        Runtime.Step(); // the swing turns back: the deceleration changes sign
        // The kick of 150 has already faded once within this step, leaving 120.
        Assert.Equal(150f * 0.8f, assembly.SwayY.TargetValue, 2);
        Assert.True(MathF.Abs(assembly.SwayY.Value) > 0f);
        var look = MathUtil.LookRotation(source.Point(source.Calls - 1) - assembly.Transform.Position, Vector3.UnitY);
        Assert.NotEqual(look, assembly.Transform.Rotation);
    }
}
