/*
 * Fills the screen from the current mission set, then steps through two views. Initialize writes
 * the texts and mission lines; Continue, also reached through the back key, first swaps missions
 * for reward, then activates the missions screen. MissionSetLayer moves a completed set on when it
 * initializes there, so this layer must read the set before that.
 */
using System.Globalization;
using Quaxo.Engine.Localization;
using Quaxo.Engine.Scene;
using Quaxo.Engine.UI;
using Quaxo.Game.Core;
using Quaxo.Game.Missions;

namespace Quaxo.Game.UI;

/// <summary>The screen of a paid set: first its missions, then, on continue, the reward; continue again opens the missions screen.</summary>
public class MissionSetCompletedLayer : FadeInOutLayer
{
    public enum State { MissionStatus = 0, ShowReward = 1 }

    public const string MissionsStateName = "Missions";

    public Text? Title;
    public FadeInOut? MissionStatus;
    public FadeInOut? Reward;
    public GameObject? InvoiceLinesHost;
    public Template? MissionLineTemplate;
    public Text? RewardDescription;
    public State ViewState = State.MissionStatus;
    public string TitleTerm = "MissionSetCompletedTitle";
    public float LineHeight = 86f;

    public override void Initialize()
    {
        // Without a current set the texts stay as built, yet Continue still works because it reads
        // only ViewState.
        if (MissionSetsManager.Instance?.CurrentMissionSet is not { } set) return;
        // The index counts from zero: index 0 turns "XX" into "1".
        if (Title != null)
            Title.Value = Localization.Translate(TitleTerm).Replace("XX", (set.MissionSetIndex + 1).ToString(CultureInfo.InvariantCulture));
        MissionLines.Make(InvoiceLinesHost, MissionLineTemplate, set, LineHeight, offerSkip: false);
        if (RewardDescription != null) RewardDescription.Value = set.Reward.RewardDescriptionOnCompletion();
    }

    public void Continue()
    {
        if (ViewState == State.MissionStatus)
        {
            // Set without waiting for the fades, so a second call during them already leaves the
            // screen.
            ViewState = State.ShowReward;
            MissionStatus?.FadeOut();
            Reward?.FadeIn(1f);
            return;
        }
        GameManager.Instance?.ActivateState(MissionsStateName);
    }
}
