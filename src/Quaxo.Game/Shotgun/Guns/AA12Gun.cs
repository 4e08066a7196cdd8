using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// The automatic gun: each touch fires a burst of three shots 0.15 s apart. A new aim animation drops the third
/// shot; requests to lower or raise the gun wait for the burst's end. It is held lower and closer than the others.
/// </summary>
public class AA12Gun : Gun
{
    public const int FollowUpShots = 2;
    public const float SecondShotDelay = 0.15f;
    public const float ThirdShotDelay = 0.3f;
    public const float BurstFinishDelay = 0.1f;
    /// <summary>The burst's own calls: a pause holds them, nothing cancels them (the burst must always finish).</summary>
    public const string BurstTag = "Burst";
    public static readonly Vector3 ShellRotation = new(0f, 180f, 0f);
    public const float ShellForce = 130f;
    public static readonly Vector3 ShellTorque = new(10f, 0f, 350f);
    public static readonly Vector3 ReadyOffset = new(0f, 0f, -0.25f);
    public static readonly Vector3 MountedPosition = new(0f, -0.5f, -0.3f);
    /// <summary>The gun rises this much per 250 units to the bird while aimed.</summary>
    public const float RisePer250 = 0.018f;
    public const float AimedHeight = -0.5055f;

    public Transform? ShellExitPos;
    public AudioSource? ReloadSfx;
    public Vector3 OriginalAimPos;

    private bool shouldCancelBurst;
    private bool burstAborted;
    private bool aiming;
    private bool subscribed;
    private List<FlyingDuck>? currentFlock;
    private SpringInterpolator? positionerSpring;
    private InstantReplay? instantReplay;
    private Action fireSecondCall = null!;
    private Action fireThirdCall = null!;
    private Action burstFinishedCall = null!;

    public bool ShouldCancelBurst => shouldCancelBurst;
    public bool Aiming => aiming;

    public override void Awake()
    {
        base.Awake();
        fireSecondCall = FireSecond;
        fireThirdCall = FireThird;
        burstFinishedCall = CallBurstFinished;
    }

    public override void Setup(GameObject playerRoot, Animator? leftHandController, GameObject positioner)
    {
        base.Setup(playerRoot, leftHandController, positioner);
        OriginalAimPos = positioner.Transform.LocalPosition;
        positionerSpring = positioner.GetComponent<SpringInterpolator>();
        // The replay sits above the gun where the scene puts it there, else anywhere in the scene.
        instantReplay = GetComponentInParent<InstantReplay>() ?? GameObject.FindObjectOfType<InstantReplay>();
        Subscribe(true);
    }

    public override void OnDestroy()
    {
        Subscribe(false);
        if (positionerSpring != null) positionerSpring.TargetPos = OriginalAimPos;
    }

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            AimPathLookAtSource.OnNewAnimationCreated += AimPathLookAtSource_OnNewAnimationCreated;
            ShotgunControls.OnMounted += ShotgunControls_OnMounted;
            ShotgunControls.OnReady += ShotgunControls_OnReady;
            ShotgunControls.OnHolstered += ShotgunControls_OnHolstered;
            DuckHuntGameState.OnNewFlockAcquired += DuckHuntGameState_OnNewFlockAcquired;
        }
        else
        {
            AimPathLookAtSource.OnNewAnimationCreated -= AimPathLookAtSource_OnNewAnimationCreated;
            ShotgunControls.OnMounted -= ShotgunControls_OnMounted;
            ShotgunControls.OnReady -= ShotgunControls_OnReady;
            ShotgunControls.OnHolstered -= ShotgunControls_OnHolstered;
            DuckHuntGameState.OnNewFlockAcquired -= DuckHuntGameState_OnNewFlockAcquired;
        }
    }

    public override void OnTriggered()
    {
        base.OnTriggered();
        if (BurstShotsLeft != 0) return; // a follow-up shot of the running burst
        CycleAction();
        EjectShell(ShellExitPos, ShellRotation, ShellForce, ShellTorque);
        BurstPrimaryTarget = currentFlock is { Count: > 0 } flock ? flock[0] : null;
        BurstShotsLeft = FollowUpShots;
        shouldCancelBurst = false;
        burstAborted = false;
        HasHitInThisBurst = false;
        // The burst is judged as a whole: the first shot's miss alone does not start a replay.
        instantReplay?.Disable();
        Runtime.Delayed.Schedule(fireSecondCall, SecondShotDelay, BurstTag);
        Runtime.Delayed.Schedule(fireThirdCall, ThirdShotDelay, BurstTag);
    }

    public void FireSecond()
    {
        if (IsDestroyed) return;
        if (!burstAborted) Controls?.Trigger(true);
        instantReplay?.Enable();
        BurstShotsLeft--;
    }

    public void FireThird()
    {
        if (IsDestroyed) return;
        if (!shouldCancelBurst) Controls?.Trigger(true);
        BurstShotsLeft = 0;
        Runtime.Delayed.Schedule(burstFinishedCall, BurstFinishDelay, BurstTag);
    }

    private void CallBurstFinished()
    {
        if (!IsDestroyed) Controls?.BurstFinished();
    }

    public override void Reload(int ammo, Action reloadDone)
    {
        base.Reload(ammo, reloadDone);
        ReloadWithSound(ReloadSfx, reloadDone);
    }

    /// <summary>Ammunition is not consulted: only a running burst keeps the gun from firing.</summary>
    public override bool ReadyToFire() => BurstShotsLeft == 0;

    private void AimPathLookAtSource_OnNewAnimationCreated(AimPathLookAtSource.AimKeyFrame[] keyFrames)
    {
        if (BurstShotsLeft <= 0) return;
        shouldCancelBurst = true;
        Runtime.Delayed.Schedule(burstFinishedCall, BurstFinishDelay, BurstTag);
    }

    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock) => currentFlock = flock;

    private void ShotgunControls_OnMounted()
    {
        SetPositioner(MountedPosition);
        aiming = true;
    }

    private void ShotgunControls_OnReady()
    {
        SetPositioner(OriginalAimPos + ReadyOffset);
        aiming = false;
    }

    private void ShotgunControls_OnHolstered()
    {
        SetPositioner(OriginalAimPos);
        aiming = false;
        // A holstered gun fires nothing more: the rest of a running burst is dropped.
        if (BurstShotsLeft > 0)
        {
            burstAborted = true;
            shouldCancelBurst = true;
        }
    }

    private void SetPositioner(Vector3 target)
    {
        if (positionerSpring != null) positionerSpring.TargetPos = target;
    }

    public override void Update()
    {
        if (!aiming || currentFlock is not { Count: > 0 } flock) return;
        float d = Vector3.Distance(Transform.Position, flock[0].Transform.Position);
        SetPositioner(new Vector3(0f, d * RisePer250 / 250f + AimedHeight, MountedPosition.Z));
    }
}
