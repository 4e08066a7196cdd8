using Quaxo.Engine.Localization;
using Quaxo.Engine.Storage;

namespace Quaxo;

/// <summary>What the two hosts (window and headless) share around the engine loop.</summary>
internal static class GameHost
{
    public static string? PendingLanguage { get; set; }
    public static string? PendingSpot { get; set; }
    public static string? PendingGun { get; set; }
    public static bool PendingNewGame { get; set; }

    /// <summary>Runs before each frame: applies start-up choices once the managers exist.</summary>
    public static void BeforeFrame()
    {
        if (PendingLanguage != null)
        {
            Localization.CurrentLanguage = PendingLanguage;
            PendingLanguage = null;
        }
        var player = Quaxo.Game.Profile.PlayerInfo.Instance;
        var manager = Quaxo.Game.Core.GameManager.Instance;
        if (player == null || manager == null || Quaxo.Engine.Runtime.Scenes.ActiveSceneIndex != 1) return;
        if (PendingSpot != null)
        {
            player.SetHuntingSpot(PendingSpot);
            PendingSpot = null;
        }
        if (PendingGun != null)
        {
            manager.GetGunConfiguration().SelectGun(PendingGun);
            PendingGun = null;
        }
        // After the session's own start step, which clears every pending delayed call.
        if (PendingNewGame && Quaxo.Engine.Runtime.Clock.TimeSinceLevelLoad > 0.1)
        {
            var session = Quaxo.Engine.Scene.GameObject.FindObjectOfType<Quaxo.Game.DuckHunt.DuckHuntGameState>();
            if (session == null) return;
            PendingNewGame = false;
            // As the play button does: the game screen, then the game.
            Quaxo.Game.Content.ScreensContent.PlayNewGame();
            if (!session.IsGameOngoing()) session.NewGame();
        }
    }

    public static int RunWindow(AppOptions options)
    {
        Rendering.GlitchShaders.Register();
        Quaxo.Game.UI.HomeState.OnQuitRequested += () => Platform.WindowHost.QuitRequested = true;
        return Platform.WindowHost.Run(options, BeforeFrame);
    }

    public static void Shutdown()
    {
    }
}
