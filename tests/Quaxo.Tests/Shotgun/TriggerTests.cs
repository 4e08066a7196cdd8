/*
 * Checks that the trigger image takes the colour of the latest key reached in the aim animation.
 * The constructor builds the aim fixture, then the trigger on a canvas, and runs one step before
 * any test reads a colour. A test starts an animation with DoAcquireFlock, runs the clock just
 * past the time of a key and compares the colour.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.Aim;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Tests.Shotgun;

public class TriggerTests : TestBase
{
    private readonly AimFixture aim;
    private readonly Trigger trigger;

    public TriggerTests()
    {
        aim = new AimFixture();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        trigger = Trigger.Build(canvas);
        Runtime.Step();
    }

    private Vector4 Colour => trigger.TriggerImage!.Color;

    /// <summary>
    /// The value of a key frame is its time in seconds, counted from when the animation was built.
    /// </summary>
    private static float Key(Quaxo.Game.Aim.AimPathLookAtSource source, int i) => source.KeyFrames[i].Value;

    /// <summary>Runs whole steps until just past <paramref name="t"/> seconds after the animation was built at <paramref name="start"/>.</summary>
    private static void RunTo(double start, float t)
    {
        while (Runtime.Clock.Time < start + t + 1e-6) Runtime.Step();
    }

    [Fact]
    public void TheColourFollowsTheKeysAndTooLateShowsGetReady()
    {
        Assert.Equal(trigger.InactiveColor, Colour);
        // Taken just before the animation is built, because RunTo adds the key times to it.
        double start = Runtime.Clock.Time;
        aim.GunAim.DoAcquireFlock(AimFixture.Flock(1));
        var keys = aim.GunAim.KeyFrames;
        Assert.Equal(new[] { KeyType.Inactive, KeyType.GetReady, KeyType.Shoot, KeyType.TooLate }, keys.Select(k => k.Key));

        RunTo(start, Key(aim.GunAim, 1));
        Assert.Equal(trigger.GetReadyColor, Colour);
        RunTo(start, Key(aim.GunAim, 2));
        Assert.Equal(trigger.ShootColor, Colour);
        // TooLate has no colour of its own and shares the one for GetReady.
        RunTo(start, Key(aim.GunAim, 3));
        Assert.Equal(trigger.GetReadyColor, Colour);
        trigger.SwitchState(KeyType.Inactive);
        Assert.Equal(trigger.InactiveColor, Colour);
    }

    [Fact]
    public void KeysOfASupersededAnimationStillChangeTheColour()
    {
        double start = Runtime.Clock.Time;
        aim.GunAim.DoAcquireFlock(AimFixture.Flock(1, firstFlyPos: 0.3f));
        float firstShoot = Key(aim.GunAim, 2);
        Runtime.Step();
        aim.GunAim.DoAcquireFlock(AimFixture.Flock(1, firstFlyPos: 0.05f));
        // The second animation was built one step of 0.02 s after the first, so its key time is
        // moved onto the first one's clock before the two are compared.
        float secondShoot = Key(aim.GunAim, 2) + 0.02f;
        Assert.True(secondShoot > firstShoot + 0.2f, "the second flock is shot later");

        // At this moment the newer animation is still at least 0.2 s from its own Shoot key, so
        // the colour can only come from the older one.
        RunTo(start, firstShoot);
        Assert.Equal(trigger.ShootColor, Colour);
    }
}
