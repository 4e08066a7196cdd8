using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content;
using Quaxo.Game.Development;
using Quaxo.Game.DuckHunt;

namespace Quaxo.Tests;

/// <summary>Boots the real content: managers under the universe and the game scene loaded.</summary>
public static class TestWorld
{
    public static void Boot() => Boot(hostParts: null);

    /// <param name="hostParts">What the test adds to the game scene, as the executable adds its start-up choices.</param>
    public static void Boot(Action<GameScene>? hostParts)
    {
        GameContent.RegisterAll(hostParts);
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Runtime.Run(0.4);
        if (Runtime.Scenes.ActiveSceneIndex != GameContent.GameSceneIndex) throw new InvalidOperationException("game scene did not load");
    }

    /// <summary>Boots with the executable's start-up choices.</summary>
    public static DevelopmentTools Boot(GameOptions options)
    {
        var tools = new DevelopmentTools(options);
        Boot(tools.AddTo);
        return tools;
    }

    /// <summary>The development kill key on the booted session, added once.</summary>
    public static DevKillKey KillKey()
    {
        var session = GameObject.FindObjectOfType<DuckHuntGameState>()!.GameObject;
        return session.GetComponent<DevKillKey>() ?? session.AddComponent<DevKillKey>();
    }
}
