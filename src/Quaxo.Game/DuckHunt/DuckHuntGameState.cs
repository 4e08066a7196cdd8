using Quaxo.Game.Core;

namespace Quaxo.Game.DuckHunt;

/// <summary>The duck hunt game mode's session.</summary>
public partial class DuckHuntGameState : GameStateBase
{
}
