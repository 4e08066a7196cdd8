using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.DuckHunt;
using Quaxo.Tests.DuckHunt;
using Quaxo.Tests.Shotgun;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Replay;

public class HitWindowTesterTests : TestBase
{
    /// <summary>Predicts a hit in the steps the test opens a window for; remembers what it was asked.</summary>
    private sealed class ScriptedPrediction : HitWindowTester.IShotPrediction
    {
        public bool Hit;
        public int Calls;
        public Vector3 LastVelocity;
        public bool LastActual = true;

        public bool HitTest(Vector3 initialPosition, Vector3 initialVelocity, List<FlyingDuck> Flock, bool IsActualShot)
        {
            Calls++;
            LastVelocity = initialVelocity;
            LastActual = IsActualShot;
            return Hit;
        }
    }

    private readonly ShotgunFixture gun = new();
    private readonly ScriptedPrediction prediction = new();
    private readonly HitWindowTester tester;
    private readonly List<FlyingDuck> flock;
    private readonly List<GameObject> killed = new();

    public HitWindowTesterTests()
    {
        tester = new GameObject("Tester").AddComponent<HitWindowTester>();
        tester.ShotTester = prediction;
        tester.Shotgun = gun.Controls;
        flock = new List<FlyingDuck> { DuckFixture.Duck(), DuckFixture.Duck() };
        Target.OnKilled += (target, shot) => killed.Add(target);
        Runtime.Step();
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
    }

    private void Window(int steps)
    {
        prediction.Hit = true;
        Runtime.Steps(steps);
        prediction.Hit = false;
        Runtime.Step();
    }

    [Fact]
    public void ItPredictsOnlyWhileTheGunIsShoulderedAlongTheAimAtTheMuzzleSpeed()
    {
        Runtime.Steps(5);
        Assert.Equal(0, prediction.Calls);
        gun.Shoulder();
        Assert.True(prediction.Calls > 0);
        Assert.False(prediction.LastActual);
        var expected = gun.Controls.CurrentAimRay().Direction * ShotStringPreTest.MuzzleSpeed;
        Assert.True(Vector3.Distance(expected, prediction.LastVelocity) < 1e-2f);
    }

    [Fact]
    public void AShortWindowIsOnlyLoggedALongerOneKillsTheFirstBird()
    {
        gun.Shoulder();
        Window(5); // open for 0.1 s exactly: not longer than 0.1 s
        Assert.Contains("WINDOW CLOSED: 0.1", Log.Recent);
        Assert.Empty(killed);
        Assert.Equal(-1f, tester.windowOpenTimeStamp);

        Window(6);
        Assert.Contains("WINDOW CLOSED: 0.12", Log.Recent);
        Assert.Contains("----", Log.Recent);
        Assert.Equal(new[] { flock[0].GameObject }, killed);
        Assert.Equal(0f, flock[0].Health);
    }

    [Fact]
    public void ANewFlockForgetsTheOpenWindow()
    {
        gun.Shoulder();
        prediction.Hit = true;
        Runtime.Steps(10);
        Assert.True(tester.windowOpenTimeStamp >= 0f);
        DuckHuntGameState.RaiseNewFlockAcquired(null);
        Assert.Equal(-1f, tester.windowOpenTimeStamp);
        prediction.Hit = false;
        int calls = prediction.Calls;
        Runtime.Steps(3);
        Assert.Equal(calls, prediction.Calls);
        Assert.Empty(killed);
    }
}
