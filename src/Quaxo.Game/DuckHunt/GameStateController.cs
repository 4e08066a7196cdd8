using Quaxo.Engine.Scene;

namespace Quaxo.Game.DuckHunt;

/// <summary>For a button: starts a new game of the duck hunt session in the scene, if there is one.</summary>
public sealed class GameStateController : Component
{
    public void NewGame() => GameObject.FindObjectOfType<DuckHuntGameState>()?.NewGame();
}
