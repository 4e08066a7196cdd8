/*
 * Checks the gun's states (holstered, ready, aiming, pumping) together with the guns that delay or
 * refuse a change of state. Tests set Controls.State or touch the screen through ShotgunFixture,
 * run the engine for a set time, and look at the state, the queued state, the events and the
 * spring targets. A request made during a pump or a burst goes into QueuedState and is carried out
 * when that ends, while holstering takes effect at once and drops what is under way. The last
 * tests cover how the gun configuration shapes the model. Saving it builds the gun anew, so a test
 * has to read f.Gun again afterwards.
 */
using System.Numerics;
using Quaxo.Engine;
using Quaxo.Game.Aim;
using Quaxo.Game.Content.Guns;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Tests.Shotgun;

public class ShotgunStateTests : TestBase
{
    [Fact]
    public void EventsComeBeforeTheGunHearsAndBeforeTheStateChanges()
    {
        var f = new ShotgunFixture(GunConfigurationGun.MP150SemiAuto);
        var seen = new List<FirearmState>();
        // Each handler notes the state it can see while the event runs. That is the state being
        // left, so the list starts with Holstered although the first event is Ready.
        ShotgunControls.OnReady += () => seen.Add(f.Controls.State);
        ShotgunControls.OnMounted += () => seen.Add(f.Controls.State);
        ShotgunControls.OnHolstered += () => seen.Add(f.Controls.State);
        f.Controls.State = FirearmState.Ready;
        f.Controls.State = FirearmState.Aiming;
        f.Controls.State = FirearmState.Aiming; // the same state runs its transition again
        f.Controls.State = FirearmState.Holstered;
        Assert.Equal(new[] { FirearmState.Holstered, FirearmState.Ready, FirearmState.Aiming, FirearmState.Aiming }, seen);
        Assert.Equal(new[] { "Ready", "Mounted", "Mounted", "Holstered" }, f.Events);
        Assert.Equal(ShotgunControls.HolsteredRotation, f.Controls.ShotgunRotation!.TargetRot);
    }

    [Fact]
    public void TheSessionFindsTheControlsAndHearsTheActiveGunsFollowTime()
    {
        var f = new ShotgunFixture(GunConfigurationGun.MP150SemiAuto);
        var gun = Quaxo.Engine.Scene.GameObject.FindObjectOfType<Quaxo.Game.DuckHunt.IHuntGun>();
        Assert.Same(f.Controls, gun);
        Assert.Equal(0.3f, gun!.PreferredFollowTime());
        gun.Holster();
        Assert.Equal(FirearmState.Holstered, f.Controls.State);
        // The variable holds the controls, not a gun, so after the change it answers with the new
        // gun's follow time.
        ShotgunFixture.SelectGun(GunConfigurationGun.Remore);
        Assert.Equal(0.4f, gun.PreferredFollowTime());
    }

    [Theory]
    [InlineData(GunConfigurationGun.Express870PumpAction, 0.2f, -0.2f)]   // rifle hand
    [InlineData(GunConfigurationGun.Mossberg, 0.2f, -0.23f)]              // pistol grip
    public void TheReadyPoseFollowsTheRightHand(string gun, float x, float y)
    {
        var f = new ShotgunFixture(gun);
        f.Controls.State = FirearmState.Ready;
        var target = f.Controls.ShotgunRotation!.TargetPos;
        // The height of the hold depends on the grip, while the depth of 0.53 is the same for both
        // guns.
        Assert.Equal((x, y, 0.53f), (target.X, target.Y, target.Z));
    }

