/*
 * Adds a semi-automatic cycle to Gun through inherited helpers for cycling, shells and reload
 * sound. Setup shows the rib and bead parts that match the selected gun and hands the barrel
 * length to BarrelFitter. OnTriggered then cycles the action and throws the shell within the same
 * call, so no pump state is kept between shots.
 */
using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.Shotgun;

/// <summary>The 12 gauge semi-automatic: a shell out on every shot, a choice of barrel length, ribs and bead.</summary>
public class MP150Gun : Gun
{
    public const float ReferenceBarrelInches = 32f;
    /// <summary>The muzzle (and the barrel's end) moves this far per inch of barrel off the reference.</summary>
    public const float MuzzleShiftPerInch = 0.049f;
    public static readonly Vector3 ShellRotation = new(0f, 180f, 0f);
    public const float ShellForce = 130f;
    public static readonly Vector3 ShellTorque = new(10f, 0f, 350f);

    public GameObject? Barrel;
    public GameObject? Rib;
    public GameObject? BackRib;
    public GameObject? Bead;
    public Transform? ShellExitPos;
    public AudioSource? ReloadSfxInf;

    public static readonly Vector3 LeftHandRest = new(-4.96f, -2.53f, -10.85f);

    protected override Vector3 LeftHandPosition => LeftHandRest;

    public override void Setup(GameObject playerRoot, Animator? leftHandController, GameObject positioner)
    {
        base.Setup(playerRoot, leftHandController, positioner);
        // Without a game manager or a selected gun the method stops here: the parts keep the
        // visibility they had and no barrel is fitted.
        if (GameManager.Instance?.GetGunConfiguration().GetSelectedGun() is not { } gun) return;
        bool flat = gun.RibType == RibType.Flat;
        Rib?.SetActive(flat);
        BackRib?.SetActive(flat);
        Bead?.SetActive(flat && gun.BeadType == BeadType.Simple);
        BarrelFitter?.Invoke(gun.BarrelLength);
    }

    public override void OnTriggered()
    {
        base.OnTriggered();
        CycleAction();
        EjectShell(ShellExitPos, ShellRotation, ShellForce, ShellTorque);
    }

    public override void Reload(int ammo, Action reloadDone)
    {
        base.Reload(ammo, reloadDone);
        // The callback is passed on rather than called here as PumpActionGun does, so completion
        // is left to the sound helper.
        ReloadWithSound(ReloadSfxInf, reloadDone);
    }

    public override float PreferredFollowTime() => 0.3f;
}
