using Quaxo.Engine.Animation;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;

namespace Quaxo.Game.Shotgun;

/// <summary>The 20 gauge pump gun: a slow pump, and a choice of barrel length, rib and beads.</summary>
public class Express870Gun : PumpActionGun
{
    public const float ReferenceBarrelInches = 36f;
    /// <summary>The muzzle (and the barrel's end) moves this far per inch of barrel off the reference.</summary>
    public const float MuzzleShiftPerInch = 0.02f;

    public GameObject? Barrel;
    public GameObject? Rib;
    public GameObject? MiddleBead;
    public GameObject? EndBead;

    protected override float LowerDelay => 0.15f;
    protected override float PumpDelay => 0.2f;
    protected override float PumpSpeed => 0.6f;
    protected override float FinishDelay => 0.6f;
    protected override float? RaisePumpSpeed => 0.5f;

    public override void Setup(GameObject playerRoot, Animator? leftHandController, GameObject positioner)
    {
        base.Setup(playerRoot, leftHandController, positioner);
        if (GameManager.Instance?.GetGunConfiguration().GetSelectedGun() is not { } gun) return;
        bool flat = gun.RibType == RibType.Flat;
        bool simple = gun.BeadType == BeadType.Simple;
        Rib?.SetActive(flat);
        EndBead?.SetActive(simple);
        MiddleBead?.SetActive(flat && simple);
        BarrelFitter?.Invoke(gun.BarrelLength);
    }
}
