using Quaxo.Game.Core;

namespace Quaxo.Game.Missions;

/// <summary>Long-lived manager; its behaviour arrives with its own feature.</summary>
public partial class MissionSetsManager : Manager<MissionSetsManager>
{
}
