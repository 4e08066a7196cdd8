using Quaxo.Engine;
using Quaxo.Game.Content;

namespace Quaxo.Tests;

/// <summary>Boots the real content: managers under the universe and the game scene loaded.</summary>
public static class TestWorld
{
    public static void Boot()
    {
        GameContent.RegisterAll();
        Runtime.Scenes.LoadSceneNow(GameContent.BootSceneIndex);
        Runtime.Run(0.4);
        if (Runtime.Scenes.ActiveSceneIndex != GameContent.GameSceneIndex) throw new InvalidOperationException("game scene did not load");
    }
}
