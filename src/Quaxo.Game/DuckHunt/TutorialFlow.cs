using Quaxo.Engine;
using Quaxo.Game.Aim;
using Quaxo.Game.Core;
using KeyType = Quaxo.Game.Aim.AimPathLookAtSource.AimAnimationKeyType;

namespace Quaxo.Game.DuckHunt;

/// <summary>
/// The tutorial rounds a session plays: it flies its own list of flocks, one at a time, with time slowed to a crawl
/// just before the moment to shoot the first one. Kills count for nothing; a miss or an aim gone too far fails the
/// attempt instead of offering a retry, and the screens repeat the same flock. The session keeps the tutorial's
/// fields and its events; this type keeps the steps and their timing.
/// </summary>
public sealed class TutorialFlow
{
    /// <summary>The slow motion and the tap reminder of the first flock; a pause holds them.</summary>
    public const string TutorialSlowMoTag = "TutorialSlowMo";
    /// <summary>The waits that move the tutorial on (gun ready, next flock, step over, failure shown); an abort drops them.</summary>
    public const string TutorialStepTag = "TutorialStep";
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

    private readonly DuckHuntGameState session;
    private bool slowMoSubscribed;
    private Action? delayedGunReady, tutorialSlowMo, showTapReminder, finishTutorialStep, launchTutorialFlock, raiseStepFailed;

    public TutorialFlow(DuckHuntGameState session) => this.session = session;

    public void StartTutorial()
    {
        Runtime.Delayed.Cancel(TutorialSlowMoTag);
        Runtime.Delayed.Cancel(TutorialStepTag);
        session.SetScore(0);
        session.TutorialOngoing = true;
    }

    public void TutorialStep1()
    {
        DuckHuntGameState.RaiseTutorialResumed();
        session.CurrentTutorialFlock = 0;
        session.InitializeGame();
        DuckHuntGameState.RaiseTutorialStarted();
        Runtime.Delayed.Schedule(delayedGunReady ??= DelayedGunReady, GunReadyDelay, TutorialStepTag);
        SubscribeSlowMo(true);
        LaunchTutorialFlock();
    }

    public void TutorialStep2()
    {
        session.InitializeGame();
        Runtime.Delayed.Schedule(delayedGunReady ??= DelayedGunReady, GunReadyDelay, TutorialStepTag);
        LaunchTutorialFlock();
    }

    /// <summary>Tries the flock that failed again.</summary>
    public void ResumeTutorial()
    {
        DuckHuntGameState.RaiseTutorialResumed();
        Runtime.Delayed.Schedule(delayedGunReady ??= DelayedGunReady, GunReadyDelay, TutorialStepTag);
        session.InitializeGame();
        LaunchTutorialFlock();
    }

    public void FinishTutorial() => session.TutorialOngoing = false;

    /// <summary>
    /// Leaving the tutorial half-way (home, or an abort for any reason) ends its run: nothing of it may go on
    /// slowing or failing the games that follow.
    /// </summary>
    public void AbortTutorial()
    {
        if (!session.TutorialOngoing) return;
        session.TutorialOngoing = false;
        Runtime.Delayed.Cancel(TutorialSlowMoTag);
        Runtime.Delayed.Cancel(TutorialStepTag);
        SubscribeSlowMo(false);
        GameManager.Instance?.SetTimeScale(1f);
    }

    public void DelayedGunReady() => session.Shotgun?.MakeReady();

    private void LaunchTutorialFlock()
    {
        int i = session.CurrentTutorialFlock;
        var flocks = session.TutorialFlocks;
        if (i < 0 || i >= flocks.Length || flocks[i] == null) return;
        session.Generator?.LaunchFlock360(flocks[i], false, i);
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
        var aim = session.AimingLookAtSource;
        if (aim != null && !ReferenceEquals(keys, aim.KeyFrames)) return;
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

    private void ShowTapReminder() => session.tapReminder?.Show();

    /// <summary>A tutorial duck died: the next flock follows, or the step is over.</summary>
    internal void TargetKilled()
    {
        session.CurrentTutorialFlock += 1;
        session.DropCurrentFlock();
        Runtime.Delayed.Schedule(session.LowerGunAction, TutorialLowerGunDelay);
        finishTutorialStep ??= FinishTutorialStep;
        if (session.CurrentTutorialFlock == 1)
        {
            GameManager.Instance?.AnimateTimeScale(1f, SlowMoEndSeconds);
            Runtime.Delayed.Cancel(TutorialSlowMoTag);
            Runtime.Delayed.Schedule(finishTutorialStep, FirstStepOverDelay, TutorialStepTag);
        }
        else if (session.CurrentTutorialFlock < session.TutorialFlocks.Length)
            Runtime.Delayed.Schedule(launchTutorialFlock ??= LaunchTutorialFlock, NextTutorialFlockDelay, TutorialStepTag);
        else Runtime.Delayed.Schedule(finishTutorialStep, LastStepOverDelay, TutorialStepTag);
    }

    public void FinishTutorialStep()
    {
        session.Shotgun?.Holster();
        session.DeinitializeGame();
        if (session.CurrentTutorialFlock == 1) SubscribeSlowMo(false);
        DuckHuntGameState.RaiseTutorialStepOver(session.CurrentTutorialFlock == 1 ? 1 : 2);
    }

    /// <summary>A tutorial duck that flew away goes straight back to its pool; the attempt goes on.</summary>
    internal static void FlewAway(FlyingDuck bird)
    {
        var holder = DuckHuntGameState.HolderOf(bird);
        if (holder.ActiveSelf && !holder.IsDestroyed) Runtime.Pools.Return(holder);
    }

    public void TutorialStepFailed()
    {
        Runtime.Delayed.Cancel(TutorialSlowMoTag);
        session.Shotgun?.Holster();
        session.DeinitializeGame();
        if (DuckHuntGameState.HasTutorialStepFailedListeners)
            Runtime.Delayed.Schedule(raiseStepFailed ??= DuckHuntGameState.RaiseTutorialStepFailed, StepFailedDelay, TutorialStepTag);
    }
}
