/*
 * Lets the automatic player play games in one running session, then plays their recordings back
 * through the base class's Replay and expects each replay to report Matched. Replay restarts the
 * engine and empties the data folder, so whatever a test needs from the session is read into
 * memory before its first replay.
 */
using Quaxo.Game.Development;
using Quaxo.Game.Profile;
using Quaxo.Game.Recording;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Recording;

/// <summary>A game later in a session starts from the same state as the first one after the scene loads.</summary>
public class SessionReplayTests : ReplayTestBase
{
    [Fact]
    public void TheSecondGameOfASessionAndTheKeptBestGameReplayInAFreshWorld()
    {
        var games = new List<RecordedGame>();
        TestWorld.Boot(scene => AutoPlayer.Enable(scene.Root));
        GameRecorder.OnGameRecorded += games.Add;
        var player = PlayerInfo.Instance!;
        player.SetHuntingSpot("DuckPond");
        player.SetRewindCount(2);
        player.SetMoney(600, false);
        HuntFixture.RunUntil(() => games.Count >= 2, 1800);
        Assert.True(games.Count >= 2, $"{games.Count} games finished");
        // Written out and read back, so the replay runs on what the file format keeps rather than
        // on the live object.
        var second = RecordedGameFile.Read(RecordedGameFile.Write(games[1]), out var error);
        Assert.True(second != null, error);
        // Loaded before the first Replay call, which deletes this folder.
        var best = RecordedGameFile.Load(Path.Combine(DataDir, "recordings", "best-DuckPond.json"), out error);
        Assert.True(best != null, error);

        var replayer = Replay(second!);
        Assert.True(replayer.Matched, replayer.Failure ?? "the replay did not end");
        Assert.Equal(second!.Outcome.Judgements, replayer.Replayed!.Outcome.Judgements);

        replayer = Replay(best!);
        Assert.True(replayer.Matched, replayer.Failure ?? "the replay did not end");
    }

    /// <summary>A new player plays the tutorial's scripted rounds first, as a window's first run does.</summary>
    [Fact]
    public void TheFirstGameAfterTheTutorialReplaysInAFreshWorld()
    {
        TestWorld.BootFresh(scene => AutoPlayer.Enable(scene.Root));
        Assert.False(PlayerInfo.Instance!.IsTutorialCompleted());
        HuntFixture.RunUntil(() => GameRecorder.LastGame != null, 900);
        var game = GameRecorder.LastGame;
        Assert.NotNull(game);
        // The tutorial was unfinished after the boot, so finding it completed once a game is
        // recorded shows that the scripted rounds ran in this session.
        Assert.True(PlayerInfo.Instance!.IsTutorialCompleted(), "no tutorial was played");

        var replayer = Replay(game!);

        Assert.True(replayer.Matched, replayer.Failure ?? "the replay did not end");
    }
}