    [Fact]
    public void DuringAPumpRequestsWaitAndTheGunReturnsToTheStateItHad()
    {
        var f = new ShotgunFixture(GunConfigurationGun.Express870PumpAction);
        f.Shoulder();
        ShotgunFixture.Touch();
        Runtime.Run(0.2); // lowered for the pump after 0.15 s
        Assert.Equal(FirearmState.Pumping, f.Controls.State);
        Assert.Equal(ShotgunControls.PumpingRotation, f.Controls.ShotgunRotation!.TargetRot);
        // The queue holds the state to return to after the pump; a request made in the meantime
        // replaces it.
        Assert.Equal(FirearmState.Aiming, f.Controls.QueuedState);

        f.Events.Clear();
        f.Controls.State = FirearmState.Ready;
        Assert.Equal(FirearmState.Pumping, f.Controls.State);
        Assert.Equal(FirearmState.Ready, f.Controls.QueuedState);
        // A request that has to wait raises no event and leaves the pose alone. Its event comes
        // only when the state is really entered.
        Assert.Empty(f.Events);
        Assert.Equal(ShotgunControls.PumpingRotation, f.Controls.ShotgunRotation.TargetRot);

        // With the 0.2 s already run this makes 1.0 s, just past the 0.95 s that shot and pump
        // take together.
        Runtime.Run(0.8); // 0.35 s from the shot to the pump, 0.6 s more to its end
        Assert.Equal(FirearmState.Ready, f.Controls.State);
        Assert.Equal(FirearmState.None, f.Controls.QueuedState);
        Assert.False(f.Controls.IsPumping);
        Assert.Equal(new[] { "Ready" }, f.Events);

        // Nothing asked: back to aiming once the pump is done.
        f.Controls.State = FirearmState.Aiming;
        // The wait lets the pump handle get back to its loaded state, without which the next touch
        // would not fire.
        Runtime.Run(1.5);
        ShotgunFixture.Touch();
        Runtime.Run(1.0);
        Assert.Equal(FirearmState.Aiming, f.Controls.State);
        Assert.Equal(2, f.Shots.Count);
    }

    [Fact]
    public void HolsteringDuringAPumpHappensAtOnceAndThePumpsEndDoesNotRaiseTheGun()
    {
        var f = new ShotgunFixture(GunConfigurationGun.Mossberg);
        f.Shoulder();
        ShotgunFixture.Touch();
        Runtime.Run(0.2);
        Assert.Equal(FirearmState.Pumping, f.Controls.State);
        var pump = (PumpActionGun)f.Gun;
        Assert.True(pump.Pumping);

        f.Events.Clear();
        // Holstering is the one request that is not queued: it ends the pump in both the controls
        // and the gun.
        f.Controls.State = FirearmState.Holstered;
        Assert.Equal(FirearmState.Holstered, f.Controls.State);
        Assert.Equal(new[] { "Holstered" }, f.Events);
        Assert.False(f.Controls.IsPumping);
        Assert.False(pump.Pumping);
        Assert.Equal(ShotgunControls.HolsteredPosition, f.Controls.ShotgunRotation!.TargetPos);

        // This runs past the time when the pump would have ended. Had its end still been pending,
        // it would have brought back the queued aiming state and raised another event.
        Runtime.Run(1.0);
        Assert.Equal(FirearmState.Holstered, f.Controls.State);
        Assert.Equal(new[] { "Holstered" }, f.Events);
    }

    [Theory]
    [InlineData(GunConfigurationGun.Express870PumpAction, 0.15, 0.2, 0.6)]
    [InlineData(GunConfigurationGun.Mossberg, 0.15, 0.15, 0.15)]
    public void APumpGunFiresOnlyWithItsPumpLoadedAndNotWhilePumping(string gun, double lower, double pump, double finish)
    {
        var f = new ShotgunFixture(gun);
        f.Shoulder();
        var model = (PumpActionGun)f.Gun;
        Assert.True(model.ReadyToFire());
        // The pool counts every shell created so far, so the test compares against the count
        // before the shot.
        int shells = Runtime.Pools.CreatedCount(Gun.ShellPool);

        ShotgunFixture.Touch();
        Assert.True(model.Pumping);
        Assert.False(model.ReadyToFire());
        // The second touch falls into the pump and must not fire, which leaves a single shot.
        ShotgunFixture.Touch();
        Assert.Single(f.Shots);

        // For the Express the pump stroke starts 0.15 + 0.2 = 0.35 s after the shot, for the
        // Mossberg 0.15 + 0.15 = 0.3 s.
        Runtime.Run(lower + pump);
        Assert.Equal(GunAnimations.PumpAction, model.PumpHandleController!.GetCurrentStateName(0));
        Assert.Equal(shells + 1, Runtime.Pools.CreatedCount(Gun.ShellPool)); // the pump threw a shell out
        Runtime.Run(finish);
        Assert.False(model.Pumping);
        Assert.Equal(FirearmState.Aiming, f.Controls.State);

        // The pump counts as done before the handle's animation is back in its loaded state; the
        // gun is ready to fire only with both.
        Runtime.Run(1.0);
        Assert.Equal(GunAnimations.Loaded, model.PumpHandleController.GetCurrentStateName(0));
        Assert.True(model.ReadyToFire());
        model.Ammo = 0;
        Assert.False(model.ReadyToFire());
    }

