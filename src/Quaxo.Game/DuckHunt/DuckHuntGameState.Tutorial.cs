using Quaxo.Engine;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using Quaxo.Game.Shotgun;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Game.DuckHunt;

/// <summary>
/// The tutorial rounds: the session flies its own list of flocks, one at a time, with time slowed to a crawl just
/// before the moment to shoot the first one. Kills count for nothing; a miss or an aim gone too far fails the
/// attempt instead of offering a retry, and the screens repeat the same flock.
/// </summary>
public partial class DuckHuntGameState
{
    /// <summary>The slow motion and the tap reminder of the first flock; a pause holds them.</summary>
    public const string TutorialSlowMoTag = "TutorialSlowMo";
    public const float GunReadyDelay = 0.1f;
    /// <summary>The slow-down starts this long before the first shot time.</summary>
    public const float SlowMoLead = 0.2f;
    public const float SlowMoTimeScale = 0.05f;
    public const float SlowMoSeconds = 0.5f;
    /// <summary>After the first kill time is back to normal this quickly.</summary>
    public const float SlowMoEndSeconds = 0.1f;
    public const float TutorialLowerGunDelay = 0.3f;
    public const float NextTutorialFlockDelay = 0.3f;
    public const float FirstStepOverDelay = 1.5f;
    public const float LastStepOverDelay = 1f;
    public const float StepFailedDelay = 1.5f;

    /// <summary>The reminder to tap, shown with the slow motion.</summary>
    public TriggerNowHelper.ITapReminder? tapReminder;

    private bool slowMoSubscribed;
    private Action? delayedGunReady, tutorialSlowMo, showTapReminder, finishTutorialStep, launchTutorialFlock, raiseStepFailed;

    public void StartTutorial()
    {
        Runtime.Delayed.Cancel(TutorialSlowMoTag);
        SetScore(0);
        TutorialOngoing = true;
    }

    public void TutorialStep1()
    {
        RaiseTutorialResumed();
        CurrentTutorialFlock = 0;
        InitializeGame();
        RaiseTutorialStarted();
        Runtime.Delayed.Schedule(delayedGunReady ??= DelayedGunReady, GunReadyDelay);
        SubscribeSlowMo(true);
        LaunchTutorialFlock();
    }

    public void TutorialStep2()
    {
        InitializeGame();
        Runtime.Delayed.Schedule(delayedGunReady ??= DelayedGunReady, GunReadyDelay);
        LaunchTutorialFlock();
    }

    /// <summary>Tries the flock that failed again.</summary>
    public void ResumeTutorial()
    {
        RaiseTutorialResumed();
        Runtime.Delayed.Schedule(delayedGunReady ??= DelayedGunReady, GunReadyDelay);
        InitializeGame();
        LaunchTutorialFlock();
    }

    public void FinishTutorial() => TutorialOngoing = false;

    /// <summary>
    /// Leaving the tutorial half-way (home, or an abort for any reason) ends its run: nothing of it may go on
    /// slowing or failing the games that follow.
    /// </summary>
    private void AbortTutorial()
    {
        if (!TutorialOngoing) return;
        TutorialOngoing = false;
        Runtime.Delayed.Cancel(TutorialSlowMoTag);
        SubscribeSlowMo(false);
        GameManager.Instance?.SetTimeScale(1f);
    }

    public void DelayedGunReady() => Shotgun?.MakeReady();

    private void LaunchTutorialFlock()
    {
        int i = CurrentTutorialFlock;
        if (i < 0 || i >= TutorialFlocks.Length || TutorialFlocks[i] == null) return;
        Generator?.LaunchFlock360(TutorialFlocks[i], false, i);
    }

    private void SubscribeSlowMo(bool on)
    {
        if (slowMoSubscribed == on) return;
        slowMoSubscribed = on;
        if (on) AimPathLookAtSource.OnNewAnimationCreated += AimPathLookAtSource_OnNewAnimationCreated;
        else AimPathLookAtSource.OnNewAnimationCreated -= AimPathLookAtSource_OnNewAnimationCreated;
    }

    /// <summary>The first flock's aim: time slows and the reminder shows a little before its first shot time.</summary>
    public void AimPathLookAtSource_OnNewAnimationCreated(AimPathLookAtSource.AimKeyFrame[] keys)
    {
        // Both aims announce their animation; the gun's times the shots.
        if (AimingLookAtSource != null && !ReferenceEquals(keys, AimingLookAtSource.KeyFrames)) return;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Key != KeyType.Shoot) continue;
            float at = MathF.Max(0f, keys[i].Value - SlowMoLead);
            Runtime.Delayed.Schedule(tutorialSlowMo ??= TutorialSlowMo, at, TutorialSlowMoTag);
            Runtime.Delayed.Schedule(showTapReminder ??= ShowTapReminder, at, TutorialSlowMoTag);
            return;
        }
    }

    public void TutorialSlowMo() => GameManager.Instance?.AnimateTimeScale(SlowMoTimeScale, SlowMoSeconds);

    private void ShowTapReminder() => tapReminder?.Show();

    partial void TutorialTargetKilled(FlyingDuck duck, int shotId)
    {
        CurrentTutorialFlock += 1;
        if (currentFlock != null) flocks.Remove(currentFlock);
        currentFlock = null;
        Runtime.Delayed.Schedule(lowerGun, TutorialLowerGunDelay);
        finishTutorialStep ??= FinishTutorialStep;
        if (CurrentTutorialFlock == 1)
        {
            GameManager.Instance?.AnimateTimeScale(1f, SlowMoEndSeconds);
            Runtime.Delayed.Cancel(TutorialSlowMoTag);
            Runtime.Delayed.Schedule(finishTutorialStep, FirstStepOverDelay);
        }
        else if (CurrentTutorialFlock < TutorialFlocks.Length)
            Runtime.Delayed.Schedule(launchTutorialFlock ??= LaunchTutorialFlock, NextTutorialFlockDelay);
        else Runtime.Delayed.Schedule(finishTutorialStep, LastStepOverDelay);
    }

    public void FinishTutorialStep()
    {
        Shotgun?.Holster();
        DeinitializeGame();
        if (CurrentTutorialFlock == 1) SubscribeSlowMo(false);
        RaiseTutorialStepOver(CurrentTutorialFlock == 1 ? 1 : 2);
    }

    partial void TutorialFlewAway(FlyingDuck bird)
    {
        var holder = HolderOf(bird);
        if (holder.ActiveSelf && !holder.IsDestroyed) Runtime.Pools.Return(holder);
    }

    partial void TutorialShotWillMiss() => TutorialStepFailed();

    partial void TutorialAimWentTooFar() => TutorialStepFailed();

    public void TutorialStepFailed()
    {
        Runtime.Delayed.Cancel(TutorialSlowMoTag);
        Shotgun?.Holster();
        DeinitializeGame();
        if (OnTutorialStepFailed != null) Runtime.Delayed.Schedule(raiseStepFailed ??= RaiseTutorialStepFailed, StepFailedDelay);
    }
}
