/*
 * Measures how long the aim stays on a bird and checks when that window leads to a kill. The
 * constructor sets up two birds, bare controls and the tester, and collects kills from the static
 * Target.OnKilled event. Each test shoulders the gun with Shoulder, then steers it step by step
 * with Aim. A step lasts 0.02 s, so the number of steps sets the length of the window, and a
 * windowOpenTimeStamp of -1 means no window is open.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.Ballistics;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Replay;

public class HitWindowTesterTests : TestBase
{
    private readonly PreTestFixture f;
    private readonly ShotgunControls controls;
    private readonly HitWindowTester tester;
    private readonly FlyingDuck bird;
    private readonly List<GameObject> killed = new();

    public HitWindowTesterTests()
    {
        f = new PreTestFixture();
        // Bare controls at the origin: with no gun the aim ray leaves from their own transform.
        controls = new GameObject("Controls").AddComponent<ShotgunControls>();
        tester = new GameObject("Tester").AddComponent<HitWindowTester>();
        tester.ShotTester = f.Tester;
        tester.Shotgun = controls;
        Runtime.Step();
        bird = f.Bird();
        // A second bird gives the kill check something to tell apart: only the first may end up in
        // the killed list.
        f.Bird(x: -40f);
        Target.OnKilled += (target, shot) => killed.Add(target);
    }

    private void Shoulder()
    {
        controls.State = FirearmState.Ready;
        controls.State = FirearmState.Aiming;
    }

    /// <summary>Aims on the first bird (or well above it) for this many steps.</summary>
    private void Aim(bool onTheBird, int steps)
    {
        // The ray is worked out again before each step because the bird moves. The controls sit at
        // the origin, so looking at a point along the direction gives exactly that direction.
        for (int i = 0; i < steps; i++)
        {
            var ray = onTheBird ? PreTestFixture.AimAt(bird) : PreTestFixture.AimAbove(bird, 8f);
            controls.Transform.LookAt(ray.Direction * 10f);
            Runtime.Step();
        }
    }

    [Fact]
    public void AWindowOfExactlyATenthIsOnlyLoggedALongerOneKillsTheFirstBird()
    {
        Shoulder();
        Aim(false, 3);
        Assert.Equal(-1f, tester.windowOpenTimeStamp);
        // Five steps on the bird make 5 * 0.02 = 0.1 s, which is logged but does not kill. The six
        // steps further down make 0.12 s and do.
        Aim(true, 5);
        Assert.True(tester.windowOpenTimeStamp >= 0f);
        Aim(false, 1);
        Assert.Contains("WINDOW CLOSED: 0.1", Log.Recent);
        Assert.Empty(killed);
        Assert.Equal(-1f, tester.windowOpenTimeStamp);

        Aim(true, 6);
        Aim(false, 1);
        Assert.Contains("WINDOW CLOSED: 0.12", Log.Recent);
        Assert.Contains("----", Log.Recent);
        Assert.Equal(new[] { bird.GameObject }, killed);
        Assert.Equal(0f, bird.Health);
    }

    [Fact]
    public void NothingIsMeasuredUnlessTheGunIsShouldered()
    {
        Aim(true, 10);
        Assert.Equal(-1f, tester.windowOpenTimeStamp);
        Shoulder();
        Aim(true, 2);
        // Lowering the gun with a window open must drop it silently: the ten steps off the bird
        // that follow log no closing.
        controls.State = FirearmState.Ready;
        Aim(false, 10);
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("WINDOW CLOSED", StringComparison.Ordinal));
        Assert.Empty(killed);
    }

    [Fact]
    public void ANewFlockForgetsTheOpenWindow()
    {
        Shoulder();
        // Ten steps hold the window open for 0.2 s, long enough to kill if it closed normally, so
        // the empty kill list shows that the new flock discarded it.
        Aim(true, 10);
        DuckHuntGameState.RaiseNewFlockAcquired(null);
        Assert.Equal(-1f, tester.windowOpenTimeStamp);
        Aim(false, 3);
        Assert.DoesNotContain(Log.Recent, l => l.StartsWith("WINDOW CLOSED", StringComparison.Ordinal));
        Assert.Empty(killed);
    }
}
