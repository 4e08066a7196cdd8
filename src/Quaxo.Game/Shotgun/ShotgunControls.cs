using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// Owns the player's gun: creates the selected model, moves it between its poses through springs, turns a touch
/// into a shot while the gun is shouldered, kicks it back, and records its pose so that a rewind can play it
/// backwards. The aim raises and lowers it; the player only picks the moment of the touch.
/// </summary>
public partial class ShotgunControls : Component, IAimedGun, IHuntGun, DragDetector.IFirearmView
{
    public enum FirearmState { None = 0, Holstered = 1, Ready = 2, Aiming = 3, Pumping = 4 }

    public delegate void OnReadyHandler();
    public delegate void OnMountedHandler();
    public delegate void OnHolsteredHandler();
    public delegate void OnShotFiredHandler(Ray aimRay);

    /// <summary>The state became <see cref="FirearmState.Ready"/>.</summary>
    public static event OnReadyHandler? OnReady;
    /// <summary>The gun was shouldered (the state became <see cref="FirearmState.Aiming"/>).</summary>
    public static event OnMountedHandler? OnMounted;
    /// <summary>The state became <see cref="FirearmState.Holstered"/>.</summary>
    public static event OnHolsteredHandler? OnHolstered;
    /// <summary>A shot left the muzzle; listeners run before the recoil and the ammunition count.</summary>
    public static event OnShotFiredHandler? OnShotFired;

    internal static void RaiseHolstered() => OnHolstered?.Invoke();

    // Poses of the pose node: Euler angles in degrees and local positions.
    public static readonly Vector3 HolsteredRotation = new(50f, 8f, 0f);
    public static readonly Vector3 HolsteredPosition = new(0.3f, -2f, 0f);
    public static readonly Vector3 PumpingRotation = new(10.5f, 2.9f, 0f);
    public static readonly Vector3 PumpingPosition = new(0f, 0.01f, 0.1f);
    public static readonly Vector3 AimingRotation = new(15f, 5f, 0f);
    public static readonly Vector3 AimingPosition = new(0f, -0.01f, 0f);
    public static readonly Vector3 RifleReadyRotation = new(5f, 5f, 0f);
    public static readonly Vector3 RifleReadyPosition = new(0.2f, -0.2f, 0.53f);
    public static readonly Vector3 PistolReadyRotation = new(7.5f, 6f, 0f);
    public static readonly Vector3 PistolReadyPosition = new(0.2f, -0.23f, 0.53f);

    // Scene references (set when the scene is built, never changed by code).
    public GameObject? Shotgun;
    public SpringInterpolator? ShotgunRotation;
    public GameObject? PlayerRoot;
    public GameObject? RecycleObject;
    public GameObject? GunHost;
    public Animator? LeftHandController;
    public GameObject? LeftHandGrip;
    public GameObject? RightHandRifle;
    public GameObject? RightHandPistol;
    public Template? PumpAction20Gauge;
    public Template? SemiAuto12Gauge;
    public Template? Mossberg12Gauge;
    public Template? AA12Gauge;
    public Template? Remore;

    public Gun? ActiveGun;
    public bool DisabledAfterMiss;

    private FirearmState _state = FirearmState.None;
    private FirearmState queuedState = FirearmState.None;
    private bool pumping;
    private bool subscribed;

    public FirearmState State
    {
        get => _state;
        set => SetState(value);
    }

    /// <summary>A request kept until a pump or a burst ends; <see cref="FirearmState.None"/> when nothing waits.</summary>
    public FirearmState QueuedState => queuedState;

    public bool IsPumping => pumping;

    public bool IsHolstered => _state == FirearmState.Holstered;
    public bool IsAiming => _state == FirearmState.Aiming;
    public bool IsReady => _state == FirearmState.Ready;

    public void Mount() => State = FirearmState.Aiming;

    public void MakeReady() => State = FirearmState.Ready;

    public void Holster() => State = FirearmState.Holstered;

