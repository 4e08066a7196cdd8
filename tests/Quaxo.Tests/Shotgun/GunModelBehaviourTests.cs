/*
 * Checks what sets the gun models apart once they are on the player's rig: the sight of one, the
 * hold of another and the time each takes to reload. Most tests build a ShotgunFixture for a named
 * gun, change the state of the controls or raise a static game event, then read the result from
 * the gun, its fader or the spring that positions it. The last test boots the whole game scene
 * instead and looks for the rig there.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Content;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using Quaxo.Game.Shotgun.Motion;
using Quaxo.Tests.Aim;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Shotgun;

public class GunModelBehaviourTests : TestBase
{
    /// <summary>
    /// Reads the position the spring is heading for, not where the gun is now, so a test needn't
    /// wait for the movement to settle.
    /// </summary>
    private static Vector3 PositionerTarget(ShotgunFixture f) => f.Controls.Shotgun!.GetComponent<SpringInterpolator>()!.TargetPos;

    [Fact]
    public void TheSmartSightShowsWhileAimedAndRisesWithTheDistanceToTheBird()
    {
        var f = new ShotgunFixture(GunConfigurationGun.Remore);
        var gun = (SMRemore)f.Gun;
        var fader = gun.SmartSight!.GetComponent<SmartSightFader>()!;
        Assert.Equal(PlayerRig.HeadPosition, gun.OriginalAimPos);
        Assert.Equal(0f, fader.Alpha);

        var flock = AimFixture.Flock(1);
        // Announces the flock before the gun is raised, so the gun has a bird to measure the
        // distance to.
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        f.Shoulder();
        Assert.Equal(SMRemore.MountedPosition, PositionerTarget(f));
        Assert.Equal(1f, fader.Alpha);
        float d = Vector3.Distance(gun.Transform.Position, flock[0].Transform.Position);
        // The sight rises in proportion to the distance, by 7 for every 250: a bird at 125 would
        // lift it by 3.5 above its original position.
        Assert.Equal(gun.SmartSightOrigPos.Y + d / 250f * 7f, gun.SmartSight.Transform.LocalPosition.Y, 3);

        f.Controls.State = FirearmState.Ready;
        Assert.Equal(gun.OriginalAimPos, PositionerTarget(f));
        // The target changes at once, but the sight is given 0.3 s to fade out.
        Runtime.Run(0.3);
        Assert.Equal(0f, fader.Alpha);
    }

    [Fact]
    public void APredictedMissSwitchesTheSmartSightOffUntilTheRewindEndsOrANewGame()
    {
        var f = new ShotgunFixture(GunConfigurationGun.Remore);
        var sight = ((SMRemore)f.Gun).SmartSight!;
        ShotStringPreTest.RaiseShotWillMiss(Vector3.Zero, Vector3.UnitZ, new List<ShotStringVisual.KeyFrame>());
        Assert.False(sight.ActiveSelf);
        f.Manager.Rewind(0.2f);
        // Waits 0.14 s for a rewind of 0.2, then the manager's own wait and a small margin, after
        // which the sight must be back.
        Runtime.Run(0.2f * 0.7f + Quaxo.Game.Core.GameManager.WaitTimeAfterRewind + 0.1f);
        Assert.True(sight.ActiveSelf);

        ShotStringPreTest.RaiseShotWillMiss(Vector3.Zero, Vector3.UnitZ, new List<ShotStringVisual.KeyFrame>());
        // The second way back: a new game restores the sight without any rewind or time passing.
        new GameObject("Session").AddComponent<DuckHuntGameState>().OnNewGameStarted();
        Assert.True(sight.ActiveSelf);
    }

    [Fact]
    public void TheBurstGunIsHeldLowerWhenAimedAndBackWhenReady()
    {
        var f = new ShotgunFixture(GunConfigurationGun.AA12);
        var gun = (AA12Gun)f.Gun;
        f.Controls.State = FirearmState.Ready;
        Assert.Equal(gun.OriginalAimPos + AA12Gun.ReadyOffset, PositionerTarget(f));

        var flock = AimFixture.Flock(1);
        DuckHuntGameState.RaiseNewFlockAcquired(flock);
        f.Controls.State = FirearmState.Aiming;
        Runtime.Step();
        float d = Vector3.Distance(gun.Transform.Position, flock[0].Transform.Position);
        // The height depends slightly on the distance: -0.5055 close by, rising by 0.018 to
        // -0.4875 at a distance of 250.
        Assert.Equal(new Vector3(0f, d * 0.018f / 250f - 0.5055f, -0.3f), PositionerTarget(f));

        f.Controls.State = FirearmState.Holstered;
        Assert.Equal(gun.OriginalAimPos, PositionerTarget(f));
        ShotgunFixture.SelectGun(GunConfigurationGun.Mossberg); // the burst gun goes, and leaves the positioner at rest
        Runtime.Step();
        Assert.Equal(PlayerRig.HeadPosition, PositionerTarget(f));
    }

    [Theory]
    [InlineData(GunConfigurationGun.Express870PumpAction, 0.0)]
    [InlineData(GunConfigurationGun.Mossberg, 0.0)]
    [InlineData(GunConfigurationGun.MP150SemiAuto, 1.5)]
    [InlineData(GunConfigurationGun.AA12, 1.5)]
    [InlineData(GunConfigurationGun.Remore, 1.5)]
    public void AReloadSetsTheAmmunitionAtOnceAndReportsWhenItsSoundIsDone(string model, double soundTime)
    {
        var f = new ShotgunFixture(model);
        f.Shoulder();
        bool done = false;
        f.Gun.Reload(5, () => done = true);
        Assert.Equal(5, f.Gun.Ammo.Value);
        Assert.Equal(soundTime == 0, done);
        // Fires while the longer reloads are still unreported, which works because the ammunition
        // is already set.
        ShotgunFixture.Touch();
        Assert.Single(f.Shots); // the controls do not wait for the reload
        // For the 1.5 s guns this stops at 1.46 s, before the report, and the next run ends at
        // 1.52 s, after it.
        Runtime.Run(soundTime - 0.04);
        Assert.Equal(soundTime == 0, done);
        Runtime.Run(0.06);
        Assert.True(done);
    }

    [Fact]
    public void TheRigIsBuiltUnderThePlayerOfTheGameScene()
    {
        TestWorld.Boot();
        var controls = GameObject.FindObjectOfType<ShotgunControls>()!;
        Assert.Equal("Player", controls.GameObject.Parent!.Name);
        Assert.NotNull(controls.ActiveGun);
        Assert.Equal(FirearmState.Holstered, controls.State);
        // Starts the search at the player root, so the camera found is the rig's own, and its
        // look-at source must say that it is a camera.
        var camera = controls.PlayerRoot!.FindChild(PlayerRig.MainCameraName)!;
        Assert.True(camera.GetComponent<Quaxo.Game.Aim.AimPathLookAtSource>()!.isCamera());
    }
}
