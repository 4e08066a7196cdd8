/*
 * Runs a semi-automatic gun whose smart sight follows the aiming state through static events.
 * Awake starts listening for new flocks, Setup records the rest positions and subscribes to the
 * other events, and OnDestroy removes both groups. Mounting sends the positioner's spring towards
 * the eye and fades the sight in; ready and holstered undo this through Lower. While aiming,
 * Update sets the reticle height from the distance to the first duck of the current flock. Hiding
 * the sight after a predicted miss uses the object's active flag, separately from the fading.
 */
using System.Numerics;
using Quaxo.Engine.Animation;
using Quaxo.Engine.Audio;
using Quaxo.Engine.Scene;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Shotgun.Motion;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// The semi-automatic with the smart sight: shouldered close to the eye, its reticle shows while aimed and rises
/// with the distance to the bird. A predicted miss switches the sight off until the rewind ends or a game starts.
/// </summary>
public class SMRemore : Gun
{
    public static readonly Vector3 ShellRotation = new(0f, 180f, 0f);
    public const float ShellForce = 130f;
    public static readonly Vector3 ShellTorque = new(10f, 0f, 350f);
    /// <summary>
    /// A local position that replaces the positioner's target outright, not an offset from
    /// OriginalAimPos.
    /// </summary>
    public static readonly Vector3 MountedPosition = new(0f, -0.38f, -0.8f);
    /// <summary>The reticle rises this much (in its own units) per 250 units to the bird.</summary>
    public const float SightRisePer250 = 7f;

    public Transform? ShellExitPos;
    public AudioSource? ReloadSfxInf;
    public GameObject? SmartSight;
    public Vector3 OriginalAimPos;
    public Vector3 SmartSightOrigPos;

    private bool aiming;
    private bool subscribed;
    /// <summary>
    /// The list handed over by the event, kept by reference and not copied, so Update checks it for
    /// null and empty on every call.
    /// </summary>
    private List<FlyingDuck>? currentFlock;
    private SpringInterpolator? positionerSpring;

    public bool Aiming => aiming;
    public List<FlyingDuck>? CurrentFlock => currentFlock;

    public static readonly Vector3 LeftHandRest = new(-5.24f, -3.41f, -9.75f);

    protected override Vector3 LeftHandPosition => LeftHandRest;

    public override void Awake()
    {
        base.Awake();
        DuckHuntGameState.OnNewFlockAcquired += DuckHuntGameState_OnNewFlockAcquired;
    }

    public override void Setup(GameObject playerRoot, Animator? leftHandController, GameObject positioner)
    {
        base.Setup(playerRoot, leftHandController, positioner);
        // The positioner must be at rest here, because Lower later returns it to this recorded
        // position.
        OriginalAimPos = positioner.Transform.LocalPosition;
        positionerSpring = positioner.GetComponent<SpringInterpolator>();
        if (SmartSight != null) SmartSightOrigPos = SmartSight.Transform.LocalPosition;
        Subscribe(true);
    }

    public override void OnDestroy()
    {
        DuckHuntGameState.OnNewFlockAcquired -= DuckHuntGameState_OnNewFlockAcquired;
        Subscribe(false);
    }

    private void Subscribe(bool on)
    {
        // Without this check a repeated Setup would add the handlers twice, and the single removal
        // in OnDestroy would leave one set behind.
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            ShotgunControls.OnMounted += ShotgunControls_OnMounted;
            ShotgunControls.OnReady += ShotgunControls_OnReady;
            ShotgunControls.OnHolstered += ShotgunControls_OnHolstered;
            ShotStringPreTest.OnShotWillMiss += ShotStringPreTest_OnShotWillMiss;
            GameManager.OnRewindEnded += GameManager_OnRewindEnded;
            GameStateBase.NewGameStarted += GameStateBase_NewGameStarted;
        }
        else
        {
            ShotgunControls.OnMounted -= ShotgunControls_OnMounted;
            ShotgunControls.OnReady -= ShotgunControls_OnReady;
            ShotgunControls.OnHolstered -= ShotgunControls_OnHolstered;
            ShotStringPreTest.OnShotWillMiss -= ShotStringPreTest_OnShotWillMiss;
            GameManager.OnRewindEnded -= GameManager_OnRewindEnded;
            GameStateBase.NewGameStarted -= GameStateBase_NewGameStarted;
        }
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
        ReloadWithSound(ReloadSfxInf, reloadDone);
    }

    public override float PreferredFollowTime() => 0.4f;

    public override float RecyleFactor() => 0.65f;

    /// <summary>
    /// Looked up on each use; without a sight or a fader the result is null and the fades are
    /// skipped.
    /// </summary>
    private SmartSightFader? Fader => SmartSight?.GetComponent<SmartSightFader>();

    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock) => currentFlock = flock;

    private void ShotgunControls_OnMounted()
    {
        SetPositioner(MountedPosition);
        aiming = true;
        Fader?.FadeIn();
    }

    private void ShotgunControls_OnReady() => Lower();

    private void ShotgunControls_OnHolstered() => Lower();

    private void Lower()
    {
        SetPositioner(OriginalAimPos);
        aiming = false;
        Fader?.FadeOut();
    }

    /// <summary>
    /// Only the active flag changes; aiming stays as it was, so Update can go on placing the
    /// reticle while it is hidden.
    /// </summary>
    private void ShotStringPreTest_OnShotWillMiss(Vector3 initialPosition, Vector3 intersectionPos, List<ShotStringVisual.KeyFrame> shotKeyFrames)
        => SmartSight?.SetActive(false);

    private void GameManager_OnRewindEnded() => SmartSight?.SetActive(true);

    private void GameStateBase_NewGameStarted() => SmartSight?.SetActive(true);

    /// <summary>
    /// Changes the spring's target alone; the positioner travels there over the following fixed
    /// steps.
    /// </summary>
    private void SetPositioner(Vector3 target)
    {
        if (positionerSpring != null) positionerSpring.TargetPos = target;
    }

    public override void Update()
    {
        // When aiming ends or the flock is empty, the reticle keeps its last height.
        if (!aiming || SmartSight == null || currentFlock is not { Count: > 0 } flock) return;
        float d = Vector3.Distance(Transform.Position, flock[0].Transform.Position);
        // Computed from the recorded origin, not from the last position, so the rise does not
        // build up from frame to frame. At 500 units the reticle sits 500 / 250 * 7 = 14 above the
        // origin.
        SmartSight.Transform.LocalPosition = SmartSightOrigPos + new Vector3(0f, d / 250f * SightRisePer250, 0f);
    }
}
