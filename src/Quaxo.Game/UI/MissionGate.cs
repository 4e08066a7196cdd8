using Quaxo.Game.Missions;
using Quaxo.Game.Profile;

namespace Quaxo.Game.UI;

/// <summary>
/// Whether the mission screens must take over before anything else: the current mission set is completed and its
/// completion not yet acknowledged, or the missions have still to be introduced.
/// </summary>
public static class MissionGate
{
    public static bool MissionScreensFirst()
    {
        var missions = MissionSetsManager.Instance;
        if (missions != null && missions.HasCurrentMissionSet && missions.IsCurrentMissionSetCompleted) return true;
        return PlayerInfo.Instance?.ShouldIntroduceMissions() == true;
    }
}
