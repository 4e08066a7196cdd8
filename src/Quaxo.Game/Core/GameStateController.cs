using Quaxo.Engine.Scene;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Game.Core;

/// <summary>For a button: starts a new game of the duck hunt session in the scene, if there is one.</summary>
public sealed class GameStateController : Component
{
    public void NewGame() => GameObject.FindObjectOfType<DuckHuntGameState>()?.NewGame();
}
