/*
 * Waits for a failed tutorial step, picks an explanation from the kind of miss in the current
 * game's statistics, and shows it as a talk of one message. TutorialState resumes the tutorial
 * once the player has closed it.
 */
using Quaxo.Game.DuckHunt;
using MissType = Quaxo.Game.Profile.PlayerInfo.GameStatistics.MissType;

namespace Quaxo.Game.UI;

/// <summary>The instructor says why a tutorial attempt failed; closing it tries again.</summary>
public class TutorialFeedback : CharacterMessageState
{
    private bool subscribed;

    /// <summary>The explanation of a miss of this kind.</summary>
    public static string TermFor(MissType miss) => miss switch
    {
        MissType.TooSoon => "TooSoonFeedback",
        MissType.TooLate => "TooLateFeedback",
        _ => "FlybyFeedback",
    };

    /// <summary>
    /// Without a player the miss counts as Flyby, so TermFor gives "FlybyFeedback".
    /// </summary>
    public static MissType CurrentMiss => Quaxo.Game.Profile.PlayerInfo.Instance?.CurrentGameStatistics.Miss ?? MissType.Flyby;

    public override void Initialize()
    {
        subscribed = true;
        DuckHuntGameState.OnTutorialStepFailed += DuckHuntGameState_OnTutorialStepFailed;
    }

    public override void Deinitialize()
    {
        if (!subscribed) return;
        subscribed = false;
        DuckHuntGameState.OnTutorialStepFailed -= DuckHuntGameState_OnTutorialStepFailed;
    }

    public void DuckHuntGameState_OnTutorialStepFailed()
    {
        // Set before Activate, so the talk opens on this miss's term.
        Messages = new[] { TermFor(CurrentMiss) };
        Activate();
    }
}
