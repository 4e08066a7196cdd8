using Quaxo.Engine;
using Quaxo.Game.Content;
using Quaxo.Game.Core;
using Quaxo.Game.Profile;

namespace Quaxo.Game.Development;

/// <summary>
/// What the start-up choices add to the game, held by the executable (or a test) for one run: the parts of every
/// game scene, the demo profile once the managers exist, the kill key and the screenshot's moment.
/// </summary>
public sealed class DevelopmentTools
{
    public const int DemoRewinds = 3;
    public const int DemoCoins = 5000;

    private bool demoRetryPending;
    private DevKillKey? killKey;

    public DevelopmentTools(GameOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        demoRetryPending = options.DemoRetry;
    }

    public GameOptions Options { get; }

    /// <summary>The replayer of the game scene built last, when a recorded game is played back.</summary>
    public Quaxo.Game.Recording.GameReplayer? Replayer { get; private set; }

    /// <summary>The kill key of the game scene built last.</summary>
    public DevKillKey? KillKey => killKey is { IsDestroyed: false } ? killKey : null;

    /// <summary>The game scene's additions, in order: the kill key on the session, then on the root the autoplayer and the new game.</summary>
    public void AddTo(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        killKey = scene.Session.GameObject.AddComponent<DevKillKey>();
        killKey.AutoKill = Options.AutoKill;
        // With every flock falling by itself, an early shot on purpose would only end games before a wave is cleared.
        if (Options.Replay != null)
        {
            // A replay stands in for the player: nothing else may touch the game.
            Replayer = Quaxo.Game.Recording.GameReplayer.Enable(scene.Root);
            Replayer.Game = Options.Replay;
            return;
        }
        if (Options.AutoPlay) AutoPlayer.Enable(scene.Root).EarlyShotsOnPurpose = !Options.AutoKill;
        if (Options.NewGame) NewGameAtStart.Enable(scene.Root);
        if (Options.CardGallery) Development.CardGallery.Build(scene.Root);
    }

    /// <summary>The host's kill key went down.</summary>
    public void PressKillKey() => KillKey?.Press();

    /// <summary>Before each frame: the demo profile, once the game scene's managers exist.</summary>
    public void BeforeFrame()
    {
        if (!demoRetryPending) return;
        var player = PlayerInfo.Instance;
        if (player == null || GameManager.Instance == null || Runtime.Scenes.ActiveSceneIndex != GameContent.GameSceneIndex) return;
        demoRetryPending = false;
        if (player.GetRewindCount() < DemoRewinds) player.SetRewindCount(DemoRewinds);
        if (player.GetMoney() < DemoCoins) player.AddMoney(DemoCoins);
    }

    /// <summary>When the run should stop for its screenshot, or null to run on.</summary>
    public Func<bool>? ScreenshotTrigger() => ScreenshotTriggers.For(Options.ScreenshotOn);
}
