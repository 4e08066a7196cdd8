using System.Numerics;
using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Engine.Splines;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.Aim;

/// <summary>
/// The automatic aim: for each flock it builds a spline from the current aim onto the birds' future positions,
/// publishes the shot timing keys, raises the gun before the first shot and plays the spline back every fixed
/// step for its look-at assembly. One instance drives the gun rig, another the camera.
/// </summary>
public partial class AimPathLookAtSource : Component, AbsoluteLookAtSource
{
    public enum AnimType { Linear = 0, Smooth = 1, Accelerating = 2, Decelerating = 3, InOut = 4 }

    public enum LookSequencePhase { None = 0, Acquiring = 1, Swing = 2, Transition = 3, FollowThrough = 4 }

    public enum AimAnimationKeyType { Inactive = 0, GetReady = 1, Shoot = 2, TooLate = 3 }

    /// <summary>A timing key: its kind and its time in seconds from the moment the animation was built.</summary>
    public readonly struct AimKeyFrame
    {
        public AimKeyFrame(AimAnimationKeyType key, float value)
        {
            Key = key;
            Value = value;
        }

        public AimAnimationKeyType Key { get; }
        public float Value { get; }

        public override string ToString() => Key + "@" + Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
    }

    public delegate void NewAnimationCreatedHandler(AimKeyFrame[] keyFrames);
    public delegate void AimWentTooFarHandler();

    /// <summary>Once per flock, when its animation is built. The array is reused for later flocks of the same size: copy what you keep.</summary>
    public static event NewAnimationCreatedHandler? OnNewAnimationCreated;

    /// <summary>The aim reached its follow-through and the gun is still aiming.</summary>
    public static event AimWentTooFarHandler? OnAimWentTooFar;

    public const string RaiseTag = "Raise";
    public const string CheckIfMissedTheShotTag = "CheckIfMissedTheShot";
    public const float GunLookAtDrop = 20f;
    public const float TurnDuration = 1.5f;
    public const float TurnSpringStrength = 3f;
    public const float SpringStrength = 15f;
    public const float SpringDamping = 0.0001f;
    public const float MissedShotWatchDelay = 0.6f;

    // Settings (set per instance in the scene).
    public Transform? DefaultLookAtTransform;
    public LookAtAssembler? LookAtObject;
    public SplinePathAnimator? LookAtPathAnimator;
    public float TurnTowardsFactor = 0.25f;
    public float TurnTowardsTimeDivider = 5f;
    public float FollowThroughFactor = 0.3f;
    public float FollowThroughTimeDivider = 1f;
    public float FirstBirdFollowLength = 0.03f;
    public float SecondBirdFollowLength = 0.07f;
    public bool SpringSmoothing;
    public AnimType LookTowardsAnimationType = AnimType.Linear;
    public AnimType SwingAnimationType = AnimType.Linear;
    public AnimType SecondSwingAnimationType = AnimType.Linear;
    public AnimType SecondSwingFollowThroughAnimationType = AnimType.Linear;
    public AnimType FollowThroughAnimationType = AnimType.Linear;

    // State.
    public List<FlyingDuck>? currentFlock;
    public Vector3 CurrentLookAt;
    public float timePassed;
    public float splineTotalTime;
    public readonly List<float> waypointTargetTimes = new(16);
    public readonly List<float> waypointPositions = new(16);
    public int currentWaypoint;
    public float RaiseTimeVariation = 1f;
    public float RewindStartTimePassed;
    public readonly IntegratedValue SpringPosX = new(SpringStrength, SpringDamping);
    public readonly IntegratedValue SpringPosY = new(SpringStrength, SpringDamping);
    public readonly IntegratedValue SpringPosZ = new(SpringStrength, SpringDamping);

    private readonly SplinePath ownPath = new();
    private Action raiseCall = null!;
    private Action checkIfMissedCall = null!;
    private Action acquirePendingCall = null!;
    private string acquireTag = "";
    private List<FlyingDuck>? pendingFlock;
    private bool subscribed;

    /// <summary>The spline being played: the animator's, or a path of its own when no animator is set.</summary>
    public SplinePath Path => LookAtPathAnimator?.Path ?? ownPath;

    /// <summary>The key frames of the last flock's animation (empty before the first).</summary>
    public AimKeyFrame[] KeyFrames { get; private set; } = Array.Empty<AimKeyFrame>();

    public override void Awake()
    {
        raiseCall = Raise;
        checkIfMissedCall = CheckIfMissedTheShot;
        acquirePendingCall = AcquirePendingFlock;
        // Each instance waits for its own flock: the other instance's cancellation must not reach it.
        acquireTag = Runtime.Delayed.UniqueTag("AcquireFlock");
    }

    public override void Start()
    {
        Subscribe(true);
        LookAtObject?.SetAbsoluteLookAtSource(this);
        CurrentLookAt = DefaultLookAtTransform?.Position ?? CurrentLookAt;
        ResetSprings(CurrentLookAt);
    }

