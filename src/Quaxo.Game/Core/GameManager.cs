namespace Quaxo.Game.Core;

/// <summary>The global manager: frame rate, quality, the game's time scale, the rewind clock, volume and services.</summary>
public partial class GameManager : Manager<GameManager>
{
}
