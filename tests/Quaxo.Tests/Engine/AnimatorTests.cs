/*
 * Drives one Animator over a small Duck, Body, WingL hierarchy and checks state names, normalised
 * times, blend weights and the resulting local transforms. The constructor registers three states
 * on the base layer, and tests add further layers where they need them. A test picks a state with
 * Play or CrossFade and then advances time with Runtime.Steps; a step is 0.02 s, and the expected
 * numbers rest on that. Names and times answer right after Play, while poses are checked only
 * after a step has written them.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using static Quaxo.Tests.Engine.PhysicsQueryTests;

namespace Quaxo.Tests.Engine;

public class AnimatorTests : TestBase
{
    private readonly GameObject duck;
    private readonly Transform wing;
    private readonly Transform body;
    private readonly Animator animator;

    /// <summary>
    /// Body stands at height 1 before the animator is added. That is the rest pose the tests expect
    /// back once no playing state drives the node.
    /// </summary>
    public AnimatorTests()
    {
        duck = new GameObject("Duck");
        body = new GameObject("Body", duck).Transform;
        wing = new GameObject("WingL", body.GameObject).Transform;
        body.LocalPosition = new Vector3(0, 1, 0);
        animator = duck.AddComponent<Animator>();
        // Flapping: the wing turns 0 → 360° about Z over one pass of 0.5 s.
        animator.AddState(new AnimationClipDef("Flapping", 0.5f, loop: true)
            .Rotate("WingL", phase => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, phase * MathF.Tau)));
        // Gliding: the body sinks a little; the wing is not driven.
        animator.AddState(new AnimationClipDef("Gliding", 2f, loop: true)
            .Move("Body", _ => new Vector3(0, 0.5f, 0)));
        // A one-shot that tips the body by 90° and leaves the wing alone, so fading into it must
        // bring the wing back to rest.
        animator.AddState(new AnimationClipDef("Killed", 1f, loop: false)
            .Rotate("Body", phase => Quaternion.CreateFromAxisAngle(Vector3.UnitX, phase * MathF.PI / 2)));
    }

    /// <summary>
    /// Measures the angle from no rotation at all, so a full turn reads as 0°, not 360°.
    /// </summary>
    private static float WingAngleDegrees(Transform t) => MathUtil.Angle(Quaternion.Identity, t.LocalRotation);

    /// <summary>
    /// A name played again and again finds the state the name stands for now: in the layer asked for, in the first
    /// layer holding it, also after a state of that name was added to an earlier layer, and once an unknown name
    /// gets its state.
    /// </summary>
    [Fact]
    public void PlayingANameAgainFindsTheStateItStandsForNow()
    {
        int upper = animator.AddLayer("Upper");
        animator.AddState(new AnimationClipDef("Wave", 1f, loop: true), upper);
        // Only the upper layer holds "Wave" here, so the Play without a layer finds the state
        // already running there and keeps its time of 0.5. The base layer has played nothing and
        // reports an empty name.
        animator.Play("Wave", upper, 0.5f);
        animator.Play("Wave");
        Assert.Equal(("", "Wave", 0.5f), (animator.GetCurrentStateName(0), animator.GetCurrentStateName(upper), animator.GetNormalizedTime(upper)));

        // From now on the bare name means the base layer's state. The upper layer's time staying
        // at 0.5 shows that the next Play did not reach it.
        animator.AddState(new AnimationClipDef("Wave", 1f, loop: true), 0);
        animator.Play("Wave");
        Assert.Equal(("Wave", 0.5f), (animator.GetCurrentStateName(0), animator.GetNormalizedTime(upper)));
        // Naming the layer still reaches the upper state, and the base layer's own "Wave" stays at
        // 0.
        animator.Play("Wave", upper, 0.25f);
        Assert.Equal((0f, 0.25f), (animator.GetNormalizedTime(0), animator.GetNormalizedTime(upper)));

        // The failed lookup must not be remembered: the same name has to work as soon as a layer
        // gets the state.
        animator.Play("Hop");
        Assert.Equal("Wave", animator.GetCurrentStateName(0));
        animator.AddState(new AnimationClipDef("Hop", 1f, loop: true), upper);
        animator.Play("Hop");
        Assert.Equal(("Wave", "Hop"), (animator.GetCurrentStateName(0), animator.GetCurrentStateName(upper)));
        animator.Play("Flapping");
        animator.Play("Flapping");
        Assert.Equal("Flapping", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void NormalisedTimeAdvancesWithFixedStepsAndSpeedAndDrivesThePose()
    {
        animator.Play("Flapping");
        // 5 steps × 0.02 s = 0.1 s, which is 0.2 of the 0.5 s pass, and 0.2 × 360° = 72°.
        Runtime.Steps(5); // 0.1 s of a 0.5 s pass
        Assert.Equal("Flapping", animator.GetCurrentStateName());
        Assert.Equal(0.2f, animator.NormalizedTime, 4);
        Assert.Equal(72f, WingAngleDegrees(wing), 1);

        animator.Speed = 2f;
        Runtime.Steps(10); // 0.2 s at double speed: 0.8 more
        Assert.Equal(1.0f, animator.NormalizedTime, 4); // counts on past 1 for loops
        Assert.Equal(0f, WingAngleDegrees(wing), 1);

        // Speed 0 freezes the time where it is and does not reset it.
        animator.Speed = 0f;
        Runtime.Steps(10);
        Assert.Equal(1.0f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void PlayKeepsARunningStateUnlessGivenATime()
    {
        animator.Play("Flapping");
        Runtime.Steps(5);
        // Without a time, Play on the running state is a no-op, so it can be called repeatedly
        // without restarting the clip. With a time, it jumps there.
        animator.Play("Flapping");
        Assert.Equal(0.2f, animator.NormalizedTime, 4);
        animator.Play("Flapping", 0, 0.75f);
        Assert.Equal(0.75f, animator.NormalizedTime, 4);
        // A different state starts from 0 at once, before any step has run.
        animator.Play("Gliding");
        Assert.Equal(0f, animator.NormalizedTime);
        Assert.True(animator.GetCurrentStateInfo().IsName("Gliding"));
    }

    [Fact]
    public void CrossFadeBlendsByElapsedShareOfItsDuration()
    {
        animator.Play("Flapping", 0, 0.25f); // wing at 90°
        animator.CrossFade("Killed", 0.2f);
        Runtime.Steps(5); // 0.1 s of 0.2 s

        Assert.True(animator.IsInTransition());
        Assert.Equal("Killed", animator.GetCurrentStateName());
        Assert.Equal("Flapping", animator.GetFadingStateName());
        // The weight is elapsed time over fade duration, 0.1 / 0.2 = 0.5. NormalizedTime already
        // belongs to the incoming state: 0.1 s of Killed's 1 s.
        Assert.Equal(0.5f, animator.GetCurrentStateWeight(), 4);
        Assert.Equal(0.1f, animator.NormalizedTime, 4);
        // The fading state goes on playing while it fades: 0.25 + 0.1 / 0.5.
        var flap = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.45f * MathF.Tau);
        // Killed does not drive the wing, so the flap fades towards the rest rotation: 0.45 of a
        // turn is 162°, and half of that is 81°. The body is the mirror case, rising from rest to
        // half of Killed's 9°.
        AssertRotation(Quaternion.Slerp(flap, Quaternion.Identity, 0.5f), wing.LocalRotation);
        var killed = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f * MathF.PI / 2);
        AssertRotation(Quaternion.Slerp(Quaternion.Identity, killed, 0.5f), body.LocalRotation);

        animator.CrossFade("Killed", 0.2f); // repeated while fading in: ignored
        Assert.Equal(0.5f, animator.GetCurrentStateWeight(), 4);

        // The remaining 0.1 s completes the fade, after which Flapping has no share in the pose.
        Runtime.Steps(5);
        Assert.False(animator.IsInTransition());
        Assert.Equal(1f, animator.GetCurrentStateWeight());
        AssertRotation(Quaternion.Identity, wing.LocalRotation); // not driven by Killed: back at rest

        // Another 2 s take the time to about 2.2, past the end of the clip, while the pose stays
        // at phase 1, which is 90°.
        Runtime.Steps(100);
        Assert.True(animator.NormalizedTime > 1f);
        AssertRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), body.LocalRotation); // one-shot holds its end
    }

    [Fact]
    public void CrossFadeWithoutDurationSwitchesAndIntoTheRunningStateRestartsIt()
    {
        animator.Play("Gliding");
        Runtime.Steps(10);
        AssertNear(new Vector3(0, 0.5f, 0), body.LocalPosition);

        // A zero duration switches at once with no fading state, but the body returns to its rest
        // height only when the next step writes the pose.
        animator.CrossFade("Flapping", 0f);
        Assert.False(animator.IsInTransition());
        Assert.Equal("Flapping", animator.GetCurrentStateName());
        Runtime.Steps(1);
        AssertNear(new Vector3(0, 1, 0), body.LocalPosition); // Gliding's offset is gone

        Runtime.Steps(4);
        // Unlike Play, CrossFade into the state already running starts it again from 0 and blends,
        // here from a time of 0.2.
        animator.CrossFade("Flapping", 0.1f);
        Assert.True(animator.IsInTransition());
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void UnknownStatesChangeNothingAndAreLoggedOnce()
    {
        animator.Play("Flapping");
        Runtime.Steps(5);
        // Both calls name the same missing state, yet only one log entry may mention it. The call
        // for layer 3, which does not exist, must leave the running state alone too.
        animator.Play("Swimming");
        animator.CrossFade("Swimming", 0.3f);
        animator.Play("Flapping", 3);

        Assert.Equal("Flapping", animator.GetCurrentStateName());
        Assert.False(animator.IsInTransition());
        Assert.Equal(0.2f, animator.NormalizedTime, 4);
        Assert.Single(Log.Recent, l => l.Contains("\"Swimming\"", StringComparison.Ordinal));
        Assert.True(animator.HasState("Killed"));
        Assert.False(animator.HasState("Killed", 1));
        // An animator without states answers with an empty name, not null.
        Assert.Equal("", new GameObject("x").AddComponent<Animator>().GetCurrentStateName());
    }

    [Fact]
    public void UpperLayerOverridesOnlyTheNodesItDrives()
    {
        int top = animator.AddLayer("Wounded");
        animator.AddState(new AnimationClipDef("Droop", 1f, loop: true)
            .Rotate("WingL", _ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f)), top);
        animator.Play("Gliding");
        // No layer is given, so the name is looked up across layers and found in the upper one;
        // Gliding goes on below it.
        animator.Play("Droop");
        Assert.Equal("Droop", animator.GetCurrentStateName(top));
        Assert.Equal("Gliding", animator.GetCurrentStateName(0));

        // At weight 0.5 the wing goes halfway from the lower layers' result, here its rest
        // rotation, to Droop's 1 radian, giving 0.5. Droop does not drive the body, so Gliding's
        // offset shows in full.
        animator.SetLayerWeight(top, 0.5f);
        Runtime.Steps(1);
        AssertRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), wing.LocalRotation);
        AssertNear(new Vector3(0, 0.5f, 0), body.LocalPosition);
    }

    /// <summary>
    /// The tolerance is in degrees, the unit in which MathUtil.Angle gives the 72 checked above.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.1f, $"expected {expected}, got {actual}");
}