    [Fact]
    public void RaisingAPumpGunFromTheHolsterWorksThePumpAfterAMoment()
    {
        var f = new ShotgunFixture(GunConfigurationGun.Express870PumpAction);
        var model = (PumpActionGun)f.Gun;
        // The gun must have settled in the holster first, because it is raising it from there that
        // works the pump.
        Runtime.Run(1.0);
        int shells = Runtime.Pools.CreatedCount(Gun.ShellPool);
        f.Controls.State = FirearmState.Ready;
        Runtime.Run(0.32);
        Assert.Equal(GunAnimations.Loaded, model.PumpHandleController!.GetCurrentStateName(0));
        // The two runs bracket the start of the pump between 0.32 and 0.36 s after the gun is
        // raised.
        Runtime.Run(0.04);
        Assert.Equal(GunAnimations.PumpAction, model.PumpHandleController.GetCurrentStateName(0));
        Assert.Equal(0.5f, model.PumpHandleController.Speed);
        Assert.Equal(shells, Runtime.Pools.CreatedCount(Gun.ShellPool)); // no shell from this one
    }

    [Fact]
    public void ABurstFiresThreeShotsAndHoldsBackRequestsUntilItEnds()
    {
        var f = new ShotgunFixture(GunConfigurationGun.AA12);
        var replay = new Quaxo.Engine.Scene.GameObject("Replay").AddComponent<InstantReplay>();
        f.Manager.SaveGunConfigurations(); // the gun anew, with the replay in the scene
        // The gun is fetched only after the save, since the one built before it has been replaced.
        f.Shoulder();
        var gun = (AA12Gun)f.Gun;
        var left = new List<int>();
        ShotgunControls.OnShotFired += _ => left.Add(gun.BurstShotsLeft);

        ShotgunFixture.Touch();
        Assert.False(gun.ReadyToFire());
        Assert.False(replay.IsListeningForMisses); // the first shot's miss alone starts no replay
        f.Controls.State = FirearmState.Ready; // asked to lower during the burst
        Assert.Equal(FirearmState.Aiming, f.Controls.State);
        Assert.Equal(FirearmState.Ready, f.Controls.QueuedState);

        Runtime.Run(0.16);
        Assert.True(replay.IsListeningForMisses);
        Runtime.Run(0.14);
        // The first shot is fired with two still to come. The later shots lower the count only
        // after their event, so the second still shows 2 and the third 1.
        Assert.Equal(new[] { 2, 2, 1 }, left);
        Assert.Equal(0, gun.BurstShotsLeft);
        // All three shots are out, but the queued request has to wait a moment longer before the
        // gun is lowered.
        Assert.Equal(FirearmState.Aiming, f.Controls.State);
        Runtime.Run(0.1);
        Assert.Equal(FirearmState.Ready, f.Controls.State);
        Assert.Equal(FirearmState.None, f.Controls.QueuedState);
        Assert.Equal(-4, gun.Ammo.Value);
    }

    [Fact]
    public void ANewAimAnimationDropsTheThirdShotOfABurst()
    {
        var f = new ShotgunFixture(GunConfigurationGun.AA12);
        f.Shoulder();
        var gun = (AA12Gun)f.Gun;
        ShotgunFixture.Touch();
        Runtime.Run(0.16); // the second shot is out
        Assert.Equal(2, f.Shots.Count);
        // Even a request for the state the gun already has is queued during a burst, so the test
        // can see the queue being emptied when the burst is cancelled.
        f.Controls.State = FirearmState.Aiming;
        Assert.Equal(FirearmState.Aiming, f.Controls.QueuedState);

        f.Rig.GunAim.DoAcquireFlock(Quaxo.Tests.Aim.AimFixture.Flock(1));
        Assert.True(gun.ShouldCancelBurst);
        Runtime.Run(0.5);
        Assert.Equal(2, f.Shots.Count);
        Assert.Equal(0, gun.BurstShotsLeft);
        Assert.Equal(FirearmState.None, f.Controls.QueuedState);
        Assert.True(gun.ReadyToFire());
    }

    [Fact]
    public void HolsteringDuringABurstDropsTheRestOfIt()
    {
        var f = new ShotgunFixture(GunConfigurationGun.AA12);
        f.Shoulder();
        ShotgunFixture.Touch();
        // The queued Ready must be dropped by the holstering as well, or the gun would come up
        // again when the burst's time is over.
        f.Controls.State = FirearmState.Ready;
        f.Controls.State = FirearmState.Holstered;
        Runtime.Run(0.5);
        Assert.Single(f.Shots);
        Assert.Equal(FirearmState.Holstered, f.Controls.State);
    }

