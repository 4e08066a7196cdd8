using Quaxo.Game.Core;

namespace Quaxo.Game.Economy;

/// <summary>Long-lived manager; its behaviour arrives with its own feature.</summary>
public partial class BoostManager : Manager<BoostManager>
{
}
