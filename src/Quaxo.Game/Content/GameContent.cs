using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Core;
using Quaxo.Game.UI;

namespace Quaxo.Game.Content;

/// <summary>Registers the game's scenes, manager templates and assets with the engine.</summary>
public static class GameContent
{
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;
    /// <summary>The angle the player's camera draws at; its culling adjuster culls wider.</summary>
    public const float PlayerCameraFieldOfView = 70f;

    /// <summary>
    /// Registers everything; <paramref name="hostParts"/> is what the executable or a test adds to every game
    /// scene built from now on (see <see cref="GameScene.Build"/>).
    /// </summary>
    public static void RegisterAll(Action<GameScene>? hostParts = null)
    {
        Texts.Load();
        Texts.WireLanguageMemory();
        Quaxo.Game.Profile.CueSettings.Restore();
        ManagerTemplates.Register();
        MusicPlayer.LoadClip = static () => Music.Clip;
        Skies.Register();
        Runtime.Scenes.RegisterScene(BootSceneIndex, BuildBootScene);
        Runtime.Scenes.RegisterScene(GameSceneIndex, () => GameScene.Build(hostParts));
    }

    private static void BuildBootScene()
    {
        var universe = new GameObject("Universe");
        universe.AddComponent<Universe>();
    }
}
