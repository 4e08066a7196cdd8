using Quaxo.Game.Core;

namespace Quaxo.Game.Missions;

/// <summary>Long-lived manager of the mission sets.</summary>
public partial class MissionSetsManager : Manager<MissionSetsManager>
{
    /// <summary>Whether a mission set is current (none until the missions are built).</summary>
    public virtual bool HasCurrentMissionSet => false;

    public virtual bool IsCurrentMissionSetCompleted => false;
}