    [Theory]
    [InlineData(GunConfigurationGun.Express870PumpAction, 36f)]
    [InlineData(GunConfigurationGun.MP150SemiAuto, 32f)]
    public void TheReferenceBarrelLengthKeepsTheModelledMuzzle(string model, float inches)
    {
        var f = new ShotgunFixture(model);
        var rigRoot = f.Gun.BarrelEnd!.Transform.Parent!; // the muzzle hangs under the model node
        // A spare model built on its own gives the muzzle position before any barrel length is
        // applied.
        var modelled = GunModels.Build(new Quaxo.Engine.Scene.GameObject("Spare"), model).MuzzleLocal;

        var gun = f.Manager.GetGunConfiguration().GetSelectedGun();
        // Four inches more than the reference are tried first, so that the return to it is a real
        // change and not the state the gun started in.
        gun.BarrelLength = inches + 4f;
        f.Manager.SaveGunConfigurations();
        Runtime.Step();
        Assert.True(f.Gun.BarrelEnd!.Transform.LocalPosition.Z > modelled.Z + 0.01f, "a longer barrel moves the muzzle out");

        gun.BarrelLength = inches;
        f.Manager.SaveGunConfigurations();
        Runtime.Step();
        Assert.Equal(modelled, f.Gun.BarrelEnd!.Transform.LocalPosition);
        Assert.Equal(1f, f.Gun.BarrelEnd.Transform.Parent!.GameObject.FindChild(GunModels.BarrelName)!.Transform.LocalScale.Z);
        Assert.NotSame(rigRoot, f.Gun.BarrelEnd.Transform.Parent); // the gun was built anew
    }

    // The semi-automatic's 34 inches (its default) put the muzzle 2 × 0.049 ahead of the modelled one.
    [Theory]
    [InlineData(GunConfigurationGun.MP150SemiAuto, 34f, 0.098f)]
    [InlineData(GunConfigurationGun.MP150SemiAuto, 30f, -0.098f)]
    [InlineData(GunConfigurationGun.Express870PumpAction, 32f, -0.08f)]
    public void ShotsLeaveFromTheMuzzleTheBarrelLengthPutsThere(string model, float inches, float shift)
    {
        // The shift is the distance from the reference length times a step for each inch. The
        // Express has its reference at 36 inches, so 32 gives -4 × 0.02 = -0.08.
        var f = new ShotgunFixture(model);
        var gun = f.Manager.GetGunConfiguration().GetSelectedGun();
        gun.BarrelLength = inches;
        f.Manager.SaveGunConfigurations();
        Runtime.Step();
        var modelled = GunModels.Build(new Quaxo.Engine.Scene.GameObject("Spare"), model).MuzzleLocal;
        var muzzle = f.Gun.BarrelEnd!.Transform;
        Assert.Equal(modelled.Z + shift, muzzle.LocalPosition.Z, 4);

        f.Shoulder();
        // The point is worked out after shouldering, when the gun has come to rest, and before the
        // touch, because the shot sets the gun moving again.
        var expected = muzzle.Parent!.TransformPoint(modelled + Vector3.UnitZ * shift);
        ShotgunFixture.Touch();
        var ray = Assert.Single(f.Shots);
        Assert.True(Vector3.Distance(expected, ray.Origin) < 1e-4f, $"{ray.Origin} vs {expected}");
    }

    [Theory]
    [InlineData(RibType.Flat, BeadType.Simple, true, true, true)]
    [InlineData(RibType.Flat, BeadType.None, true, false, false)]
    [InlineData(RibType.High, BeadType.Simple, false, true, false)]
    public void TheRibAndBeadsOfThePumpGunFollowTheConfiguration(RibType rib, BeadType bead, bool ribOn, bool endOn, bool middleOn)
    {
        var f = new ShotgunFixture(GunConfigurationGun.Express870PumpAction);
        var gun = f.Manager.GetGunConfiguration().GetSelectedGun();
        gun.RibType = rib;
        gun.BeadType = bead;
        f.Manager.SaveGunConfigurations();
        var model = (Express870Gun)f.Gun;
        // In these rows the middle bead shows only with both a flat rib and a bead, while the end
        // bead depends on the bead type alone.
        Assert.Equal((ribOn, endOn, middleOn), (model.Rib!.ActiveSelf, model.EndBead!.ActiveSelf, model.MiddleBead!.ActiveSelf));
    }
}
