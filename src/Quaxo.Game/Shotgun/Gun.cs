using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Physics;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Storage;
using Quaxo.Game.DuckHunt;
using FirearmState = Quaxo.Game.Shotgun.ShotgunControls.FirearmState;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// Base of the gun models, on the root of each gun's template. The controls call its operations: on every state
/// change, for every shot, before a shot, for the recoil's strength and for the pause between flocks.
/// </summary>
public abstract class Gun : Component
{
    public const string GunAnimationsTag = "GunAnimations";
    public const string ShellPool = "Shell";
    public const float HandHackDelay = 0.1f;
    public const float DefaultFollowTime = 0.4f;
    public const float ReloadSoundTime = 1.5f;
    public static readonly Vector3 DefaultLeftHandPosition = new(-5f, -2.53f, -9.8f);

    /// <summary>The muzzle point; its forward axis is the aim direction.</summary>
    public GameObject? BarrelEnd;
    public Animator? LeftHandController;
    public GameObject? PlayerRoot;
    public GameObject? Positioner;
    /// <summary>Shots left; −1 and below never reach 0, so a reload with −1 never runs dry.</summary>
    public ObscuredInt Ammo;
    public AudioSource? TriggerSfx;
    public int BurstShotsLeft;
    public Target? BurstPrimaryTarget;
    public bool HasHitInThisBurst;

    /// <summary>Shown for a moment on every shot, if set.</summary>
    public MuzzleFlashEffect? MuzzleFlash;
    /// <summary>The model's own animator (bolt, pump, reload), if any.</summary>
    public Animator? GunAnimator;
    /// <summary>Fits the modelled barrel to a length in inches, keeping muzzle and beads on it; set by the gun's builder.</summary>
    public Action<float>? BarrelFitter;

    private Action placeHandCall = null!;

    /// <summary>The controls that own this gun (found above it at setup).</summary>
    public ShotgunControls? Controls { get; private set; }

    public override void Awake() => placeHandCall = DelayedPlaceHandHack;

    public virtual void OnStateChanged(FirearmState previousState, FirearmState newState) { }

    public virtual void OnTriggered()
    {
        if (TriggerSfx != null) TriggerSfx.PlayOneShot(TriggerSfx.Clip);
        MuzzleFlash?.Fire();
    }

    public virtual void Setup(GameObject playerRoot, Animator? leftHandController, GameObject positioner)
    {
        PlayerRoot = playerRoot;
        LeftHandController = leftHandController;
        Positioner = positioner;
        Controls = GetComponentInParent<ShotgunControls>();
        if (leftHandController != null) leftHandController.Enabled = false;
        Runtime.Delayed.Schedule(placeHandCall, HandHackDelay);
    }

    /// <summary>Where this model wants the left hand's animated object once the gun is in the hands.</summary>
    protected virtual Vector3 LeftHandPosition => DefaultLeftHandPosition;

    public virtual void DelayedPlaceHandHack()
    {
        if (IsDestroyed || LeftHandController == null || LeftHandController.IsDestroyed) return;
        LeftHandController.Transform.LocalPosition = LeftHandPosition;
    }

    /// <summary>Sets the ammunition; the base does not report completion (a model that does says so).</summary>
    public virtual void Reload(int ammo, Action reloadDone) => Ammo = ammo;

    public virtual bool ReadyToFire() => Ammo != 0;

    public virtual float PreferredFollowTime() => DefaultFollowTime;

    public virtual float RecyleFactor() => 1f;

    /// <summary>
    /// A spent shell from the "Shell" pool at the exit point: at rest, turned by <paramref name="rotation"/> (local
    /// Euler angles), thrown along the exit's right axis with <paramref name="force"/> and spun by the relative torque.
    /// </summary>
    public static void EjectShell(Transform? exit, Vector3 rotation, float force, Vector3 torque)
    {
        if (exit == null) return;
        var shell = Runtime.Pools.Take(ShellPool);
        if (shell == null) return;
        var t = shell.Transform;
        t.SetPositionAndRotation(exit.Position, exit.Rotation);
        t.LocalRotation *= MathUtil.Euler(rotation);
        if (shell.GetComponent<Rigidbody>() is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.AddForce(exit.Right * force);
        body.AddRelativeTorque(torque);
    }

    /// <summary>Cycles the bolt (or pump) visibly; nothing waits for it on the guns without a pump.</summary>
    protected void CycleAction()
    {
        if (GunAnimator != null && GunAnimator.HasState(GunStateNames.PumpAction)) GunAnimator.CrossFade(GunStateNames.PumpAction, 0f);
    }

    /// <summary>The reload of the guns with a reload sound: the sound (if set), the reload motion, and completion after 1.5 s.</summary>
    protected void ReloadWithSound(AudioSource? sound, Action reloadDone)
    {
        sound?.Play();
        if (GunAnimator != null && GunAnimator.HasState(GunStateNames.Reload)) GunAnimator.CrossFade(GunStateNames.Reload, 0f);
        Runtime.Delayed.Schedule(reloadDone, ReloadSoundTime);
    }
}
