/*
 * Checks the helper that shows a tap reminder when a shot fired now is predicted to hit. The
 * constructor links the helper to a shouldered gun, a sleeping session, a reminder that counts its
 * calls, and a prediction hook that counts too and answers with the hit field. A test then raises
 * a new flock, which starts the predictions, and runs the clock. A first hit only makes the helper
 * wait, and a second one 0.1 s later shows the reminder. The prediction hook is static, so the
 * constructor sets it anew for each test.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;
using Quaxo.Game.Shotgun;
using Quaxo.Tests.Aim;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Shotgun;

public class TriggerNowHelperTests : TestBase
{
    /// <summary>
    /// Counts the calls instead of drawing, so that a test can tell one fade from two.
    /// </summary>
    private sealed class Reminder : TriggerNowHelper.ITapReminder
    {
        public int Shown, Faded;
        public void Show() => Shown++;
        public void FadeOut() => Faded++;
    }

    private readonly ShotgunFixture f;
    private readonly Reminder reminder = new();
    private readonly DuckHuntGameState session;
    private readonly TriggerNowHelper helper;
    private readonly List<FlyingDuck> flock = new();
    /// <summary>
    /// Read by the hook at every prediction, so a test can change the answer between the first
    /// check and the confirmation.
    /// </summary>
    private bool hit = true;
    private int predictions;

    public TriggerNowHelperTests()
    {
        f = new ShotgunFixture(GunConfigurationGun.MP150SemiAuto);
        // Only its tutorial fields are read: the session itself stays asleep.
        var sessionObject = new GameObject("Session");
        // Switched off before the component is added, since a component added to an active object
        // would wake.
        sessionObject.SetActive(false);
        session = sessionObject.AddComponent<DuckHuntGameState>();
        helper = new GameObject("TriggerNow").AddComponent(new TriggerNowHelper { Shotgun = f.Controls, TapReminder = reminder, GameState = session });
        // Every prediction of the helper passes through here, so the shot speed is checked in all
        // the tests and not in one of its own.
        ShotPrediction.WillHit = (origin, velocity, birds) =>
        {
            predictions++;
            Assert.Equal(TriggerNowHelper.ShotSpeed, velocity.Length(), 1);
            return hit;
        };
        f.Shoulder();
        Runtime.Step();
    }

    [Fact]
    public void ASecondPredictionATenthLaterConfirmsTheReminderWhichShowsOncePerFlockFor04Seconds()
    {
        Runtime.Run(1.0);
        Assert.Equal(0, predictions); // no flock yet
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        Runtime.Step();
        Assert.Equal(1, predictions);
        Assert.True(helper.Waiting);
        Runtime.Run(0.1);
        Assert.Equal(2, predictions);
        Assert.Equal(1, reminder.Shown);
        Assert.True(helper.Showing);

        // The reminder appeared during the 0.1 s run, so 0.38 s later it still stands, and a
        // further 0.04 s takes it past its 0.4 s.
        Runtime.Run(0.38);
        Assert.Equal(0, reminder.Faded);
        Runtime.Run(0.04);
        Assert.Equal(1, reminder.Faded);
        Assert.False(helper.Showing);

        Runtime.Run(2.0);
        // The number of predictions stays at 2 as well: after showing, the helper stops asking
        // until the next flock.
        Assert.Equal((1, 2), (reminder.Shown, predictions)); // once per flock

        DuckHuntGameState.RaiseNewFlockAcquired(new List<FlyingDuck>());
        Runtime.Run(0.2);
        Assert.Equal(2, reminder.Shown);
    }

    [Fact]
    public void APredictionThatTurnsToAMissShowsNothingAndTheChecksResume()
    {
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        Runtime.Step();
        // Changed after the first prediction has hit, so it is the confirmation that fails.
        hit = false;
        Runtime.Run(0.1);
        Assert.Equal(0, reminder.Shown);
        Assert.False(helper.Waiting);
        int before = predictions;
        Runtime.Run(0.1);
        // Five predictions in 0.1 s is one per 0.02 s step, so the helper is back to checking
        // every step and not waiting 0.1 s between checks.
        Assert.Equal(before + 5, predictions);
    }

    [Fact]
    public void AShotFadesTheReminderAtOnceAndCancelsAPendingCheck()
    {
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        // Long enough for the first check and the confirmation 0.1 s later, and well short of the
        // 0.4 s after which the reminder would fade by itself.
        Runtime.Run(0.14);
        Assert.True(helper.Showing);
        ShotgunFixture.Touch();
        Assert.Equal(1, reminder.Faded);
        Assert.False(helper.Showing);
        // Runs past the time of the ordinary fade, which must not come a second time after the
        // shot has caused one.
        Runtime.Run(1.0);
        Assert.Equal(1, reminder.Faded);

        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        // One step makes the first prediction and leaves the confirmation pending, which is when
        // the shot arrives.
        Runtime.Step();
        ShotgunFixture.Touch();
        Runtime.Run(0.5);
        Assert.Equal(1, reminder.Shown); // the confirmation was cancelled by the shot
    }

    [Fact]
    public void NoPredictionUnlessShoulderedOrInTheFirstTutorialFlock()
    {
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        // Two separate blocks are tried in turn: for the first half second the gun is not
        // shouldered, and for the second it is, but the tutorial is on and its flock number is not
        // yet 1.
        f.Controls.State = FirearmState.Ready;
        session.TutorialOngoing = true;
        Runtime.Run(0.5);
        f.Controls.State = FirearmState.Aiming;
        Runtime.Run(0.5);
        Assert.Equal(0, predictions);

        session.CurrentTutorialFlock = 1;
        Runtime.Step();
        Assert.Equal(1, predictions);
    }

    [Fact]
    public void NoPredictionWhileTheAimIsStillAcquiring()
    {
        helper.GunLookAtSource = f.Rig.GunAim;
        var birds = AimFixture.Flock(1);
        DuckHuntGameState.RaiseNewFlockAcquired(birds);
        f.Controls.State = FirearmState.Aiming;
        // The time at which the aim reaches the first bird. The runs stop 0.05 s before it and
        // 0.05 s after it, and the second stop is too early for the 0.1 s confirmation, so exactly
        // one prediction is expected.
        float acquired = f.Rig.GunAim.waypointTargetTimes[1];
        Runtime.Run(acquired - 0.05f);
        Assert.Equal(0, predictions);
        Runtime.Run(0.1);
        Assert.Equal(1, predictions);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGameStartedWithTheHelpersOffRemovesTheHelpForGood(bool helpersOn)
    {
        bool stays = helpersOn;
        var player = new GameObject("PlayerInfo").AddComponent<PlayerInfo>();
        player.Deserialize();
        Runtime.Step();
        if (!helpersOn)
        {
            // The setting is written to the store and saved before the game starts, because the
            // start of a game is when this test expects it to take effect.
            Stores.Obscured.SetBool(PlayerInfo.Keys.DisableHelpers, true);
            Stores.Obscured.Save();
        }
        new GameObject("Session").AddComponent<DuckHuntGameState>().OnNewGameStarted();
        Runtime.Step();
        Assert.Equal(stays, !helper.IsDestroyed);
        if (stays) return;

        // A removed helper must also have stopped listening, or a new flock would still set off
        // predictions.
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        Runtime.Run(0.5);
        Assert.Equal(0, predictions);
    }

    [Fact]
    public void SwitchingTheHelpersOffRemovesTheHelp()
    {
        var player = new GameObject("PlayerInfo").AddComponent<PlayerInfo>();
        player.Deserialize();
        Runtime.Step();
        // No new game is started here: the switch itself has to remove the helper, by the next
        // step.
        player.DisableHelpers();
        Runtime.Step();
        Assert.True(helper.IsDestroyed);
    }

    [Fact]
    public void WithoutTheTestersHookEveryPredictionIsAMiss()
    {
        // With no hook there is nothing to judge a shot, and the answer is false. The one-second
        // run gives ten times the 0.1 s that a confirmation would need.
        ShotPrediction.WillHit = null;
        Assert.False(ShotPrediction.Predict(Vector3.Zero, Vector3.UnitZ, flock));
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        Runtime.Run(1.0);
        Assert.Equal(0, reminder.Shown);
    }
}
