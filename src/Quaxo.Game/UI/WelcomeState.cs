using Quaxo.Engine;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// The instructor's talks around the tutorial: at step 0 the welcome before it (a new player back home who has
/// given consent), at steps 1 and 2 the talks after each tutorial step. Opening one starts the tutorial.
/// </summary>
public class WelcomeState : CharacterMessageState
{
    public int Step;
    public DuckHuntGameState? Game;

    private bool subscribed;
    private Action? activateIfDue;

    private DuckHuntGameState? Session => Game ??= Quaxo.Engine.Scene.GameObject.FindObjectOfType<DuckHuntGameState>();

    public override void Initialize()
    {
        subscribed = true;
        if (Step == 0) Quaxo.Game.Core.ScreenEvents.OnPlayerReturned += HomeState_OnPlayerReturned;
        else DuckHuntGameState.OnTutorialStepOver += DuckHuntGameState_OnTutorialStepOver;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        Quaxo.Game.Core.ScreenEvents.OnPlayerReturned -= HomeState_OnPlayerReturned;
        DuckHuntGameState.OnTutorialStepOver -= DuckHuntGameState_OnTutorialStepOver;
    }

    public void HomeState_OnPlayerReturned()
    {
        // Not at once: home's own activation is still being announced.
        if (WelcomeDue()) Runtime.Delayed.Schedule(activateIfDue ??= ActivateIfDue, 0f);
    }

    private void ActivateIfDue()
    {
        if (WelcomeDue()) Activate();
    }

    private bool WelcomeDue()
    {
        var player = PlayerInfo.Instance;
        return !isActive && player != null && !player.IsTutorialCompleted() && player.IsConcentGiven()
            && Session is not { TutorialOngoing: true };
    }

    public void DuckHuntGameState_OnTutorialStepOver(int step)
    {
        if (step == Step) Activate();
    }

    public override void StateActivated(MenuState state, MenuLayerMask hideMask)
    {
        base.StateActivated(state, hideMask);
        if (state == this) Session?.StartTutorial();
    }

    public override void Continue()
    {
        // Once, as the player leaves the first message, however many the welcome has.
        if (Step == 0 && isActive && currentMessage == 0) Runtime.Services.Analytics.LogEvent(Quaxo.Engine.Services.Analytics.EventTutorialBegin);
        base.Continue();
    }
}
