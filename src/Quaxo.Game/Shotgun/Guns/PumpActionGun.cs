using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// A pump gun: after each shot it is lowered a little, the pump is worked and a shell flies out, and it fires again
/// only once its pump handle is back in "Loaded". The two models differ in the timing of the cycle.
/// </summary>
public abstract class PumpActionGun : Gun
{
    public const float RaisePumpDelay = 0.35f;
    public static readonly Vector3 ShellRotation = new(-90f, 0f, 0f);
    public const float ShellForce = -130f;
    public static readonly Vector3 ShellTorque = new(10f, 0f, 350f);

    public Animator? PumpHandleController;
    public AudioSource? PumpActionAudioSource;
    public Transform? ShellExitPos;

    protected bool pumping;

    private Action lowerForPumpCall = null!;
    private Action doPumpCall = null!;
    private Action pumpFinishedCall = null!;
    private Action delayedPumpCall = null!;

    /// <summary>From the shot to lowering the gun for the pump.</summary>
    protected abstract float LowerDelay { get; }
    /// <summary>From lowering to working the pump.</summary>
    protected abstract float PumpDelay { get; }
    /// <summary>Playback speed of the pump motion.</summary>
    protected abstract float PumpSpeed { get; }
    /// <summary>From working the pump to the end of the cycle.</summary>
    protected abstract float FinishDelay { get; }
    /// <summary>Playback speed of the pump worked when the gun comes out of the holster; null keeps the speed.</summary>
    protected abstract float? RaisePumpSpeed { get; }

    public bool Pumping => pumping;

    public override void Awake()
    {
        base.Awake();
        lowerForPumpCall = LowerForPump;
        doPumpCall = DoPump;
        pumpFinishedCall = PumpFinished;
        delayedPumpCall = DelayedPump;
    }

    public override void Setup(GameObject playerRoot, Animator? leftHandController, GameObject positioner)
    {
        base.Setup(playerRoot, leftHandController, positioner);
        // The left hand works the pump.
        if (leftHandController != null) leftHandController.Enabled = true;
    }

    public override void OnTriggered()
    {
        base.OnTriggered();
        pumping = true;
        Runtime.Delayed.Schedule(lowerForPumpCall, LowerDelay, GunAnimationsTag);
    }

    /// <summary>Completes at once: a pump gun is loaded by hand without a sound of its own.</summary>
    public override void Reload(int ammo, Action reloadDone)
    {
        base.Reload(ammo, reloadDone);
        reloadDone();
    }

    public override bool ReadyToFire()
        => Ammo != 0 && PumpHandleController != null && PumpHandleController.GetCurrentStateName(0) == GunStateNames.Loaded && !pumping;

    public override void OnStateChanged(FirearmState previousState, FirearmState newState)
    {
        if (previousState == FirearmState.Holstered && newState == FirearmState.Ready)
            Runtime.Delayed.Schedule(delayedPumpCall, RaisePumpDelay, GunAnimationsTag);
        if (newState == FirearmState.Holstered && pumping)
        {
            pumping = false;
            // A holstered gun drops the rest of its cycle, which would otherwise raise it again when done.
            Runtime.Delayed.Cancel(GunAnimationsTag);
        }
    }

    public void LowerForPump()
    {
        if (!pumping || IsDestroyed) return;
        if (Controls != null) Controls.State = FirearmState.Pumping;
        Runtime.Delayed.Schedule(doPumpCall, PumpDelay, GunAnimationsTag);
    }

    public void DoPump()
    {
        if (IsDestroyed) return;
        PlayPump(PumpSpeed);
        EjectShell(ShellExitPos, ShellRotation, ShellForce, ShellTorque);
        Runtime.Delayed.Schedule(pumpFinishedCall, FinishDelay, GunAnimationsTag);
    }

    public void PumpFinished()
    {
        if (IsDestroyed) return;
        pumping = false;
        Controls?.PumpFinished();
    }

    /// <summary>The pump worked when the gun comes up from the holster, without a shell.</summary>
    public void DelayedPump()
    {
        if (IsDestroyed) return;
        PlayPump(RaisePumpSpeed);
    }

    private void PlayPump(float? speed)
    {
        Pump(PumpHandleController, speed);
        if (LeftHandController != PumpHandleController) Pump(LeftHandController, speed);
        PumpActionAudioSource?.Play();
    }

    private static void Pump(Animator? animator, float? speed)
    {
        if (animator == null) return;
        if (speed is { } s) animator.Speed = s;
        animator.CrossFade(GunStateNames.PumpAction, 0f);
    }
}