    public override void OnDestroy() => Subscribe(false);

#pragma warning disable IDE1006 // the name the rest of the game calls
    /// <summary>The camera instance is the one whose object carries a camera.</summary>
    public bool isCamera() => GetComponent<Camera>() != null;
#pragma warning restore IDE1006

    /// <summary>The shotgun controls above this source, if any.</summary>
    public IAimedGun? Gun => GetComponentInParent<IAimedGun>();

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            DuckHuntGameState.OnNewFlockAcquired += DuckHuntGameState_OnNewFlockAcquired;
            DuckGenerator.OnNewWaveApproaching += DuckGenerator_OnNewWaveApproaching;
            ScreenEvents.OnPlayerReturned += ScreenEvents_OnPlayerReturned;
            Target.OnKilled += Target_OnKilled;
            GameManager.OnRewindStarted += GameManager_OnRewindStarted;
            GameManager.OnRewindEnded += GameManager_OnRewindEnded;
            ShotgunControls.OnHolstered += ShotgunControls_OnHolstered;
        }
        else
        {
            DuckHuntGameState.OnNewFlockAcquired -= DuckHuntGameState_OnNewFlockAcquired;
            DuckGenerator.OnNewWaveApproaching -= DuckGenerator_OnNewWaveApproaching;
            ScreenEvents.OnPlayerReturned -= ScreenEvents_OnPlayerReturned;
            Target.OnKilled -= Target_OnKilled;
            GameManager.OnRewindStarted -= GameManager_OnRewindStarted;
            GameManager.OnRewindEnded -= GameManager_OnRewindEnded;
            ShotgunControls.OnHolstered -= ShotgunControls_OnHolstered;
        }
    }

    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock)
    {
        Runtime.Delayed.Cancel(CheckIfMissedTheShotTag);
        // A newer flock replaces one still waiting for its first duck.
        Runtime.Delayed.Cancel(acquireTag);
        pendingFlock = null;
        float wait = flock is { Count: > 0 } ? flock[0].waitTimeAfterRewind : 0f;
        if (wait > 0f)
        {
            pendingFlock = flock;
            Runtime.Delayed.Schedule(acquirePendingCall, wait, acquireTag);
        }
        else DoAcquireFlock(flock);
    }

    private void AcquirePendingFlock()
    {
        var flock = pendingFlock;
        pendingFlock = null;
        DoAcquireFlock(flock);
    }

    private void DuckGenerator_OnNewWaveApproaching(int stage, Transform? lookAtTransform)
    {
        Runtime.Delayed.Cancel(CheckIfMissedTheShotTag);
        TurnTowards(lookAtTransform);
    }

    private void ScreenEvents_OnPlayerReturned()
    {
        Runtime.Delayed.Cancel(CheckIfMissedTheShotTag);
        TurnTowards(DefaultLookAtTransform);
    }

    private void Target_OnKilled(GameObject target, int shotId) => Runtime.Delayed.Cancel(CheckIfMissedTheShotTag);

    private void ShotgunControls_OnHolstered()
    {
        if (!isCamera()) TurnTowards(DefaultLookAtTransform);
    }

    private void SetSpringStrength(float strength)
    {
        SpringPosX.SpringStrength = strength;
        SpringPosY.SpringStrength = strength;
        SpringPosZ.SpringStrength = strength;
    }

    private void ResetSprings(Vector3 at)
    {
        SpringPosX.Value = SpringPosX.TargetValue = at.X;
        SpringPosY.Value = SpringPosY.TargetValue = at.Y;
        SpringPosZ.Value = SpringPosZ.TargetValue = at.Z;
    }

    /// <summary>
    /// Back to the rest pose a freshly loaded scene has, so that a game plays the same whatever the games before it
    /// left: flocks launch relative to where this aim looks.
    /// </summary>
    public void ResetForNewGame()
    {
        Runtime.Delayed.Cancel(acquireTag);
        pendingFlock = null;
        currentFlock = null;
        timePassed = 0f;
        splineTotalTime = 0f;
        waypointTargetTimes.Clear();
        waypointPositions.Clear();
        currentWaypoint = 0;
        RaiseTimeVariation = 1f;
        RewindStartTimePassed = 0f;
        aimWentTooFarRaised = false;
        holdingEnd = false;
        lastLift = Vector3.Zero;
        CurrentLookAt = DefaultLookAtTransform?.Position ?? CurrentLookAt;
        SetSpringStrength(SpringStrength);
        SpringPosX.Settle(CurrentLookAt.X);
        SpringPosY.Settle(CurrentLookAt.Y);
        SpringPosZ.Settle(CurrentLookAt.Z);
        LookAtObject?.ResetForNewGame(CurrentLookAt);
    }
}
