using Quaxo.Engine;
using Quaxo.Engine.Rendering;
using Quaxo.Engine.Scene;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Shotgun;

/// <summary>
/// The tap-now help: while the gun is shouldered it asks whether a shot now would hit, and when a second
/// prediction a tenth of a second later agrees it shows the tap reminder for 0.4 s, at most once per flock.
/// A player who switched the helpers off loses it for good.
/// </summary>
public class TriggerNowHelper : Component
{
    public const string TriggerNowTag = "TriggerNow";
    public const float ConfirmDelay = 0.1f;
    public const float ReminderTime = 0.4f;
    /// <summary>Muzzle speed of the predicted shot, in units per second.</summary>
    public const float ShotSpeed = 1550f;

    /// <summary>The reminder widget of the HUD.</summary>
    public interface ITapReminder
    {
        void Show();
        void FadeOut();
    }

    public ShotgunControls? Shotgun;
    public ITapReminder? TapReminder;
    public DuckHuntGameState? GameState;
    public AimPathLookAtSource? GunLookAtSource;

    private List<FlyingDuck>? currentFlock;
    private bool waiting;
    private bool showing;
    private bool subscribed;
    private Action tryShowCall = null!;
    private Action fadeCall = null!;

    public bool Waiting => waiting;
    public bool Showing => showing;

    public override void Awake()
    {
        tryShowCall = TryShowTapReminder;
        fadeCall = FadeReminder;
    }

    public override void Start() => Subscribe(true);

    public override void OnDestroy() => Subscribe(false);

    private void Subscribe(bool on)
    {
        if (subscribed == on) return;
        subscribed = on;
        if (on)
        {
            DuckHuntGameState.OnNewFlockAcquired += DuckHuntGameState_OnNewFlockAcquired;
            ShotgunControls.OnShotFired += ShotgunControls_OnShotFired;
            GameStateBase.NewGameStarted += GameStateBase_NewGameStarted;
            PlayerInfo.OnHelpersDisabled += PlayerInfo_OnHelpersDisabled;
        }
        else
        {
            DuckHuntGameState.OnNewFlockAcquired -= DuckHuntGameState_OnNewFlockAcquired;
            ShotgunControls.OnShotFired -= ShotgunControls_OnShotFired;
            GameStateBase.NewGameStarted -= GameStateBase_NewGameStarted;
            PlayerInfo.OnHelpersDisabled -= PlayerInfo_OnHelpersDisabled;
        }
    }

    private void DuckHuntGameState_OnNewFlockAcquired(List<FlyingDuck>? flock)
    {
        currentFlock = flock;
        waiting = false;
        Runtime.Delayed.Cancel(TriggerNowTag);
    }

    public override void FixedUpdate()
    {
        if (waiting || GameManager.Instance == null) return;
        // A check started behind the pause screen would run there: the pause holds only what it found.
        if (GameState != null && GameState.IsGamePaused()) return;
        if (GameState is { TutorialOngoing: true, CurrentTutorialFlock: 0 }) return; // the tutorial's first flock is shown unaided
        if (currentFlock == null || Shotgun == null || Shotgun.State != ShotgunControls.FirearmState.Aiming) return;
        if (GunLookAtSource != null && GunLookAtSource.CurrentPhase == AimPathLookAtSource.LookSequencePhase.Acquiring) return;
        if (!WouldHitNow()) return;
        waiting = true;
        Runtime.Delayed.Schedule(tryShowCall, ConfirmDelay, TriggerNowTag);
    }

    private bool WouldHitNow()
    {
        if (Shotgun == null || currentFlock == null) return false;
        var ray = Shotgun.CurrentAimRay();
        return ShotPrediction.Predict(ray.Origin, ray.Direction * ShotSpeed, currentFlock);
    }

    public void TryShowTapReminder()
    {
        if (currentFlock == null) return;
        if (WouldHitNow())
        {
            TapReminder?.Show();
            showing = true;
            Runtime.Delayed.Schedule(fadeCall, ReminderTime, TriggerNowTag);
        }
        else waiting = false;
    }

    public void FadeReminder()
    {
        showing = false;
        TapReminder?.FadeOut();
    }

    private void ShotgunControls_OnShotFired(Ray aimRay)
    {
        Runtime.Delayed.Cancel(TriggerNowTag);
        if (showing) FadeReminder();
    }

    private void GameStateBase_NewGameStarted()
    {
        if (PlayerInfo.Instance is not { } player || player.HelpersEnabled()) return;
        Remove();
    }

    private void PlayerInfo_OnHelpersDisabled() => Remove();

    private void Remove()
    {
        Subscribe(false);
        GameObject.Destroy(this);
    }
}
