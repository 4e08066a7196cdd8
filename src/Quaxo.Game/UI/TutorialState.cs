using Quaxo.Engine;
using Quaxo.Engine.Diagnostics;
using Quaxo.Engine.Services;
using Quaxo.Engine.Storage;
using Quaxo.Game.DuckHunt;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// The tutorial screen, holding the instructor's talks and feedback. A talk the player went through moves the
/// tutorial on a step; the feedback after a failed attempt tries the same flock again. The last step completes the
/// tutorial, signs in to the game services and grants the hunting licence.
/// </summary>
public class TutorialState : MenuState
{
    public const string HuntingLicense = "HuntingLicense";
    public const float LicenseDelay = 4f;
    public const string Step1Event = "tutorial_step1";
    public const string Step2Event = "tutorial_step2";
    public const string Step3Event = "tutorial_step3";

    public DuckHuntGameState? Game;

    private Action? grantLicense;

    private DuckHuntGameState? Session => Game ??= Quaxo.Engine.Scene.GameObject.FindObjectOfType<DuckHuntGameState>();

    public override void StateDeactivated(MenuState state, MenuLayerMask hideMask)
    {
        // Only what the player closed moves the tutorial: a talk that another screen took over leaves it where it is.
        if (state is not CharacterMessageState { Finished: true } talk || !IsProperDescendant(state)) return;
        if (talk is WelcomeState welcome)
        {
            Activate();
            var game = Session;
            if (game == null) return;
            switch (welcome.Step)
            {
                case 0:
                    game.TutorialStep1();
                    Runtime.Services.Analytics.LogEvent(Step1Event);
                    break;
                case 1:
                    game.TutorialStep2();
                    Runtime.Services.Analytics.LogEvent(Step2Event);
                    break;
                case 2:
                    Complete(game);
                    break;
            }
        }
        else if (talk is TutorialFeedback) Session?.ResumeTutorial();
    }

    private void Complete(DuckHuntGameState game)
    {
        game.FinishTutorial();
        PlayerInfo.Instance?.TutorialCompleted();
        var services = Runtime.Services.GameServices;
        if (services.Available) services.SignIn(SignedIn);
        Runtime.Services.Analytics.LogEvent(Step3Event);
    }

    private void SignedIn(bool ok)
    {
        if (!ok)
        {
            Log.Info("LOGIN ERROR: sign-in failed");
            return;
        }
        Stores.Cloud.Synchronize();
        Runtime.Delayed.Schedule(grantLicense ??= GrantLicense, LicenseDelay);
        Runtime.Services.Analytics.LogEvent(Analytics.EventLogin);
    }

    private static void GrantLicense() => PlayerInfo.Instance?.GrantAchievement(HuntingLicense);
}
