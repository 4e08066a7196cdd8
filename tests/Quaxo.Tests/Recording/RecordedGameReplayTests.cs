using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.Development;
using Quaxo.Game.Profile;
using Quaxo.Game.Recording;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Recording;

/// <summary>Games played by the automatic player, recorded, and played back headless from their files alone.</summary>
public class RecordedGameReplayTests : TestBase
{
    public static TheoryData<string> Spots => new(HuntingSpots.All);

    /// <summary>The first finished game of the automatic player at a spot, with coins and rewinds to retry its misses.</summary>
    private RecordedGame RecordAutoplayedGame(string spot)
    {
        TestWorld.Boot(scene => AutoPlayer.Enable(scene.Root));
        var player = PlayerInfo.Instance!;
        player.SetHuntingSpot(spot);
        player.SetRewindCount(2);
        player.SetMoney(600, false);
        HuntFixture.RunUntil(() => GameRecorder.LastGame != null, 900);
        return GameRecorder.LastGame ?? throw new InvalidOperationException("no game finished");
    }

    private GameReplayer Replay(RecordedGame game)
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
        HuntFixture.RunUntil(() => replayer!.Done, game.Outcome.Steps * game.FixedStep + 120);
        return replayer!;
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void AnAutoplayedGameReplaysFromItsFileToTheSameJudgementsAndScore(string spot)
    {
        var recorded = RecordAutoplayedGame(spot);
        Assert.Equal(spot, recorded.Profile.Spot);
        Assert.Contains(recorded.Inputs, i => i.Kind == RecordedInputKind.Fire);
        Assert.NotEmpty(recorded.Outcome.Judgements);
        var text = RecordedGameFile.Write(recorded);

        var fromFile = RecordedGameFile.Read(text, out var error);
        Assert.True(fromFile != null, error);
        var replayer = Replay(fromFile!);

        Assert.True(replayer.Matched, replayer.Failure);
        Assert.Equal(recorded.Outcome.Judgements, replayer.Replayed!.Outcome.Judgements);
        Assert.Equal(recorded.Outcome.Score, replayer.Replayed.Outcome.Score);
        Assert.Equal(recorded.Outcome.Kills, replayer.Replayed.Outcome.Kills);
    }
}
