using Quaxo.Game.Core;

namespace Quaxo.Game.Services;

/// <summary>Long-lived manager; its behaviour arrives with its own feature.</summary>
public partial class RewardAdManager : Manager<RewardAdManager>
{
}
