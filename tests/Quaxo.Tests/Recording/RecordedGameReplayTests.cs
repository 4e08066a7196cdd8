using Quaxo.Engine;
using Quaxo.Engine.Scene;
using Quaxo.Game.Content.Spots;
using Quaxo.Game.Development;
using Quaxo.Game.Profile;
using Quaxo.Game.Recording;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Recording;

/// <summary>Games played by the automatic player, recorded, and played back headless from their files alone.</summary>
public class RecordedGameReplayTests : ReplayTestBase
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

    /// <summary>
    /// Games of one and a half to three minutes kept with the tests: any change to the game's rules that alters how they play out
    /// fails here. After a deliberate change, record them again and bump the rules version.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spots))]
    public void AKeptGameOfEachSpotStillPlaysOutAsRecorded(string spot)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Recording", "Games", spot + ".json");
        var kept = RecordedGameFile.Load(path, out var error);
        Assert.True(kept != null, error);
        Assert.Equal(spot, kept!.Profile.Spot);
        Assert.True(kept.Outcome.Judgements.Count >= 5);

        var replayer = Replay(kept);

        Assert.True(replayer.Matched, replayer.Failure);
        Assert.Equal(kept.Outcome, replayer.Replayed!.Outcome with { Judgements = kept.Outcome.Judgements });
        Assert.Equal(kept.Outcome.Judgements, replayer.Replayed.Outcome.Judgements);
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

    [Fact]
    public void TheResultsScreenSavesTheGameJustPlayedOnceAndSaysWhere()
    {
        var recorded = RecordAutoplayedGame("DuckPond");
        Quaxo.Game.Core.GameManager.Instance!.ActivateState(Quaxo.Game.Content.ScreensContent.Results);
        Runtime.Steps(3);
        var layer = Runtime.Scenes.FindObjectsOfType<SaveReplayLayer>().Single();
        var button = layer.SaveButton!;
        Assert.True(button.Interactable);

        button.Press();
        button.Press();

        var files = Directory.GetFiles(Path.Combine(DataDir, "recordings"), "replay-*.json");
        Assert.Equal(new[] { Path.Combine(DataDir, "recordings", $"replay-DuckPond-{recorded.Outcome.Score}-1.json") }, files);
        Assert.Equal(recorded.Outcome.Judgements, RecordedGameFile.Load(files[0], out _)!.Outcome.Judgements);
        Assert.Equal($"Replay saved to {files[0]}", layer.Notice!.Value);
        Runtime.Step();
        Assert.False(button.Interactable);
        // The best game of the spot was kept when the game ended.
        Assert.True(File.Exists(Path.Combine(DataDir, "recordings", "best-DuckPond.json")));
    }
}
