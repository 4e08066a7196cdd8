using Quaxo.Game.Recording;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Recording;

/// <summary>Tests that play a recorded game back, as <c>--replay</c> does, in a fresh world on a scratch profile.</summary>
public abstract class ReplayTestBase : TestBase
{
    /// <summary>Replays <paramref name="game"/> from a restarted engine and an emptied data folder until it ends.</summary>
    protected GameReplayer Replay(RecordedGame game)
    {
        Restart();
        Directory.Delete(DataDir, true);
        Directory.CreateDirectory(DataDir);
        GameReplayer.PrepareScratchProfile();
        GameReplayer? replayer = null;
        TestWorld.Boot(scene =>
        {
            replayer = GameReplayer.Enable(scene.Root);
            replayer.Game = game;
        });
        // The replay waits for the game's own start step.
        HuntFixture.RunUntil(() => replayer!.Done, (game.StartStep + game.Outcome.Steps) * game.FixedStep + 120);
        return replayer!;
    }
}