    /// <summary>The active gun's pause after a flock's last kill before the next flock is engaged.</summary>
    public float PreferredFollowTime() => ActiveGun?.PreferredFollowTime() ?? Gun.DefaultFollowTime;

    public override void Awake() => CacheCalls();

    // References are given after the component is added, so the creation work waits for the first step.
    public override void Start()
    {
        Subscribe(true);
        if (RecycleObject?.GetComponent<SpringInterpolator>() is { } recoil)
        {
            recoil.TargetPos = Vector3.Zero;
            recoil.TargetRot = RecoilRestRotation;
        }
        State = FirearmState.Holstered;
        TryCreateFirstGun();
    }

    public override void OnDestroy() => Subscribe(false);

    private void SetState(FirearmState v)
    {
        var s = _state;
        switch (v)
        {
            case FirearmState.Holstered:
                if (s == FirearmState.Pumping && pumping) pumping = false;
                // Holstering outranks any request waiting for a pump or burst: nothing may raise the gun after it.
                queuedState = FirearmState.None;
                SetPose(HolsteredRotation, HolsteredPosition);
                RaiseHolstered();
                break;
            default:
                if (s == FirearmState.Pumping && pumping)
                {
                    queuedState = v;
                    return;
                }
                if (!ApplyUnholstered(s, v)) return;
                break;
        }
        ActiveGun?.OnStateChanged(s, v);
        _state = v;
    }

    /// <summary>The pose and event of every state but holstered; false when the request was queued instead.</summary>
    private bool ApplyUnholstered(FirearmState s, FirearmState v)
    {
        switch (v)
        {
            case FirearmState.Pumping:
                pumping = true;
                queuedState = s;
                SetPose(PumpingRotation, PumpingPosition);
                return true;
            case FirearmState.Aiming:
                if (ActiveGun is { BurstShotsLeft: > 0 })
                {
                    queuedState = FirearmState.Aiming;
                    return false;
                }
                SetPose(AimingRotation, AimingPosition);
                OnMounted?.Invoke();
                return true;
            case FirearmState.Ready:
                if (ActiveGun is { BurstShotsLeft: > 0 })
                {
                    queuedState = FirearmState.Ready;
                    return false;
                }
                if (RightHandRifle is { ActiveSelf: true }) SetPose(RifleReadyRotation, RifleReadyPosition);
                else if (RightHandPistol is { ActiveSelf: true }) SetPose(PistolReadyRotation, PistolReadyPosition);
                OnReady?.Invoke();
                return true;
            default:
                return true;
        }
    }

    private void SetPose(Vector3 rotation, Vector3 position)
    {
        if (ShotgunRotation == null) return;
        ShotgunRotation.TargetRot = rotation;
        ShotgunRotation.TargetPos = position;
    }

    /// <summary>A pump-action model ends its cycle: back to the state it began in, or to the one asked for meanwhile.</summary>
    public void PumpFinished()
    {
        pumping = false;
        ApplyQueued();
    }

    /// <summary>The burst gun ends a burst: the request held back during it is applied.</summary>
    public void BurstFinished() => ApplyQueued();

    private void ApplyQueued()
    {
        if (queuedState == FirearmState.None) return;
        var q = queuedState;
        State = q;
        queuedState = FirearmState.None;
    }

    /// <summary>Holsters the gun when a game is over.</summary>
    public void HandleGameFinished() => State = FirearmState.Holstered;

    /// <summary>The ray along which the next shot would leave: from the muzzle along its forward axis.</summary>
    public Ray CurrentAimRay()
    {
        var end = ActiveGun?.BarrelEnd?.Transform ?? Transform;
        return new Ray(end.Position, SafeForward(end));
    }

    /// <summary>The seconds a shot string needs to cover the distance (the aim allows as much lead).</summary>
    public static float ShotTimeTo(float distance) => AimPathLookAtSource.ShotTimeTo(distance);

    private static Vector3 SafeForward(Transform t)
    {
        var f = t.Forward;
        float l = f.Length();
        return l > 1e-6f ? f / l : Vector3.UnitZ;
    }
}
