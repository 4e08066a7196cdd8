using Quaxo.Engine;
using Quaxo.Game.Development;
using Quaxo.Game.Profile;
using Quaxo.Game.Recording;
using Quaxo.Tests.DuckHunt;

namespace Quaxo.Tests.Recording;

/// <summary>
/// The game depends on its own fixed steps only: neither how long the frames around them took nor how long the
/// menus ran before it (a window's start takes its own time) changes it.
/// </summary>
public class FrameTimeReplayTests : ReplayTestBase
{
    [Theory]
    [InlineData(60, 60)]
    [InlineData(30, 144)]
    // Frames slow enough to hit the catch-up cap, which drops time.
    [InlineData(4, 144)]
    public void AGamePlayedAtAnyFrameRatePlaysOutTheSameOneStepAFrame(int slowestFps, int fastestFps)
    {
        TestWorld.Boot(scene => AutoPlayer.Enable(scene.Root));
        var player = PlayerInfo.Instance!;
        player.SetHuntingSpot("TheRushes");
        player.SetRewindCount(2);
        player.SetMoney(600, false);
        var frames = new Random(5);
        for (int i = 0; i < 200_000 && GameRecorder.LastGame == null; i++)
            Runtime.Frame(1.0 / (slowestFps + frames.Next(fastestFps - slowestFps + 1)));
        var recorded = GameRecorder.LastGame;
        Assert.NotNull(recorded);
        Assert.True(recorded!.Outcome.Judgements.Count >= 2, $"{recorded.Outcome.Judgements.Count} judgements");

        var replayer = Replay(recorded);

        Assert.True(replayer.Matched, replayer.Failure ?? "the replay did not end");
        Assert.Equal(recorded.Outcome.Judgements, replayer.Replayed!.Outcome.Judgements);
        Assert.Equal(recorded.Outcome.Score, replayer.Replayed.Outcome.Score);
    }

    [Theory]
    [InlineData("DuckPond", 37)]
    [InlineData("Riverside", 411)]
    public void AKeptGamePlaysOutTheSameWhenItBeginsLaterAfterTheSceneLoaded(string spot, int laterBy)
    {
        var kept = RecordedGameFile.Load(Path.Combine(AppContext.BaseDirectory, "Recording", "Games", spot + ".json"), out var error);
        Assert.True(kept != null, error);

        var replayer = Replay(kept! with { StartStep = kept!.StartStep + laterBy });

        Assert.True(replayer.Matched, replayer.Failure ?? "the replay did not end");
    }
}
