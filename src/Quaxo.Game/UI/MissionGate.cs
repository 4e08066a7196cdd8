using Quaxo.Engine;
using Quaxo.Game.Missions;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// Whether the mission screens must take over before anything else: the current mission set is completed and not
/// yet paid, or the missions have still to be introduced.
/// </summary>
public static class MissionGate
{
    public const string MissionSetCompletedStateName = "MissionSetCompleted";

    public static bool MissionScreensFirst()
    {
        var missions = MissionSetsManager.Instance;
        if (missions != null && missions.IsCurrentMissionSetUnpaid
            && ScreenBuilt(MissionSetCompletedStateName)) return true;
        return PlayerInfo.Instance?.ShouldIntroduceMissions() == true;
    }

    /// <summary>
    /// Only a screen that exists can acknowledge a completed set; a stand-in for one still to come would hand back
    /// home at once and hold every game back for good.
    /// </summary>
    private static bool ScreenBuilt(string name)
    {
        var states = Runtime.Scenes.FindObjectsOfType<MenuState>(true);
        foreach (var s in states)
            if (s.Name == name) return s is not PlaceholderState;
        return false;
    }
}
