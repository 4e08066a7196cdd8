using Quaxo.Engine;
using Quaxo.Engine.Input;
using Quaxo.Game.Ballistics;
using Quaxo.Game.Shotgun;
using Quaxo.Game.UI;

namespace Quaxo.Game.Development;

// The first run as a player meets it: consent given, every conversation read to its end, and the tutorial's ducks
// shot when the shot would hit, except the very first one, let by on purpose so that a failure and its feedback
// are seen.
public sealed partial class AutoPlayer
{
    /// <summary>How long each message of a conversation is left up before the tap to continue.</summary>
    public const float MessageDelay = 1.2f;

    private bool tutorialMissDone;

    /// <summary>Tutorial shots fired, and whether the one failure on purpose has been played.</summary>
    public int TutorialShots { get; private set; }
    public int ConversationsContinued { get; private set; }
    public bool TutorialMissDone => tutorialMissDone;

    private bool AnswerFirstRun()
    {
        if (popups?.ConsentPopup is { TakesTouches: true } consent && consent.GameObject.ActiveInHierarchy)
        {
            if (Shown(consent, OtherScreenDelay))
            {
                shownScreen = null;
                consent.GiveConcent();
            }
            return true;
        }
        if (ActiveTalk() is { } talk)
        {
            if (talk is TutorialFeedback) tutorialMissDone = true;
            if (Shown(talk, MessageDelay))
            {
                shownScreen = null;
                ConversationsContinued++;
                talk.Continue();
            }
            return true;
        }
        if (session is not { TutorialOngoing: true }) return false;
        shownScreen = null;
        TryFireInTutorial();
        return true;
    }

    private CharacterMessageState? ActiveTalk()
    {
        for (int i = 0; i < screens.Count; i++)
            if (screens[i] is CharacterMessageState { IsActive: true, IsDestroyed: false } talk) return talk;
        return null;
    }

    private void TryFireInTutorial()
    {
        var gun = controls;
        var manager = Core.GameManager.Instance;
        if (gun == null || session == null || manager == null || session.IsGamePaused() || flock == null) return;
        if (gun.State != ShotgunControls.FirearmState.Aiming || gun.ActiveGun is not { } active || !active.ReadyToFire()) return;
        if (gun.DisabledAfterMiss || manager.CurrentTimeScale <= 0f) return;
        if (!tutorialMissDone || !ShotStringPreTest.PredictHit(gun.CurrentAimRay())) return;
        Runtime.Input.PressKey(Key.Fire);
        firePressed = true;
        TutorialShots++;
    }
}
