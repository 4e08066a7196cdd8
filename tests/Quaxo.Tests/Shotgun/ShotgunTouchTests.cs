/*
 * Feeds simulated touches, clicks and key presses into the runtime's input and counts the shots
 * that come out of the shotgun controls. Each test starts from a new fixture holding a
 * semi-automatic gun, and the fixture gathers the ray of every shot in Shots. A test first puts
 * the gun in the aiming state, by Shoulder or by setting State, because touches in the other
 * states fire nothing. ShotgunFixture.Touch has been handled by the time it returns, whereas input
 * added through Runtime.Input waits for the next Runtime.Step.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.UI;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Shotgun;

public class ShotgunTouchTests : TestBase
{
    private readonly ShotgunFixture f;

    public ShotgunTouchTests() => f = new ShotgunFixture(GunConfigurationGun.MP150SemiAuto);

    /// <summary>
    /// The test screen is 1000 by 800 and the pause corner is the part with x above 700 and y above
    /// 600. Both comparisons are strict: (701, 601) is inside and fires nothing, while x = 700 or y
    /// = 600 is outside and fires.
    /// </summary>
    [Theory]
    [InlineData(701f, 601f, false)]   // just inside the pause corner
    [InlineData(999f, 799f, false)]
    [InlineData(700f, 700f, true)]    // on the corner's left edge: not in it
    [InlineData(900f, 600f, true)]    // on its bottom edge
    [InlineData(900f, 100f, true)]
    [InlineData(100f, 700f, true)]
    public void ATouchInThePauseCornerNeverFires(float x, float y, bool fires)
    {
        f.Shoulder();
        ShotgunFixture.Touch(x, y);
        Assert.Equal(fires ? 1 : 0, f.Shots.Count);

        // Whatever the state: the corner is the pause control's.
        foreach (var state in new[] { FirearmState.Holstered, FirearmState.Ready, FirearmState.Aiming })
        {
            // The state is set directly, so the corner is also tried while Aiming, where a touch
            // elsewhere would fire. The count must stay what the first touch left, 1 or 0.
            f.Controls.State = state;
            ShotgunFixture.Touch(999f, 799f);
        }
        Assert.Equal(fires ? 1 : 0, f.Shots.Count);
    }

    [Fact]
    public void OnlyAShoulderedGunFiresAndOnlyTouchesThatBeginDo()
    {
        // This touch comes before the gun is shouldered, and the later one while it is only Ready.
        // Neither may leave a shot waiting for the moment the gun is aimed.
        ShotgunFixture.Touch();
        f.Controls.State = FirearmState.Ready;
        Runtime.Run(1.0);
        ShotgunFixture.Touch();
        Assert.Empty(f.Shots);

        f.Controls.State = FirearmState.Aiming;
        // The point (500, 400) lies outside the pause corner and the gun is aimed, so only the
        // phase can hold these two touches back. The plain touch that follows shows the gun was
        // able to fire all along.
        Runtime.Input.AddTouch(new Touch { Phase = TouchPhase.Stationary, Position = new Vector2(500f, 400f) });
        Runtime.Input.AddTouch(new Touch { FingerId = 1, Phase = TouchPhase.Ended, Position = new Vector2(500f, 400f) });
        Runtime.Step();
        Assert.Empty(f.Shots);
        ShotgunFixture.Touch();
        Assert.Single(f.Shots);
    }

    [Fact]
    public void WhilePausedOrRewindingTouchesDoNothing()
    {
        f.Shoulder();
        // With time stopped, both ways of firing are tried, since the key does not pass through
        // the touch list.
        f.Manager.SetTimeScale(0f);
        ShotgunFixture.Touch();
        Runtime.Input.PressKey(Key.Fire);
        Runtime.Step();
        Assert.Empty(f.Shots);

        // Time runs again before the rewind starts, so that only the rewind can be what blocks the
        // next touch.
        f.Manager.SetTimeScale(1f);
        f.Manager.Rewind(2f);
        ShotgunFixture.Touch();
        Assert.Empty(f.Shots);

        // Playing back 2 seconds takes 2 times the speed factor, and the wait afterwards still
        // counts as rewinding. The extra 0.1 s steps safely past the end of both.
        Runtime.Run(2f * GameManager.RewindSpeedFactor + GameManager.WaitTimeAfterRewind + 0.1);
        Assert.False(f.Manager.Rewinding);
        // Set by hand so that the last check does not depend on the state the rewind leaves the
        // gun in.
        f.Controls.State = FirearmState.Aiming;
        ShotgunFixture.Touch();
        Assert.Single(f.Shots);
    }

    [Theory]
    [InlineData("rewind")]
    [InlineData("new game")]
    [InlineData("tutorial")]
    public void AfterAPredictedMissNoShotUntilTheRewindEndsOrANewGameStarts(string release)
    {
        f.Shoulder();
        // The event alone sets the block. Its path and key frames are only filler, and the list is
        // empty.
        ShotStringPreTest.RaiseShotWillMiss(Vector3.Zero, Vector3.UnitZ, new List<ShotStringVisual.KeyFrame>());
        ShotgunFixture.Touch();
        // Calls the trigger directly, past the touch handling, to show that the block sits in the
        // firing itself. The second of running time after it shows that the block does not wear
        // off.
        f.Controls.Trigger(false);
        Runtime.Run(1.0);
        ShotgunFixture.Touch();
        Assert.Empty(f.Shots);

        switch (release)
        {
            case "rewind":
                f.Manager.Rewind(0.5f);
                Runtime.Run(0.5f * GameManager.RewindSpeedFactor + GameManager.WaitTimeAfterRewind + 0.1);
                Assert.False(f.Manager.Rewinding);
                break;
            case "new game":
                // Any session starting a new game lifts the block, so a component made on the spot
                // will do.
                var state = new Quaxo.Engine.Scene.GameObject("Session").AddComponent<Quaxo.Game.DuckHunt.DuckHuntGameState>();
                state.OnNewGameStarted();
                break;
            default:
                Quaxo.Game.DuckHunt.DuckHuntGameState.RaiseTutorialResumed();
                break;
        }
        f.Controls.State = FirearmState.Aiming;
        ShotgunFixture.Touch();
        Assert.Single(f.Shots);
    }

    [Fact]
    public void ATouchTheInterfaceTookNeverFires()
    {
        var canvas = Canvas.Create("Hud", new Vector2(ShotgunFixture.Width, ShotgunFixture.Height));
        var rect = RectTransform.Create("Button", canvas.GameObject);
        // The offset counts from the screen centre: 500 - 300 = 200 and 400 - 300 = 100. With a
        // size of 100 the button covers x from 150 to 250, so the touch at x = 400 misses it and
        // fires.
        rect.AnchoredPosition = new Vector2(-300f, -300f); // centred at (200, 100)
        rect.SizeDelta = new Vector2(100f, 100f);
        rect.GameObject.AddComponent<Image>();
        rect.GameObject.AddComponent<Button>();
        new Quaxo.Engine.Scene.GameObject("Events").AddComponent<UIEventSystem>();
        f.Shoulder();

        ShotgunFixture.Touch(200f, 100f);
        Assert.Empty(f.Shots);
        ShotgunFixture.Touch(400f, 100f);
        Assert.Single(f.Shots);
    }

    [Fact]
    public void SeveralTouchesInOneFrameEachTryAShot()
    {
        f.Shoulder();
        ShotgunFixture.TouchPoints(new Vector2(100f, 100f), new Vector2(300f, 200f), new Vector2(990f, 790f));
        Assert.Equal(2, f.Shots.Count); // the semi-automatic is ready for both; the corner touch is ignored

        // The gun is shouldered again after the change, and the list is emptied so that the last
        // check counts the pump's shots alone.
        ShotgunFixture.SelectGun(GunConfigurationGun.Express870PumpAction);
        f.Shoulder();
        f.Shots.Clear();
        ShotgunFixture.TouchPoints(new Vector2(100f, 100f), new Vector2(300f, 200f));
        Assert.Single(f.Shots); // the pump is no longer loaded after the first
    }

    [Fact]
    public void TheMouseAndTheFireKeyStandInForATouchOnTheDesktop()
    {
        // Touch support is switched off first, which makes this the desktop case where the mouse
        // and the key are read.
        Runtime.Input.TouchSupported = false;
        f.Shoulder();
        Runtime.Input.MousePosition = new Vector2(400f, 300f);
        Runtime.Input.MousePressedThisFrame = true;
        Runtime.Step();
        Assert.Single(f.Shots);

        // This point is inside the pause corner, which holds for clicks as it does for touches, so
        // the count stays at 1.
        Runtime.Input.MousePosition = new Vector2(950f, 780f);
        Runtime.Input.MousePressedThisFrame = true;
        Runtime.Step();
        Assert.Single(f.Shots);

        // The host reports a click as the mouse and as finger 0 in the same frame: one shot, not two.
        Runtime.Input.MousePosition = new Vector2(400f, 300f);
        Runtime.Input.MousePressedThisFrame = true;
        Runtime.Input.Tap(new Vector2(400f, 300f));
        Runtime.Step();
        Assert.Equal(2, f.Shots.Count);

        Runtime.Input.PressKey(Key.Fire);
        Runtime.Step();
        Assert.Equal(3, f.Shots.Count);
        Runtime.Step(); // held, not pressed again
        Assert.Equal(3, f.Shots.Count);
    }

    [Fact]
    public void TheShotLeavesTheMuzzleAlongTheAimAndListenersHearItBeforeTheKick()
    {
        f.Shoulder();
        // Read before the shot, because the kick moves the gun and the shot must start from where
        // the muzzle was.
        var muzzle = f.Gun.BarrelEnd!.Transform.Position;
        int ammoHeard = 0;
        Vector3 recoilHeard = default;
        // The handler copies the values while the event is being raised. Reading them after the
        // touch would show the gun already counted down and kicked back.
        ShotgunControls.OnShotFired += _ =>
        {
            ammoHeard = f.Gun.Ammo;
            recoilHeard = f.Controls.RecycleObject!.Transform.LocalPosition;
        };
        ShotgunFixture.Touch();

        var ray = Assert.Single(f.Shots);
        Assert.True(Vector3.Distance(muzzle, ray.Origin) < 1e-4f);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        // Shouldered and settled, the muzzle points where the gun's aim looks.
        Assert.True(Vector3.Dot(ray.Direction, f.Rig.GunLookAt.Transform.Forward) > 0.9995f);
        // Listeners still see the count from before the shot, -1, and a recoil object at rest. The
        // full kick is there only once the touch has been handled.
        Assert.Equal(-1, ammoHeard);
        Assert.True(recoilHeard.Length() < 1e-3f);
        Assert.Equal(ShotgunControls.RecoilKickPosition, f.Controls.RecycleObject!.Transform.LocalPosition);
        Assert.Equal(6f - 5.98f, f.Controls.RecycleObject.Transform.LocalEulerAngles.X, 3);
        Runtime.Run(1.0);
        Assert.True(f.Controls.RecycleObject.Transform.LocalPosition.Length() < 0.002f, "the recoil springs back");
    }

    /// <summary>
    /// The count starts at -1 and each shot takes one away, so three shots read -2, -3 and -4. A
    /// negative count never reaches zero by counting down, which is why the gun stays ready.
    /// </summary>
    [Fact]
    public void AmmoCountsDownFromMinusOneAndNeverRunsDry()
    {
        f.Shoulder();
        Assert.Equal(-1, f.Gun.Ammo.Value);
        for (int i = 2; i <= 4; i++)
        {
            ShotgunFixture.Touch();
            Assert.Equal(-i, f.Gun.Ammo.Value);
            Assert.True(f.Gun.ReadyToFire());
        }
        Assert.Equal(3, f.Shots.Count);

        // Exactly zero is the value that means empty, so it has to be set by hand to see the gun
        // refuse.
        f.Gun.Ammo = 0;
        Assert.False(f.Gun.ReadyToFire());
        ShotgunFixture.Touch();
        Assert.Equal(3, f.Shots.Count);
    }
}
